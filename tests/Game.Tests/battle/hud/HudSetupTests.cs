/*
 * Checks what BattleManager.Setup does to the HUD for different quest modes. Each test picks the
 * first quest of a mode from the quest data, puts it and the wingman into static fields, builds
 * the HUD for a new battle and calls Setup directly. The order matters: Setup reads the quest and
 * switches HUD parts that must already exist.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using Mode = VarminaDrive.Modes.QuestData.eBattleMode;

namespace VarminaDrive.Game.Tests.BattleHud;

/// <summary>What the battle's set-up does to the tactic button and the hunt panel, on the shipped quests.</summary>
public sealed class HudSetupTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithGame().Build();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(Mode.HANT, true)]
    [InlineData(Mode.HANT_RACE, true)]
    [InlineData(Mode.NORMAL, false)]
    [InlineData(Mode.ROYALE, false)]
    public void Set_up_shows_the_hunt_panel_exactly_in_hunts_and_prepares_the_tactic(Mode mode, bool hunt)
    {
        // First throws when no quest has the mode, so each mode listed above needs at least one
        // quest, and in this test that quest needs a wingman id too.
        var quest = QuestData.GetInstance().quest_data_list.First(q => q.mode == mode);
        BattleMatchData.quest_data = quest;
        BattleManager.npc_data = EnemyData.GetInstance().GetEnemy(quest.npc_ids[0]);
        string npc = BattleManager.npc_data!.name ?? "";
        UserData.GetInstance().character_data.name = "ヒロイン";
        // Set before Setup so the label can be checked: the button must show the choice already
        // made, not a default.
        TactButton.s_tact = TactButton.TactID.FIX;
        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        battle.enable_bgm = false;
        BattleHudTemplate.Build(Canvas.Create(HudRig.CanvasName).Owner, battle);

        battle.Setup();

        var panel = battle.race_score_panel!;
        Assert.Equal(hunt, panel.Owner.ActiveSelf);
        if (hunt) Assert.Equal(("ヒロイン", npc), (panel.player_name!.Text, panel.npc_name!.Text));
        // The button depends on the number of enemies in the quest, not on its mode. Even when it
        // is hidden for a single enemy, is_solo stays false, because a quest is set.
        bool several = quest.GetEnemyNum() > 1;
        Assert.Equal(several, battle.tact_button!.Owner.ActiveSelf);
        Assert.False(TactButton.is_solo);
        Assert.Equal("現在エネミー", battle.tact_button.mode_name!.Text);
    }

    [Theory]
    [InlineData(Mode.ROYALE, true)]
    [InlineData(Mode.ROYALE_RANDOM, true)]
    [InlineData(Mode.NORMAL, false)]
    public void A_royale_lists_each_opponent_on_the_strip_and_a_panel_pins_its_target(Mode mode, bool royale)
    {
        var quest = QuestData.GetInstance().quest_data_list.First(q => q.mode == mode);
        BattleMatchData.quest_data = quest;
        // The field is static, so a wingman from an earlier test would otherwise join this battle.
        BattleManager.npc_data = null;
        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        battle.enable_bgm = false;
        BattleHudTemplate.Build(Canvas.Create(HudRig.CanvasName).Owner, battle);

        battle.Setup();
        // The royale's opponents come in with the first wave.
        _game.Host.StepSeconds(3f);

        var strip = battle.royal_status!;
        Assert.Equal(royale, strip.Owner.ActiveSelf);
        // Outside a royale the hidden strip is all there is to check.
        if (!royale) return;
        var shown = strip.panels.Where(static p => p.Owner.ActiveSelf).ToList();
        // The strip has a fixed number of panels, so when there are more enemies than RoyalePanels
        // the rest are not listed.
        Assert.Equal(Math.Min(battle.enemy_list.Count, BattleHudTemplate.RoyalePanels), shown.Count);
        Assert.NotEmpty(shown);
        Assert.All(shown, p => Assert.Equal(p.figter!.character_data!.name, p.text!.Text));
        var first = shown[0];
        first.Owner.GetComponent<UiButton>()!.Clicked.Invoke();
        Assert.Same(first.figter, battle.force_target);
        // RockOn on the panel whose fighter is already pinned lets the target go again, so the
        // same panel both sets and clears force_target.
        first.RockOn();
        Assert.Null(battle.force_target);
    }
}
