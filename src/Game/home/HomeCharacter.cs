using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The home partner on its body. For now it only holds the character the home builder made and rebuilds.</summary>
public sealed class HomeCharacter : Component
{
    static HomeCharacter() => StaticResets.Register(static () => Instance = null);

    /// <summary>The latest partner model.</summary>
    public static HomeCharacter? Instance { get; private set; }

    public CharacterCtrl? character_ctrl;

    /// <summary>Touches, idle actions and glances on.</summary>
    public bool is_tap_enable = true;

    protected override void OnCreate() => Instance = this;

    /// <summary>The choice list's pick when no handler of its own was given; the home screen has nothing to do with it.</summary>
    public void MessageSelect(int id) => Log.Info($"Home partner: choice {id} without a handler.");

    public void PointerDown(PointerEvent e) { }

    public void PointerUp(PointerEvent e) { }

    public void PointerDrag(PointerEvent e) { }

    public void Reaction(HomeMessageData.eMessageType type, Action? callback) { }

    public void GetLove(HomeMessageData.eMessageType type) { }

    public void StartAnimHappy() { }

    public void MotionCallback() { }

    public void HideWeapon(HumanBone node) { }

    public void ShowWeapon(HumanBone node) { }

    public void StartExec() { }

    public void HardArenaOpen() { }

    public void AdvanceOpen() { }

    public void CommunicationRightWeapon() { }

    public void CommunicationLeftWeapon() { }

    public void CommunicationBackPack(bool pause_enable) { }

    public void CommunicationBackPack() { }

    public void CommunicationRear(bool pause_enable) { }

    public void CommunicationRear() { }

    public void CommunicationLeg(bool reset) { }

    public void CommunicationPause(int add) { }

    public void CommunicationExpression(int add) { }

    public void ResetPause() { }

    public void ResetExpression() { }
}
