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

    protected override void OnCreate() => Instance = this;

    /// <summary>The choice list's pick when no handler of its own was given; the home screen has nothing to do with it.</summary>
    public void MessageSelect(int id) => Log.Info($"Home partner: choice {id} without a handler.");
}
