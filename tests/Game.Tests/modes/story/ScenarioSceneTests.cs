/*
 * Plays story chapters on a simulated game host and checks what their scripts and endings do to
 * the user's data and the screen. Play stores the quest in the static BattleMatchData, loads the
 * story scene and hands back its manager; SkipToHome then skips the chapter and answers its
 * notices until the home scene is up. User data and the managers are reached through statics, so
 * the constructor initialises the data for every test before a scene loads. Most checks compare
 * that data, or the list of notices seen, with the expected outcome.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The story scene: which script a key plays, the end's clear, prize and unlocks, and the story effects.</summary>
public sealed class ScenarioSceneTests : IDisposable
{
    private const float Dt = 1f / 30f;
    /// <summary>
    /// The fixed seed and the step of 1/30 s keep runs repeatable; 30 host steps make one second of
    /// game time.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(seed: 77, delta: Dt).WithSaves().WithGame().Build();
    private int _saves;

    /// <summary>
    /// Tests add their stage records on top of the state set here. tutorial_index is written after
    /// InitializeData, so that the initialisation cannot overwrite it.
    /// </summary>
    public ScenarioSceneTests()
    {
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        user.InitializeData();
        user.tutorial_index = 99;
        SaveManager.SaveRequested += CountSave;
    }

    public void Dispose()
    {
        // The event is static and would keep this instance and its handler alive after the test,
        // so it is released before the host goes.
        SaveManager.SaveRequested -= CountSave;
        _game.Dispose();
    }

    private TestHost Host => _game.Host;

    private void CountSave() => _saves++;

    /// <summary>
    /// Looked up through the static instance at each use, so it follows the current manager across
    /// scene loads instead of holding a panel from an earlier scene.
    /// </summary>
    private static SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    /// <summary>
    /// The second part of a key picks the table and the third the script in it; a further part such
    /// as "later" is ignored. A key with fewer than three parts, an unknown table (404) or an
    /// unknown script (999) gives null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("SCENARIO_001_001", "001")]
    [InlineData("SCENARIO_001_002_later", "002")]
    [InlineData("SCENARIO_001", null)]
    [InlineData("SCENARIO", null)]
    [InlineData("SCENARIO_404_001", null)]
    [InlineData("SCENARIO_001_999", null)]
    public void A_story_key_names_a_table_and_its_script(string key, string? script) =>
        Assert.Equal(script, ScenarioManager.LoadScript(key)?.id);

    /// <summary>
    /// The value decides which unlock the end of the chapter brings in these tests: 2 goes with the
    /// hard menu, 1 with the sub-story boss, and the default 0 is for tests that look at neither.
    /// </summary>
    private static QuestData.QuestDataCore Story(int quest_id, int stage_id, string key, int value = 0) =>
        new() { quest_id = quest_id, stage_id = stage_id, scenario = key, value = value, stage_name = "ストーリー" };

    private ScenarioManager Play(QuestData.QuestDataCore? quest)
    {
        // The quest has to be in place before the load, since the scene is given nothing else to
        // tell it which chapter to play. The two steps let the scene start before its instance is
        // read.
        BattleMatchData.quest_data = quest;
        Scenes.Load(SceneNames.Scenerio);
        Host.Step(2);
        return ScenarioManager.Instance!;
    }

    // Skips the chapter and answers what the end shows until home is loaded; returns the notices seen.
    private List<string> SkipToHome(ScenarioManager host)
    {
        // The wait condition below also plays the user: on each check it notes an open notice and
        // closes it, so the list holds the notices in the order they came up, one entry for each
        // showing.
        var seen = new List<string>();
        host.Skip();
        Host.RunUntil(() =>
        {
            // Tested first, so that nothing more is noted or pressed once home is up.
            if (HomeManager.GetInstance() != null) return true;
            foreach (var root in Scenes.Active.Roots)
            {
                if (root.Name.StartsWith("ClearPrizeGetUI", StringComparison.Ordinal) && root.ActiveSelf)
                {
                    seen.Add("prize");
                    root.SetActive(false);
                }
            }
            if (Ok.IsOpen)
            {
                seen.Add(Ok.description!.Text);
                Ok.SelectYes();
            }
            // The host belongs to the story scene, so its panels may be gone while the wait still
            // runs; the destroyed check comes before ActiveSelf is read.
            foreach (var panel in new[] { host.ArenaEventDisp, host.HardMenuDisp })
            {
                if (panel != null && !panel.IsDestroyed && panel.ActiveSelf)
                {
                    seen.Add(panel.Name);
                    panel.SetActive(false);
                }
            }
            return false;
        }, 60 * 30, "the way home");
        return seen;
    }

    /// <summary>
    /// Stage 4 of quest 2 is entered uncleared, then played twice. The first end adds 10 cp, sets
    /// clear_flg to 3, creates the record of stage 5 and enables the hard menu; the prize comes
    /// before the unlock text, and the menu panel comes last.
    /// </summary>
    [Fact]
    public void A_first_clear_pays_once_records_the_stage_unlocks_the_next_and_the_strengthening_menu()
    {
        var user = UserData.GetInstance();
        user.scenario_clear_data.Add(2, 4);
        int cp = user.cp;
        var stage = Story(2, 4, "SCENARIO_001_002", value: 2);

        var seen = SkipToHome(Play(stage));

        // Fetched again, so the checks read the current user data and not a reference taken before
        // the scenes changed.
        user = UserData.GetInstance();
        Assert.Equal(cp + 10, user.cp);
        Assert.Equal(3, user.scenario_clear_data.Get(2, 4)!.clear_flg);
        Assert.NotNull(user.scenario_clear_data.Get(2, 5));
        Assert.True(user.hard_menu_enable);
        Assert.Equal(["prize", ScenarioManager.HardMenuText, ScenarioSceneTemplate.HardMenuName], seen);

        // A replay pays nothing and shows no prize; the unlock notice follows the record again.
        var again = SkipToHome(Play(stage));
        // Still the first run's total: a second payment would make it cp + 20.
        Assert.Equal(cp + 10, UserData.GetInstance().cp);
        Assert.Equal([ScenarioManager.HardMenuText, ScenarioSceneTemplate.HardMenuName], again);
    }

    /// <summary>
    /// The first clear puts 1001 in the enabled event list and announces it. On the second play the
    /// id is already there, so no notice at all appears, neither prize nor text.
    /// </summary>
    [Fact]
    public void A_sub_story_boss_is_announced_only_when_newly_enabled()
    {
        var user = UserData.GetInstance();
        user.scenario_clear_data.Add(1001, 1);
        var stage = Story(1001, 1, "SCENARIO_002_001", value: 1);

        var seen = SkipToHome(Play(stage));
        Assert.Contains(ScenarioManager.ArenaEventText, seen);
        Assert.Contains(1001, UserData.GetInstance().arena_event_data.enable_event_id_list);

        Assert.Empty(SkipToHome(Play(stage)));
    }

    [Theory]
    [InlineData(2500, "SCENARIO_001_001", 0)]  // never recorded
    [InlineData(1, "SCENARIO_BAD", 3)]          // too short a key: no script, the normal end
    [InlineData(1, "", 3)]
    public void The_end_records_the_clear_except_for_quest_2500(int quest_id, string key, int flag)
    {
        var user = UserData.GetInstance();
        // Adds the record only if initialisation has not already made it, which avoids a duplicate
        // for the same quest and stage.
        if (user.scenario_clear_data.Get(quest_id, 1) == null) user.scenario_clear_data.Add(quest_id, 1);

        var host = Play(Story(quest_id, 1, key));
        // A key without a script has already ended by now; the skip of an ended chapter does nothing.
        host.Skip();
        // Closes whatever the end shows without noting it, as only the recorded flag matters here.
        Host.RunUntil(() =>
        {
            if (Ok.IsOpen) Ok.SelectYes();
            foreach (var root in Scenes.Active.Roots)
            {
                if (root.Name.StartsWith("ClearPrizeGetUI", StringComparison.Ordinal)) root.SetActive(false);
            }
            return HomeManager.GetInstance() != null;
        }, 60 * 30, "the way home");

        // A missing record counts as 0, so quest 2500 passes whether its record is absent or
        // merely left unflagged.
        Assert.Equal(flag, UserData.GetInstance().scenario_clear_data.Get(quest_id, 1)?.clear_flg ?? 0);
    }

    /// <summary>
    /// Two skips in a row must run the end once. Clearing stage 1 unlocks stage 2, so the proof is
    /// a single record for quest 1, stage 2, with the fade object still active.
    /// </summary>
    [Fact]
    public void A_second_end_request_does_nothing()
    {
        var user = UserData.GetInstance();
        user.scenario_clear_data.Add(1, 1);
        var host = Play(Story(1, 1, "SCENARIO_001_001"));
        host.Skip();
        host.Skip();
        Host.Step(3);
        Assert.True(host.is_end);
        Assert.Equal(1, host.Fade!.Owner.ActiveSelf ? 1 : 0);
        Assert.Equal(1, user.scenario_clear_data.data_list.Count(d => d.quest_id == 1 && d.stage_id == 2));
    }

    [Fact]
    public void A_colour_blend_of_no_time_sets_the_colour_at_once_keeping_alphas()
    {
        var host = Play(Story(1, 1, "SCENARIO_001_001"));
        // An alpha of 0.4 differs from the 1 passed to the blend, so the check below would show if
        // the overlay took the call's alpha instead of keeping its own.
        host.BG_Fade!.Color = new Color(1f, 1f, 1f, 0.4f);

        host.ChangeBGColor(0.2f, 0.4f, 0.6f, 1f, 0f);
        Host.Step(1);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), host.BG!.Color);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.4f), host.BG_Fade.Color);
    }

    [Fact]
    public void A_colour_blend_survives_a_character_change()
    {
        var host = Play(Story(1, 1, "SCENARIO_001_001"));
        // The blend lasts one second, or 30 steps, and the character change comes after five of
        // them. Red must then reach exactly 0, which a blend stopped halfway would not do.
        host.ChangeBGColor(0f, 0f, 0f, 1f, 1f);
        Host.Step(5);
        HomeEventManager.instance!.charaChangeOut!();
        Host.RunUntil(() => host.BG!.Color.R == 0f, 60, "the blend's end");
    }

    [Fact]
    public void Each_green_tint_gives_the_effect_a_fresh_material_of_the_latest_colour()
    {
        var host = Play(Story(1, 1, "SCENARIO_001_001"));
        var green = host.green_tone[0];
        host.GreenEnable(true);
        var before = green.mat;

        host.GreenSetRGB(0.1f, 0.9f, 0.2f, 1f);
        var first = green.mat;
        host.GreenSetRGB(0.3f, 0.8f, 1f, 0.5f);

        Assert.NotSame(before, first);
        Assert.NotSame(first, green.mat);
        // Read after the second tint: the first material still has its own colour, so the later
        // call did not write into it.
        Assert.Equal(new Color(0.1f, 0.9f, 0.2f, 1f), first!.Color);
        Assert.Equal(new Color(0.3f, 0.8f, 1f, 0.5f), green.mat!.Color);
        // The effect that draws must be using the newest material too, not just the field that
        // holds it.
        var effects = new List<ImageEffect>();
        green.Owner.GetComponents(effects);
        Assert.Contains(effects, e => ReferenceEquals(e.Material, green.mat) && e.Enabled);
    }

    [Fact]
    public void The_script_switches_the_story_effects()
    {
        var host = Play(Story(1, 1, "SCENARIO_001_002"));
        var talk = HomeEventManager.instance!;
        // The script turns effects on and off as it runs, so each flag gathers what was seen on
        // any frame; the state at the end alone would miss them.
        bool green = false, glitch = false, kodou = false;
        Host.RunUntil(() =>
        {
            // Moves the text on whenever the talk is waiting, in place of a player's tap.
            if (talk.text_continuation != null) talk.text_continuation();
            green |= host.green_tone[0].Enabled;
            kodou |= host.kodou!.ActiveSelf;
            // The glitch counts only while the background uses that material and its shift is not
            // zero, as the material alone may change nothing visible.
            glitch |= host.BG!.Material == host.mat_glitchy && host.mat_glitchy!.GetFloat(ScenarioBackground.RgbShiftProperty) != 0f;
            return host.is_end;
        }, 120 * 30, "the script's end");
        Assert.True(green && glitch && kodou, $"green {green}, glitch {glitch}, heartbeat {kodou}");
    }
}
