/*
 * Checks music playback, the music picker and sound effects by stepping frames and reading the
 * audio sources. Music requests go through the static BGMManager calls to a single AudioSource,
 * where a following piece waits for the current one to fade, so many waits here are sized to
 * outlast that fade. The picker tests put BGM_Selector on top of the same player. Sound effects
 * live on scene objects of their own, which are expected to vanish once their sound has ended.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

public class MusicTests
{
    /// <summary>
    /// Content is registered before the player is created, so the music table and clips can be
    /// found. The caller owns the returned host and must dispose it, which is why each test binds
    /// it to a using variable straight away.
    /// </summary>
    private static (TestHost host, AudioSource source) StartPlayer()
    {
        var host = new TestHost();
        GameContent.Register();
        var source = new SceneObject("music").AddComponent<BGMManager>().audio_source!;
        return (host, source);
    }

    [Fact]
    public void A_piece_starts_in_the_same_frame_at_half_its_table_volume()
    {
        var (host, source) = StartPlayer();
        using var _ = host;
        BGMManager.Play("HOME", true);
        Assert.True(source.IsPlaying);
        Assert.Equal("bgm_home", source.Clip!.Name);
        // Equals the HOME row's table volume times BGMManager.VolumeRatio, reached without any
        // fade since nothing was playing before.
        Assert.Equal(0.4f, source.Volume, 4);
        Assert.True(source.Loop);
    }

    [Fact]
    public void The_next_piece_starts_after_a_quarter_second_fade_and_a_silent_frame()
    {
        var (host, source) = StartPlayer();
        using var _ = host;
        BGMManager.Play("TITLE", true);
        host.Step();
        BGMManager.Play("HOME", true);
        var volumes = new List<float>();
        // The condition doubles as a recorder: each time it is evaluated it stores the current
        // volume. The last entry therefore belongs to the new piece, and the one before it to the
        // silent frame.
        host.RunUntil(() => { volumes.Add(source.Volume); return source.Clip!.Name == "bgm_home"; }, 60, "the next piece");
        // 15 frames of fading at 1/60 s, a frame stopped, then the new piece.
        Assert.InRange(volumes.Count, 16, 19);
        // Stops short of the last entry, where the volume jumps up again for the new piece.
        for (int i = 1; i < volumes.Count - 1; i++) Assert.True(volumes[i] <= volumes[i - 1]);
        Assert.Equal(0f, volumes[^2]);
        Assert.Equal(0.4f, source.Volume, 4);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Requests queue up: HOME is still heard in the first case although RPG is asked for three
    /// frames later, well inside the first fade. A stop takes its turn in the same way, so OPENING
    /// after a stop is played and not swallowed.
    /// </summary>
    [Theory]
    // requests 3 frames apart ("" is a stop) → the pieces heard in turn; the last one heard is left playing unless
    // the source ends stopped
    [InlineData(new[] { "TITLE", "HOME", "RPG" }, "bgm_title bgm_home bgm_battle_02", true)]
    [InlineData(new[] { "TITLE", "HOME", "" }, "bgm_title bgm_home", false)]
    [InlineData(new[] { "TITLE", "", "OPENING" }, "bgm_title bgm_opening", true)]
    [InlineData(new[] { "TITLE", "HOME" }, "bgm_title bgm_home", true)]
    public void Later_requests_do_not_cancel_earlier_ones(string[] requests, string heard, bool playingAtEnd)
    {
        var (host, source) = StartPlayer();
        using var _ = host;
        var pieces = new List<string>();
        void Listen(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                // Notes a piece when it differs from the one noted last, so a clip that plays over
                // many frames is listed once and frames of silence add nothing.
                if (source.IsPlaying && (pieces.Count == 0 || pieces[^1] != source.Clip!.Name)) pieces.Add(source.Clip!.Name);
            }
        }
        foreach (var name in requests)
        {
            if (name.Length == 0) BGMManager.Stop();
            else BGMManager.Play(name, true);
            Listen(3);
        }
        // Two changes of about 16 frames each may still be pending after the last request, and 40
        // more frames leave room for both.
        Listen(40);
        Assert.Equal(heard, string.Join(" ", pieces));
        Assert.Equal(playingAtEnd, source.IsPlaying);
        // Also proves that the last fade left no lowered volume behind.
        if (playingAtEnd) Assert.Equal(BgmData.GetInstance().GetBgmData(requests[^1])!.volume * BGMManager.VolumeRatio, source.Volume, 4);
    }

    [Fact]
    public void The_victory_piece_plays_once_and_ends_by_itself()
    {
        var (host, source) = StartPlayer();
        using var _ = host;
        BGMManager.Play("WIN", false);
        Assert.False(source.Loop);
        // Allows 20 seconds of frames at 60 per second; looping would make this wait fail.
        host.RunUntil(() => !source.IsPlaying, 60 * 20, "the end of the victory piece");
    }

    /// <summary>
    /// Preloading takes the table name "TITLE", but IsPreloaded is asked by the clip's file name.
    /// The unknown name must then yield the very clip object that loading bgm_title returns.
    /// </summary>
    [Fact]
    public void An_unknown_name_plays_the_first_piece_and_a_preloaded_clip_is_reused()
    {
        var (host, source) = StartPlayer();
        using var _ = host;
        BGMManager.PreloadBGM("TITLE");
        Assert.True(BGMManager.IsPreloaded("bgm_title"));
        BGMManager.Play("no-such-piece", true);
        Assert.Same(Content.Load<AudioClip>("Music/bgm_title"), source.Clip);
        BGMManager.ClearPreloadBGM();
        Assert.False(BGMManager.IsPreloaded("bgm_title"));
    }

    /// <summary>
    /// The second argument feeds both the sound and voice options. Full volume is not 0 dB for each
    /// group: music ends at -3, effects at -15, system sounds at -7 and voice at 0. Zero volume
    /// gives -80 in all four.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, -3f, -15f, -7f, 0f)]
    [InlineData(0f, 0f, -80f, -80f, -80f, -80f)]
    public void Option_volumes_set_the_four_mixer_groups_in_decibels(float music, float others, float bgm, float se, float system, float voice)
    {
        var (host, _) = StartPlayer();
        using var _h = host;
        new OptionData { volume_bgm = music, volume_se = others, volume_voice = others }.UpdateVolume();
        var mixer = Content.Load<AudioMixer>(OptionData.MixerPath)!;
        foreach (var (group, db) in new[] { ("BGM", bgm), ("SE", se), ("SYSTEM", system), ("VOICE", voice) })
        {
            // The level is read twice, through the exposed parameter such as "BGM_VOL" and on the
            // group itself, so a parameter that is set but not applied to its group is noticed.
            Assert.True(mixer.TryGetLevel(group + "_VOL", out var level), group);
            Assert.Equal(db, level, 3);
            Assert.Equal(db, mixer.FindGroup(group)!.Level, 3);
        }
    }

    /// <summary>
    /// Walks the whole table and the sound list, so a new entry without its clip or template fails
    /// here and not in the middle of play.
    /// </summary>
    [Fact]
    public void Every_music_file_of_the_table_and_every_system_sound_resolves()
    {
        using var host = new TestHost();
        GameContent.Register();
        foreach (var row in BgmData.GetInstance().bgm_data_list)
            Assert.NotNull(Content.TryLoad<AudioClip>(BGMManager.MusicPrefix + row.file_name));
        foreach (var name in GameAudio.Sounds.Keys)
            Assert.NotNull(Content.LoadTemplate(PrefabUtil.SoundPrefix + name));
    }

    [Fact]
    public void A_sound_template_removes_itself_after_its_sound_has_ended()
    {
        using var host = new TestHost();
        GameContent.Register();
        PrefabUtil.PlaySE("System", Vector3.Zero);
        host.Step();
        // Instances carry the template's name with "(Clone)" added, which is how the test finds
        // the object that PlaySE does not hand back here.
        var played = SceneObject.FindInWorld("System(Clone)");
        Assert.NotNull(played);
        Assert.Same(Content.Load<AudioMixer>(OptionData.MixerPath)!.FindGroup("SYSTEM"), played!.GetComponent<AudioSource>()!.Output);
        host.RunUntil(() => SceneObject.FindInWorld("System(Clone)") == null, 30, "the click sound object to go");
    }

    [Fact]
    public void A_looping_sound_object_stays()
    {
        using var host = new TestHost();
        var obj = new SceneObject("loop");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("beep", new float[441]);
        source.Loop = true;
        obj.AddComponent<audio_auto_delete>();
        host.Step(30);
        // Written with the operator on purpose: a destroyed object compares equal to null through
        // it, while Assert.NotNull would look at the reference alone.
        Assert.True(obj != null);
        Assert.True(source.IsPlaying);
    }
}

public class MusicPickerTests
{
    /// <summary>
    /// The picker's object is switched off while its text is attached, and the tests call Open on
    /// it afterwards. The music player exists beforehand because previews are heard through it.
    /// </summary>
    private static (TestHost host, AudioSource source, BGM_Selector picker) Start()
    {
        var host = new TestHost();
        GameContent.Register();
        var source = new SceneObject("music").AddComponent<BGMManager>().audio_source!;
        var obj = new SceneObject("picker");
        obj.SetActive(false);
        var picker = obj.AddComponent<BGM_Selector>();
        picker.BGM_Select = obj.AddComponent<UiText>();
        return (host, source, picker);
    }

    /// <summary>
    /// GUIDANCE is missing from the offer because its file is already listed under an earlier name.
    /// An index into bgm_list is therefore not an index into the music table.
    /// </summary>
    [Fact]
    public void Pieces_sharing_a_file_are_offered_once_under_the_first_name()
    {
        var (host, _, picker) = Start();
        using var _h = host;
        picker.Open(null);
        Assert.Equal(BgmData.GetInstance().GetBGMFileList(), picker.bgm_list);
        Assert.Contains("HOME", picker.bgm_list);
        Assert.DoesNotContain("GUIDANCE", picker.bgm_list);
    }

    [Fact]
    public void Only_the_piece_stopped_on_is_previewed_half_a_second_after_the_last_step()
    {
        var (host, source, picker) = Start();
        using var _h = host;
        picker.bgm_index = 0;
        picker.Open(null);
        // Longer than the half-second delay, so the preview of entry 0 has started before any
        // stepping.
        host.StepSeconds(0.6f);
        var firstPreview = source.Clip;
        for (int i = 0; i < 3; i++)
        {
            picker.BgmChange(1);
            // Each pause is shorter than the delay, so the pieces passed on the way must not be
            // previewed.
            host.StepSeconds(0.2f);
            Assert.Same(firstPreview, source.Clip);
        }
        host.StepSeconds(0.5f);
        // The delay is over by now; the extra 0.3 s covers the quarter-second fade and silent
        // frame before the new clip is set.
        host.StepSeconds(0.3f);
        Assert.Equal("BGM:003", picker.BGM_Select!.Text);
        var row = BgmData.GetInstance().GetBgmData(picker.bgm_list[3])!;
        Assert.Equal(row.file_name, source.Clip!.Name);
    }

    [Fact]
    public void A_preset_index_is_shown_and_closing_reports_it_and_returns_to_the_home_music()
    {
        var (host, source, picker) = Start();
        using var _h = host;
        int reported = -1;
        picker.bgm_index = 3;
        picker.Open(id => reported = id);
        Assert.Equal("BGM:003", picker.BGM_Select!.Text);
        // Switching the object off is what closes the picker; the callback must have run by the
        // time this call returns.
        picker.Owner.SetActive(false);
        Assert.Equal(3, reported);
        host.StepSeconds(0.5f);
        Assert.Equal("bgm_home", source.Clip!.Name);
    }

    /// <summary>
    /// Going past an end stops there and does not wrap round: -5 followed by a step of -1 gives 0,
    /// and 2 followed by a step of 100 gives the last index.
    /// </summary>
    [Theory]
    [InlineData(-5, -1, 0)]
    [InlineData(2, 100, -1)]
    public void The_choice_is_clamped_to_the_list(int preset, int step, int expected)
    {
        var (host, _, picker) = Start();
        using var _h = host;
        picker.bgm_index = preset;
        picker.Open(null);
        picker.BgmChange(step);
        // -1 stands for the last entry.
        Assert.Equal(expected < 0 ? picker.bgm_list.Count - 1 : expected, picker.bgm_index);
    }
}

public class SoundEventTests
{
    [Fact]
    public void An_animation_event_plays_the_named_sound_at_its_node()
    {
        using var host = new TestHost();
        GameContent.Register();
        var controller = new AnimatorController("se-test");
        // The arm moves for half a second so that it has left its start by the time of the event
        // at 0.05 s, the third frame.
        var clip = new AnimationClip("wave", loop: false).AddPosition("arm", 0f, Vector3.Zero).AddPosition("arm", 0.5f, Vector3.One);
        clip.AddEvent(new AnimationEvent(0.05f, nameof(AnimationEventCallback.PlaySE)) { Kind = EventArgumentKind.String, StringValue = "System" });
        controller.BaseLayer.DefaultState = controller.BaseLayer.AddState("wave", clip);
        var model = new SceneObject("model") { LocalPosition = new Vector3(0f, 2f, 0f) };
        _ = new SceneObject("arm", model);
        model.AddComponent<AnimationEventCallback>();
        model.AddComponent<Animator>().Controller = controller;
        host.RunUntil(() => SceneObject.FindInWorld("System(Clone)") != null, 30, "the event's sound");
        // The position is that of the model, which carries the callback component, and not that of
        // the moving arm.
        Assert.Equal(new Vector3(0f, 2f, 0f), SceneObject.FindInWorld("System(Clone)")!.Position);
    }

    [Fact]
    public void A_file_sound_plays_once_through_the_se_group_and_removes_itself()
    {
        using var host = new TestHost();
        GameContent.Register();
        var obj = audio_auto_delete.PlayFromFile("TraningEnd01")!;
        Assert.Null(obj.Parent);
        Assert.Same(Content.Load<AudioMixer>(OptionData.MixerPath)!.FindGroup("SE"), obj.GetComponent<AudioSource>()!.Output);
        host.Step();
        Assert.True(obj.GetComponent<AudioSource>()!.IsPlaying);
        // The variable is never reassigned, so the wait ends when the destroyed object begins to
        // compare equal to null.
        host.RunUntil(() => obj == null, 120, "the sound object to go");
    }
}
