/*
 * Feeds small built scripts and the shipped tables through the talk records and checks which line
 * a step speaks, how name tags are filled in and how steps are found by label. Personality and
 * names come from the global save record, so a test calls Partner first to install one and then
 * reads the step or text. The last tests walk the shipped data itself and fail when it names
 * something the game does not have.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Game.Tests.Home.TalkRig;
using Step = VarminaDrive.Home.TalkEventDataCore.eEventType;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The script records, the name tags, the personality pick and the shipped scripts.</summary>
public sealed class TalkScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case runs in its own
    /// host. The tag test depends on this, because it begins by expecting that no save record
    /// exists.
    /// </summary>
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the global save record with one whose names differ from each other, so a tag filled
    /// from the wrong field shows up in the text. A null your_name is let through on purpose for
    /// the missing-name case.
    /// </summary>
    private static void Partner(string personal_type = "P01", string? your_name = "マスター")
    {
        var user = new UserData { player_name = "ユウ" };
        var personal = user.character_data.personal_data;
        personal.name = "ヴァルミナ";
        personal.your_name = your_name!;
        personal.first_person = "わたし";
        personal.personal_type = personal_type;
        UserData.SetData(user);
    }

    /// <summary>
    /// With six lines the personality code picks by position: P03 takes index 2 and P06 index 5. An
    /// unlisted code (P07) or an empty one falls back to the first line, and so does P05 when there
    /// are three lines and its index 4 would be past the end.
    /// </summary>
    [Theory]
    [InlineData(1, "P04", 0)]
    [InlineData(6, "P01", 0)]
    [InlineData(6, "P03", 2)]
    [InlineData(6, "P06", 5)]
    [InlineData(6, "P07", 0)]
    [InlineData(6, "", 0)]
    [InlineData(3, "P05", 0)]
    public void A_step_speaks_the_line_of_the_partners_personality(int lines, string personal_type, int expected)
    {
        Partner(personal_type);
        var step = new TalkEventDataCore { msg_data = [.. Enumerable.Range(0, lines).Select(i => Line("line" + i))] };
        Assert.Equal("line" + expected, step.MsgData!.message);
        // A step without lines answers null instead of throwing.
        Assert.Null(new TalkEventDataCore().GetMsg());
    }

    /// <summary>
    /// Both spellings of the master tag give the same name, repeated tags are all replaced, and an
    /// unknown tag such as [ヒロイン] stays in the text with its brackets.
    /// </summary>
    [Theory]
    [InlineData("[マスター]、[ますたー]！", "マスター、マスター！")]
    [InlineData("[わたし]は[ヴァルミナ名]。[わたし]です", "わたしはヴァルミナ。わたしです")]
    [InlineData("[プレイヤー名]さん", "ユウさん")]
    [InlineData("[ヒロイン]と[マスター]", "[ヒロイン]とマスター")]
    [InlineData("タグなし", "タグなし")]
    [InlineData("", "")]
    public void The_name_tags_become_the_save_records_names(string text, string expected)
    {
        Partner();
        Assert.Equal(expected, MessageDataCore.WordReplace(text));
        // The Message property applies the same replacement when it is read, while the message
        // field was filled with the raw text.
        Assert.Equal(expected, Line(text).Message);
    }

    [Fact]
    public void Tags_stay_before_a_save_record_exists_and_a_missing_name_removes_its_tag()
    {
        // These checks have to come before Partner: without a record the tag is left as written,
        // and asking for the replacement must not create a record as a side effect.
        Assert.Equal("[マスター]、よろしく", MessageDataCore.WordReplace("[マスター]、よろしく"));
        Assert.False(UserData.HasInstance);
        Assert.Equal("", MessageDataCore.WordReplace(null));

        // Once a record exists, a null name counts as empty text, so the tag disappears and the
        // comma after it remains.
        Partner(your_name: null);
        Assert.Equal("、よろしく", MessageDataCore.WordReplace("[マスター]、よろしく"));
    }

    [Fact]
    public void Sections_and_labels_of_a_script()
    {
        var script = Script(Say("a"), Say("b", label: 5), Say("c"), Say("d", label: 5));
        // True at 0 and 2, the unlabelled steps with a labelled one right after them. The last
        // step and the indexes outside the list (4 and -1) answer false rather than throw.
        Assert.Equal([true, false, true, false, false, false], new[] { 0, 1, 2, 3, 4, -1 }.Select(script.IsNext));
        // Label 5 stands at indexes 1 and 3, and the first one wins.
        Assert.Equal(1, script.FindIdIndex(5));
        // Zero is the label a step has when none is given, so it matches the first unlabelled
        // step; where every step is labelled, the search gives -1.
        Assert.Equal(0, script.FindIdIndex(0));
        Assert.Equal(-1, Script(Say("a", label: 1)).FindIdIndex(0));
        Assert.Equal(-1, script.FindIdIndex(7));
    }

    [Fact]
    public void The_home_table_loads_once_and_a_missing_story_table_is_logged()
    {
        var first = TalkEventDataList.GetInstance();
        Assert.Same(first, TalkEventDataList.GetInstance());
        Assert.NotNull(first.Get("EV_OPENING"));
        Assert.Null(first.Get("EV_NOTHING"));

        // The capture must be open before the lookup, since the missing table is reported through
        // the error log and a null result.
        using var log = new LogCapture();
        Assert.Null(TalkEventDataList.GetScenerioN("no_such_story"));
        Assert.Contains("no_such_story" + "が見つかりません", log.Errors);
    }

    public static TheoryData<string> AskedIds => new()
    {
        "EV_OPENING", "EV_GUIDANCE_001", "EV_GUIDANCE_002", "EV_GUIDANCE_003", "EV_GUIDANCE_004", "EV_GUIDANCE_005",
        "EV_GUIDANCE_006", "EV_GUIDANCE_007", "EV_GUIDANCE_010", "EV_GUIDANCE_011", "EV_GUIDANCE_012", "EV_SHOW_001", "EV_SHOW_END",
    };

    [Theory]
    [MemberData(nameof(AskedIds))]
    public void Every_script_the_game_asks_for_is_in_the_home_table(string id) =>
        Assert.NotEmpty(TalkEventDataList.GetInstance().Get(id)!.event_list);

    /// <summary>
    /// A Tutorial step carries the name of its step in the message of its first line, and this list
    /// is what that text is checked against.
    /// </summary>
    private static readonly string[] s_tutorialSteps =
        ["TutorialBattle", "TutorialOpenGacha_01", "TutorialOpenGacha_02", "TutorialSetting", "TutorialGrow_01", "TutorialGrow_02", "TutorialAI_01", "TutorialAI_02"];

    [Fact]
    public void The_shipped_scripts_name_only_faces_gestures_and_tutorial_steps_that_exist()
    {
        var faces = ExpressionPutternBase2.Instance().puttern_list.Select(p => p.name).ToHashSet();
        var scripts = TalkEventDataList.GetInstance().data_list.Select(s => ("talk", s)).ToList();
        foreach (var code in TalkEventDataCore.PersonalTypes)
        {
            // The partner is switched before the home table is fetched, so each pass examines the
            // talks returned for that personality code.
            Partner(code);
            var home = HomeMessageData.GetInstance();
            foreach (var tag in new[] { "[AD_NO]", "[AD_COMPLETE]", "[AD_CANCEL]", "[AD_PUSH]", "[HM_TAP]", "[EV_WIN]" })
                Assert.True(home.data_list.Any(s => s.id.Contains(tag, StringComparison.Ordinal)), $"{code} has no {tag} talk");
            scripts.AddRange(home.data_list.Select(s => (code, s)));
        }
        // Problems are collected and asserted once at the end, so one run reports every bad entry
        // with its table, script and step.
        var problems = new List<string>();
        foreach (var (table, script) in scripts)
        {
            foreach (var step in script.event_list)
            {
                string where = $"{table} {script.id} step {script.event_list.IndexOf(step)}";
                // IsDefined catches a number in the data that has no enum member; NONE is defined
                // but is refused as well.
                if (!Enum.IsDefined(step.event_type) || step.event_type == Step.NONE) problems.Add($"{where}: type {step.event_type}");
                // A step has no line, one shared line, or six to pick from by personality.
                if (step.msg_data.Length is not (0 or 1 or 6)) problems.Add($"{where}: {step.msg_data.Length} lines");
                if (step.event_type == Step.Tutorial && !s_tutorialSteps.Contains(step.msg_data[0].message)) problems.Add($"{where}: tutorial {step.msg_data[0].message}");
                foreach (var line in step.msg_data)
                {
                    // An empty face or gesture means none was asked for and passes.
                    if (line.expression.expression != "" && !faces.Contains(line.expression.expression)) problems.Add($"{where}: face {line.expression.expression}");
                    if (line.motion != "" && !MotionNames.Triggers.TalkGestures.Contains(line.motion)) problems.Add($"{where}: gesture {line.motion}");
                }
            }
        }
        Assert.Empty(problems);
    }
}
