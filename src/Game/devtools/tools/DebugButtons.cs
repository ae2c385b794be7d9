using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

// Small pushes into the running game. The save record is changed in memory only: nothing here saves it.

/// <summary>Sets every AI parameter of the build in use to one value.</summary>
public sealed class DebugAiButton
{
    public int ai_ratio = 100;

    public void Click()
    {
        var param = UserData.GetInstance().character_data.ai_status_data.param;
        for (int i = 0; i < param.Length; i++) param[i] = ai_ratio;
    }
}

/// <summary>The five AI parameters of the build in use as one line, rebuilt only when one of them changes.</summary>
public sealed class DebugAiStatusDisp
{
    private const int Shown = 5;
    private readonly int[] _last = [-1, -1, -1, -1, -1];

    public string text { get; private set; } = "";

    public string Refresh()
    {
        var p = UserData.GetInstance().character_data.ai_status_data.param;
        bool same = text.Length > 0;
        for (int i = 0; i < Shown; i++) same &= _last[i] == At(p, i);
        if (same) return text;
        for (int i = 0; i < Shown; i++) _last[i] = At(p, i);
        return text = "射撃:" + _last[0] + "/ 格闘:" + _last[1] + "/ 機動:" + _last[2] + "/ 防御:" + _last[3] + "/ 戦術:" + _last[4];
    }

    private static int At(int[] p, int i) => i < p.Length ? p[i] : 0;
}

/// <summary>Reads and flips the low-quality setting; only behaviours that start afterwards see the flip.</summary>
public static class DebugQuaritySettting
{
    public static string Text() => UserData.GetInstance().is_low_setting ? "LOW" : "HIGH";

    public static void OnClickButton()
    {
        var user = UserData.GetInstance();
        user.is_low_setting = !user.is_low_setting;
    }
}

/// <summary>Resets the endless quest run to its first stage, or starts its current stage's battle.</summary>
public static class DebugQuest
{
    public static void ResetQuest() => UserData.GetInstance().quest_save_data.Reset();

    public static void StartQuest() => UserData.GetInstance().quest_save_data.StartBattle();
}

/// <summary>Shows the home partner's right-hand weapon models.</summary>
public static class DebugWeaponChange
{
    public static bool Chante()
    {
        var home = HomeManager.GetInstance();
        var partner = home != null ? home.home_character : null;
        if (partner == null || partner.character_ctrl == null) return false;
        partner.character_ctrl.ShowWeapon(EquipPosition.WeaponR);
        return true;
    }
}

/// <summary>Makes the fighter on its object attack on request, or holds it where it stood.</summary>
public sealed class FigterDebug : Component
{
    public Figter? figter;
    public int atk_index;
    public bool atk;
    public bool pos_lock;
    public Vector3 last_pos;

    protected override void OnStart() => figter = Owner.GetComponent<Figter>();

    protected override void OnUpdate()
    {
        if (!atk) return;
        atk = false;
        if (figter != null) figter.ActionAttack(atk_index);
    }

    // After animation and the fighter's own moves, so whatever moved it this frame is undone.
    protected override void OnLateUpdate()
    {
        if (pos_lock) Owner.Position = last_pos;
        else last_pos = Owner.Position;
    }
}

/// <summary>Forces one battle tactic on the player's fighter, or clears it when it is already in force.</summary>
public sealed class TestTacticsButton
{
    public static readonly Color ActiveColor = new(0f, 1f, 1f, 1f);

    public eTactics tactics;

    public TestTacticsButton(eTactics tactics) => this.tactics = tactics;

    private static AiTactics? PlayerTactics()
    {
        var battle = BattleManager.Instance;
        if (battle == null || battle.player == null) return null;
        return battle.player.ai_tactics;
    }

    public bool IsInForce => PlayerTactics() is { } t && t.IsActive(tactics);

    public Color ImageColor => IsInForce ? ActiveColor : Color.White;

    public void OnClick()
    {
        if (PlayerTactics() is { } t) Press(t, tactics);
    }

    /// <summary>The tactic in force is cleared by its own button; another's button replaces it.</summary>
    public static void Press(AiTactics t, eTactics tactics) => t.current_tactics = t.IsActive(tactics) ? eTactics.None : tactics;
}

/// <summary>Raises a test error when made; the engine logs it and the scene runs on.</summary>
public sealed class DebugException : Component
{
    protected override void OnCreate() => throw new InvalidOperationException("DEBUG");
}

/// <summary>Grants paid diamonds, which the game itself never sells, so their purchases can be tried.</summary>
public static class DebugPremiumCp
{
    public const int Amount = 600;
    public const string Label = "有償ダイア +600";

    public static void Grant()
    {
        UserData.GetInstance().AddPremiumCp(Amount);
        UserData.Save();
    }
}
