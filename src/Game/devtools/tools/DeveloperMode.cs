using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// The makers' mode of a run (<c>--dev</c>): the tool scenes are registered and the debug panel shows over every
/// scene with the debug buttons that fit it (AI, quality, quest run, home weapon, battle tactics and fighter).
/// </summary>
public static class DeveloperMode
{
    private static bool s_on;

    static DeveloperMode() => StaticResets.Register(static () => s_on = false);

    public static bool IsOn => s_on;

    /// <param name="startScene">The scene the run was started at, when one was named.</param>
    public static void Enable(string? startScene = null)
    {
        if (s_on) return;
        s_on = true;
        RunMode.Developer = true;
        DevScenes.RegisterTools();
        var panel = DebugPanel.Open();
        // A run started at a gallery is for looking at one thing, and the tool scenes have buttons of their own
        // where the panel would sit: there it waits for F2.
        var galleries = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in DevScenes.Described) galleries.Add(name);
        var tools = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in DevScenes.DescribedTools) tools.Add(name);
        // The named scene decides, not the first one seen: a gallery may open a game scene at once.
        string? first = startScene;
        panel.ShowsByDefault = () => !galleries.Contains(first ??= Scenes.Active.Name) && !tools.Contains(Scenes.Active.Name);
        DebugButtonPanel.Install(panel);
    }
}

/// <summary>The duel of the galleries with the debug panel shown over it.</summary>
internal static class BattleDebugPanel
{
    [DevScene("battle-debug-panel", "the AI duel under the debug panel: tactics, attack, position lock", Tool = true)]
    public static void Build(Scene scene) => BattleDuel.Build(scene);
}

/// <summary>The debug panel's sections: each shows only where its target exists.</summary>
internal static class DebugButtonPanel
{
    private static readonly eTactics[] s_tactics = BuildTactics();
    private static readonly string[] s_tacticNames = Array.ConvertAll(s_tactics, static t => t.ToString());

    public static void Install(DebugPanel panel)
    {
        var ai = new DebugAiButton();
        var status = new DebugAiStatusDisp();
        string aiLabel = "AI を全て " + ai.ai_ratio + " に";
        panel.AddSection("AI", p =>
        {
            if (p.Button(aiLabel)) ai.Click();
            p.Label(status.Refresh());
        });
        panel.AddSection("ダイア", static p =>
        {
            if (p.Button(DebugPremiumCp.Label)) DebugPremiumCp.Grant();
        });
        panel.AddSection("画質", static p =>
        {
            if (p.Button(UserData.GetInstance().is_low_setting ? "画質: LOW" : "画質: HIGH")) DebugQuaritySettting.OnClickButton();
        });
        panel.AddSection("クエスト", static p =>
        {
            if (p.Button("クエストをリセット")) DebugQuest.ResetQuest();
            if (p.Button("クエストを開始")) DebugQuest.StartQuest();
        });
        panel.AddSection("", static p =>
        {
            if (HomeManager.GetInstance() == null) return;
            if (p.Button("右手の武器を表示")) DebugWeaponChange.Chante();
        });
        var tactics = Array.ConvertAll(s_tactics, static t => new TestTacticsButton(t));
        panel.AddSection("", p => BattleSection(p, tactics));
        panel.AddSection("", static p =>
        {
            if (p.Button("テストエラー")) new SceneObject("DebugException").AddComponent<DebugException>();
        });
    }

    private static void BattleSection(DebugPanel p, TestTacticsButton[] tactics)
    {
        var battle = BattleManager.Instance;
        if (battle == null || battle.player == null) return;
        p.Label("― 戦術 ―");
        for (int i = 0; i < tactics.Length; i++)
        {
            bool on = tactics[i].IsInForce;
            if (p.Toggle(s_tacticNames[i], on) != on) tactics[i].OnClick();
        }
        var debug = battle.player.Owner.GetComponent<FigterDebug>() ?? battle.player.Owner.AddComponent<FigterDebug>();
        if (p.Button(AttackLabel(debug.atk_index))) debug.atk = true;
        if (p.Button("武器スロットを切替")) debug.atk_index = (debug.atk_index + 1) % Math.Max(1, battle.player.weapon_status_list.Count);
        debug.pos_lock = p.Toggle("位置ロック", debug.pos_lock);
    }

    private static readonly string[] s_attackLabels = ["攻撃 (スロット0)", "攻撃 (スロット1)", "攻撃 (スロット2)", "攻撃 (スロット3)"];

    private static string AttackLabel(int slot) => slot >= 0 && slot < s_attackLabels.Length ? s_attackLabels[slot] : "攻撃 (スロット" + slot + ")";

    private static eTactics[] BuildTactics()
    {
        var all = Enum.GetValues<eTactics>();
        return Array.FindAll(all, static t => t != eTactics.None);
    }
}
