/*
 * Checks the voice table from lookup to sound: which set an id or name leads to, how a set plays a
 * line on a new scene object, when a repeated clip is refused, and whether the shipped sets are
 * complete. Each test opens its own TestHost or VoiceFixture and puts its table or content in
 * place before the first lookup, because the code under test reaches them through static state.
 * The overlap check remembers when a clip last played, so the calls in those tests depend on their
 * order.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Battle.VoiceSetData;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The voice table: its lookups and fallbacks, playing a line, the overlap guard, the shipped sets and their clips.</summary>
public sealed class VoiceSetDataTests
{
    private static VoiseSet Set(string name, int id) => new() { name = name, id = id, folder = "F" + id };

    /// <summary>
    /// The two lookups fall back differently. An unknown id gives the first set, so 77 leads to 5.
    /// An unknown name gives the set called "P03", so "X" leads to 9, and the first set just when
    /// there is no "P03". An empty table gives no set at all, but still an id, 0.
    /// </summary>
    public static TheoryData<string[], int, int, string?, int> Lookups => new()
    {
        // set names (ids 5, 9, 2 in order), asked set id, the set found (its id; -1 none), asked name, the id given
        { ["P01", "P03"], 9, 9, "P01", 5 },
        { ["P01", "P03"], 77, 5, "P03", 9 },
        { ["P01", "P03"], 5, 5, "p01", 9 }, // names compare ordinally
        { ["P01", "P03"], 5, 5, "X", 9 },
        { ["P01", "P03"], 5, 5, null, 9 },
        { ["P01", "P02", "P05"], 2, 2, "X", 5 }, // no "P03" either: the first set
        { [], 1, -1, "P03", 0 },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_set_is_found_by_id_or_name_or_falls_back(string[] names, int ask_id, int found, string? ask_name, int id)
    {
        using var host = new TestHost();
        int[] ids = [5, 9, 2];
        // Ids go to the names by position, so a row can hold at most three names.
        var table = MasterTable<VoiceSetData>.Install(new VoiceSetData { list = names.Select((n, i) => Set(n, ids[i])).ToList() });

        // The -1 stands for "no set" and is none of the ids in use.
        Assert.Equal(found, table.GetVoiseSet(ask_id)?.id ?? -1);
        Assert.Equal(id, table.GetVoiseId(ask_name));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData((int)eBattleVoiseID.MAX)]
    [InlineData(99)]
    [InlineData((int)eBattleVoiseID.Guard)] // its file is empty
    public void A_line_without_a_file_plays_nothing(int id)
    {
        using var fx = new VoiceFixture();
        // Emptied before Play, so the Guard row has a valid id without a file; the other rows fail
        // on the id itself.
        fx.Set.voice[(int)eBattleVoiseID.Guard] = "";
        var at = new SceneObject("at");

        // The false leaves the overlap check out, so the null comes from the missing line and not
        // from a refused repeat.
        Assert.Null(fx.Set.Play(id, at, false));
        // A refused line must not leave an empty voice object behind in the world.
        Assert.Null(SceneObject.FindInWorld(VoiceObjectName));
    }

    [Fact]
    public void A_line_plays_on_its_own_object_at_the_speaker_with_the_sets_pitch_and_volume_through_the_voice_group()
    {
        using var fx = new VoiceFixture();
        // Comes before Play, since the source's output is compared below with a group of the
        // registered mixer.
        GameAudio.Register();
        fx.Set.pitch = 1.2f;
        fx.Set.volume = 0.5f;
        MasterTable<VoiceSetData>.Install(new VoiceSetData { list = [fx.Set] });
        var at = new SceneObject("at") { Position = new Vector3(1f, 2f, 3f) };

        var source = fx.Set.Play((int)eBattleVoiseID.Win_02, at, true)!;

        Assert.Equal(VoiceObjectName, source.Owner.Name);
        Assert.Equal(at.Position, source.Owner.Position);
        // Placed at the speaker but not attached, so the line is not moved or removed along with
        // the speaker's hierarchy.
        Assert.Null(source.Owner.Parent);
        Assert.Equal(VoiceFixture.Name(eBattleVoiseID.Win_02), source.Clip!.Name);
        Assert.Equal((1.2f, 0.5f, 0f), (source.Pitch, source.Volume, source.SpatialBlend));
        // Compares references, so it holds as long as Load hands out the mixer that the line was
        // connected to.
        Assert.Same(Content.Load<AudioMixer>(OptionData.MixerPath)!.FindGroup(VoiceGroup), source.Output);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_same_clip_twice_within_0_2_s_is_refused_and_within_0_5_s_plays_with_a_warning()
    {
        const string a = "Sound/Voice/F/a";
        using var host = new TestHost();
        using var log = new LogCapture();
        // The refusals are noted at the developers' debug level.
        Log.MinimumLevel = LogLevel.Debug;
        // real time, refused, warned
        (float Now, bool Refused, bool Warned)[] steps =
        [
            (0f, false, false),
            (0.1f, true, false),
            (0.19f, true, false),
            (0.2f, false, true), // the refusals kept the time of the play at 0
            (0.45f, false, true),
            (0.95f, false, false),
        ];
        // The steps share one history and only make sense in this order. Each is measured from the
        // last play that was let through: 0.45 is 0.25 s after the play at 0.2 and warns, while
        // 0.95 is a full 0.5 s after the play at 0.45 and does not.
        foreach (var (now, refused, warned) in steps)
        {
            // Counted before the call, so that warnings of earlier steps are not taken for this
            // one's.
            int warnings = log.Warnings.Count();
            Assert.Equal(refused, VoiseSet.VoiceOverlapCheck(a, now));
            Assert.True(warned == (log.Warnings.Count() > warnings), $"warning at {now}");
        }
        Assert.Contains(log.Entries, static e => e.Level == LogLevel.Debug && e.Message.StartsWith("VOICE OVERLAP Sound/Voice/F/a : 0.1", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, static w => w.StartsWith("WARN VOICE OVERLAP Sound/Voice/F/a : 0.2", StringComparison.Ordinal));
        // Another clip has a history of its own.
        Assert.False(VoiseSet.VoiceOverlapCheck("Sound/Voice/F/b", 0.96f));
    }

    [Fact]
    public void Two_speakers_of_one_set_starting_the_same_line_at_once_are_heard_once_and_after_a_moment_twice()
    {
        using var fx = new VoiceFixture();
        var (one, two) = (new SceneObject("one"), new SceneObject("two"));
        int id = (int)eBattleVoiseID.Coment_W;

        Assert.NotNull(fx.Set.Play(id, one, true));
        Assert.Null(fx.Set.Play(id, two, true));
        // With false the same clip sounds again at once, in the very moment the call above was
        // refused.
        Assert.NotNull(fx.Set.Play(id, two, false));

        // Lands between the 0.2 s that refuse a repeat and the 0.5 s after which it goes
        // unnoticed, so the next play is heard and warns.
        fx.Host.StepSeconds(0.3f);
        // Opened after the earlier plays, so Single counts the warning of the last one alone.
        using var log = new LogCapture();
        Assert.NotNull(fx.Set.Play(id, two, true));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// Three ways to fail: no file, a list that is not an array, and a row with values of the wrong
    /// type. The last costs just that row, but as it is the single one, the lookup still finds no
    /// set.
    /// </summary>
    [Theory]
    [InlineData(null, "Data/VoiceSetData is not found")]
    [InlineData("""{"list":{"name":"P03"}}""", "Data/VoiceSetData cannot be read")]
    [InlineData("""{"list":[{"name":5,"voice":"x"}]}""", "Data/VoiceSetData: row 0 of list is left out")]
    public void A_missing_or_unreadable_table_is_an_error_and_every_fighter_stays_silent(string? json, string error)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        if (json != null)
        {
            Directory.CreateDirectory(Path.Combine(host.DataFolder, "Data"));
            File.WriteAllText(Path.Combine(host.DataFolder, AssetPath + ".json"), json);
        }
        // Set once the file is written and before the lookup, which has to read the table from
        // here because none is installed.
        Content.AssetRoot = host.DataFolder;

        Assert.Null(BattleVoice.SetFor("P03"));
        // A voice without a set must take its triggers without throwing: one that would cut a line
        // and one that would wait.
        var voice = new BattleVoice(null, new SceneObject("me"));
        voice.ExecVoiceSlash();
        voice.ExecVoiceGuard();
        Assert.Null(voice.audio);
        Assert.Contains(log.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_set_has_a_file_slot_per_id_and_a_quiet_clip_of_its_own_per_line()
    {
        using var host = new TestHost();
        GameContent.Register();
        var table = GetInstance();
        Assert.NotNull(table.group);
        Assert.Contains(table.list, static s => s.name == DefaultSetName);
        Assert.Contains(table.list, static s => s.name == Combat.FigterBase.ghost_personal_type);
        // GetVoiseSet finds a set by its id, so a shared id would leave one of the two out of
        // reach.
        Assert.Equal(table.list.Count, table.list.Select(static s => s.id).Distinct().Count());

        float music = Rms(Content.Load<AudioClip>(BGMManager.MusicPrefix + "bgm_battle_01")!.Samples);
        // Filled across the sets, so a clip shared by two of them fails as well as one used twice
        // in a set.
        var heard = new HashSet<string>();
        foreach (var set in table.list)
        {
            // There is one slot more than there are ids; the loop below stops at MAX - 1 and does
            // not look into the last.
            Assert.Equal((int)eBattleVoiseID.MAX + 1, set.voice.Length);
            for (int id = 0; id < (int)eBattleVoiseID.MAX; id++)
            {
                // TryLoad gives null for a missing clip, so the assertion can name the set and
                // line.
                var clip = Content.TryLoad<AudioClip>(string.Format(VoicePath, set.folder, set.voice[id]));
                Assert.True(clip != null, $"{set.name} line {(eBattleVoiseID)id}");
                Assert.InRange(clip!.Length, 0.05f, 1.5f);
                Assert.True(Rms(clip.Samples) < music, $"{set.name} line {(eBattleVoiseID)id} is louder than the battle music");
                Assert.True(heard.Add(Fingerprint(clip.Samples)), $"{set.name} line {(eBattleVoiseID)id} sounds like another");
            }
        }
    }

    /// <summary>
    /// Root mean square, a measure of loudness that ignores sign: 0.6 and -0.8 give the square root
    /// of 1.0 / 2, about 0.707. The Max keeps an empty span from dividing by zero and makes it 0.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>
    /// Joins the length with 16 samples taken from the middle of equal stretches: of 1600 samples
    /// those at 50, 150 and so on up to 1550, scaled so that 0.25 becomes 25000. Equal results mean
    /// the same length and picks, not the same clip sample by sample. An empty span would fail on
    /// the index, but the caller has checked the length by then.
    /// </summary>
    private static string Fingerprint(ReadOnlySpan<float> samples)
    {
        var picks = new int[16];
        for (int i = 0; i < picks.Length; i++) picks[i] = (int)(samples[(int)((i + 0.5f) / picks.Length * samples.Length)] * 1e5f);
        return samples.Length + ":" + string.Join(",", picks);
    }
}
