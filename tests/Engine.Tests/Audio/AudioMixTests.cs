/*
 * Plays clips of known sample values through sources, mixer groups and the listener, steps the
 * host a frame at a time and compares the mixed samples with levels worked out by hand. Source,
 * Level and Audio are the shared helpers: the first two build a source and a clip, the third
 * fetches the audio system of the current world. A test that plays sound therefore opens its
 * TestHost first, so that objects and audio system belong to the same world. Rendering happens in
 * host.Step, so LastPeak and LastMix describe the latest stepped frame, while IsPlaying and the
 * voice count are also read between steps.
 */
using System.Collections;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class AudioMixTests
{
    // At the test host's 1/60 s frames the mixer renders exactly this many frames each frame.
    private const int FramesPerStep = AudioSystem.SampleRate / 60;

    /// <summary>
    /// A clip of one constant value makes the measured peak equal to that value times the gains in
    /// its path, whatever part of the clip a frame happens to read.
    /// </summary>
    private static AudioClip Level(float value, int frames, int rate = AudioSystem.SampleRate, string name = "level") =>
        AudioClip.FromSamples(name, Enumerable.Repeat(value, frames).ToArray(), rate);

    private static AudioSource Source(string name = "src")
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<AudioSource>();
    }

    /// <summary>
    /// The system is looked up through World.Current on every use and not kept in a field, since a
    /// field would hold on to the audio system of an earlier test's world.
    /// </summary>
    private static AudioSystem Audio => World.Current.GetOrAddSystem<AudioSystem>();

    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1 and -40 gives 0.01. The ends are cut: -80 and below is
    /// exact silence, levels above 0 stay at 1, and NaN counts as silence. The -79.9 row shows that
    /// the cut comes at -80 and not earlier.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-3f, 0.70795f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_map_to_gain(float db, float gain) =>
        Assert.Equal(gain, Decibels.ToGain(db), 4);

    [Fact]
    public void Exposed_parameters_set_group_levels_by_name_and_refuse_bad_input()
    {
        var mixer = new AudioMixer("AudioMixer");
        var se = mixer.AddGroup("SE");
        mixer.Expose("SE_VOL", se);

        // An out-of-range level is accepted and clamped to -80..0, so 12 is stored as 0 and -500
        // as -80, and the call still returns true. NaN and unknown names return false, and after
        // NaN the group keeps the level it had.
        Assert.True(mixer.SetLevel("SE_VOL", -15f));
        Assert.Equal(-15f, se.Level);
        Assert.True(mixer.SetLevel("SE_VOL", 12f));
        Assert.Equal(0f, se.Level);
        Assert.True(mixer.SetLevel("SE_VOL", -500f));
        Assert.Equal(-80f, se.Level);
        Assert.False(mixer.SetLevel("SE_VOL", float.NaN));
        Assert.Equal(-80f, se.Level);
        Assert.False(mixer.SetLevel("NO_SUCH", -10f));
        Assert.False(mixer.TryGetLevel("NO_SUCH", out _));
        Assert.Same(se, mixer.FindGroup("SE"));
    }

    /// <summary>
    /// The expected peak is the clip's 0.5 times the group gain, the top group's gain and the
    /// source volume. Two levels of -6.0206 dB give 0.5 * 0.5 * 0.5 = 0.125, and the fourth row
    /// gives 0.5 * 0.1 * 0.5 = 0.025.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.5f)]
    [InlineData(-6.0206f, 0f, 1f, 0.25f)]
    [InlineData(-6.0206f, -6.0206f, 1f, 0.125f)]
    [InlineData(0f, -20f, 0.5f, 0.025f)]
    [InlineData(-80f, 0f, 1f, 0f)]
    public void Group_and_parent_levels_scale_the_mix(float groupDb, float topDb, float volume, float expectedPeak)
    {
        using var host = new TestHost();
        var mixer = new AudioMixer("m");
        var group = mixer.AddGroup("SE");
        group.Level = groupDb;
        mixer.Top.Level = topDb;
        var src = Source();
        src.Output = group;
        src.Volume = volume;
        // One second of sound outlasts the single step, so the end of the clip cannot lower the
        // peak.
        src.Clip = Level(0.5f, AudioSystem.SampleRate);
        src.Play();

        host.Step();
        Assert.Equal(expectedPeak, Audio.LastPeak, 4);
    }

    [Fact]
    public void Changing_a_group_level_while_playing_ramps_over_one_frame()
    {
        using var host = new TestHost();
        var mixer = new AudioMixer("m");
        var group = mixer.AddGroup("BGM");
        mixer.Expose("BGM_VOL", group);
        var src = Source();
        src.Output = group;
        src.Loop = true;
        src.Clip = Level(1f, 1000);
        src.Play();
        // This first frame plays at full level and gives the ramp below a known start of 1.
        // Without it there would be no old level to ramp from.
        host.Step();

        mixer.SetLevel("BGM_VOL", -80f);
        host.Step();
        var mix = Audio.LastMix;
        Assert.True(mix[0] > 0.9f, "the change starts from the old level");
        Assert.Equal(0f, mix[^1], 3);
        // The frame of the change still holds the ramp's loud start, so its peak is not zero. Only
        // the frame after it is fully silent.
        host.Step();
        Assert.Equal(0f, Audio.LastPeak);
    }

    /// <summary>
    /// The clip holds a tenth of a second at its own rate, which is 6 frames at 60 per second.
    /// Pitch 2 halves that to 3 and pitch 0.5 doubles it to 12. A clip at half the sample rate
    /// still takes 6, because length is counted in the clip's own rate.
    /// </summary>
    [Theory]
    [InlineData(AudioSystem.SampleRate, 1f, 6, false)]
    [InlineData(AudioSystem.SampleRate, 2f, 3, false)]
    [InlineData(AudioSystem.SampleRate, 0.5f, 12, false)]
    [InlineData(AudioSystem.SampleRate / 2, 1f, 6, false)]
    [InlineData(AudioSystem.SampleRate, 2f, 3, true)]
    [InlineData(AudioSystem.SampleRate / 2, 1f, 6, true)]
    public void A_one_shot_ends_after_its_length_and_frees_its_voice(int clipRate, float pitch, int framesToEnd, bool noDevice)
    {
        using var host = new TestHost();
        // Without a device nothing is rendered, but the sound keeps its timeline.
        AppState.NoAudioDevice = noDevice;
        var src = Source();
        src.Pitch = pitch;
        src.PlayOneShot(Level(0.3f, clipRate / 10, clipRate));
        Assert.True(src.IsPlaying);
        Assert.Equal(1, Audio.ActiveVoiceCount);

        host.Step(framesToEnd - 1);
        Assert.True(src.IsPlaying);
        Assert.Equal(noDevice ? 0f : 0.3f, Audio.LastPeak, 3);
        host.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, Audio.ActiveVoiceCount);
        // The frame in which the voice ended still contained its last samples, so one more step is
        // needed before the peak reads zero.
        host.Step();
        Assert.Equal(0f, Audio.LastPeak);
    }

    [Fact]
    public void Without_a_device_a_loop_keeps_playing_and_resumes_where_its_timeline_has_got_to()
    {
        using var host = new TestHost();
        var src = Source();
        // Sample i holds i / 1000, so a mixed value tells directly which position of the loop was
        // read.
        var clip = AudioClip.FromSamples("ramp", Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray(), AudioSystem.SampleRate);
        src.Clip = clip;
        src.Loop = true;
        src.Play();
        AppState.NoAudioDevice = true;
        host.Step(3);
        Assert.True(src.IsPlaying);
        AppState.NoAudioDevice = false;
        host.Step();

        // 4 frames of 735 samples: the loop of 1000 stands at 2940 % 1000 = 940 after the frame.
        Assert.Equal(0.939f, Audio.LastMix[^2], 2);
    }

    [Fact]
    public void Beyond_the_voice_limit_the_oldest_one_shot_gives_way_and_loops_are_kept()
    {
        using var host = new TestHost();
        Audio.VoiceLimit = 4;
        var music = Source("music");
        music.Loop = true;
        music.Clip = Level(0.1f, 1000, name: "music");
        music.Play();
        var sfx = Source("sfx");
        var clips = Enumerable.Range(0, 4).Select(i => Level(0.1f, AudioSystem.SampleRate, name: $"shot{i}")).ToArray();
        // The loop and the first three shots fill the four voices. The fourth shot then takes the
        // voice of shot0, the oldest one-shot, although the loop has been playing longer.
        foreach (var clip in clips) sfx.PlayOneShot(clip);

        Assert.Equal(4, Audio.ActiveVoiceCount);
        Assert.Equal(1, Audio.StolenVoices);
        Assert.False(Audio.IsPlaying(clips[0]));
        Assert.True(Audio.IsPlaying(clips[3]));
        Assert.True(music.IsPlaying);

        // With every voice looping there is nothing to take: the new sound is dropped, not a loop.
        var loops = Enumerable.Range(0, 3).Select(i => Source($"loop{i}")).ToList();
        // Stopping the source ends its remaining shots and frees three voices, which the three
        // loops then fill beside the music.
        sfx.Stop();
        foreach (var l in loops) { l.Loop = true; l.Clip = music.Clip; l.Play(); }
        sfx.PlayOneShot(clips[0]);
        Assert.Equal(4, Audio.ActiveVoiceCount);
        Assert.Equal(1, Audio.DroppedSounds);
        Assert.False(sfx.IsPlaying);
        Assert.All(loops, l => Assert.True(l.IsPlaying));
    }

    /// <summary>
    /// Coroutine host for the music change test. Source must be assigned before Change is started,
    /// because the routine reads it at once.
    /// </summary>
    private sealed class MusicPlayer : Component
    {
        public AudioSource Source = null!;

        // The music change as the game asks for it: fade the playing piece over 0.25 s, stop, wait a frame, start.
        public IEnumerator Change(AudioClip next, float volume)
        {
            if (Source.IsPlaying)
            {
                // The fade scales the volume the source had at the start, so it begins at the
                // present level whatever that is. r loses 4 * Delta per frame, which at 1/60 s is
                // 1/15, so it reaches zero after about 15 frames or 0.25 s.
                float start = Source.Volume, r = 1f;
                while (r > 0f)
                {
                    r = MathF.Max(0f, r - 4f * GameTime.Delta);
                    Source.Volume = r * start;
                    // Yielding after the volume is set lets the mixer render a frame at each step
                    // of the fade, including the final one at zero before Stop.
                    yield return null;
                }
                Source.Stop();
                yield return null;
            }
            Source.Clip = next;
            Source.Volume = volume;
            Source.Play();
        }
    }

    [Fact]
    public void A_music_change_fades_out_over_a_quarter_second_then_starts_the_next_piece()
    {
        using var host = new TestHost();
        var player = new SceneObject("bgm").AddComponent<MusicPlayer>();
        player.Source = player.Owner.AddComponent<AudioSource>();
        player.Source.Loop = true;
        var first = Level(0.8f, 5000, name: "first");
        var second = Level(-0.6f, 5000, name: "second");
        // Nothing is playing yet, so the routine skips the fade and starts the first piece
        // directly.
        player.StartRoutine(player.Change(first, 1f));
        host.Step(3);
        Assert.Equal(0.8f, Audio.LastPeak, 4);

        player.StartRoutine(player.Change(second, 0.5f));
        var peaks = new List<float>();
        var starts = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            peaks.Add(Audio.LastPeak);
            starts.Add(Audio.LastMix[0]);
        }
        // Each frame's mix ramps down from the previous level until the piece is silent about 0.25 s in.
        int silent = peaks.IndexOf(0f);
        // The range allows for rounding: repeated subtraction of 1/15 may leave a tiny rest
        // instead of an exact zero.
        Assert.InRange(silent, 14, 15);
        for (int i = 1; i < silent; i++) Assert.True(peaks[i] < peaks[i - 1], $"frame {i} is not quieter than the one before");
        // One frame of silence while the source stops, then the next piece at its own level from its first sample.
        Assert.Equal(0.3f, peaks[silent + 1], 4);
        // The second clip is negative, so the sign proves which piece is heard: -0.6 * 0.5 = -0.3.
        // Finding the full value in the very first sample also shows that a newly started voice
        // does not ramp up from silence.
        Assert.Equal(-0.3f, starts[silent + 1], 4);
        Assert.True(Audio.IsPlaying(second));
        Assert.False(Audio.IsPlaying(first));
    }

    /// <summary>
    /// Panning lowers the far ear and leaves the near one at full level. With the source on the
    /// right, blend 1 silences the left ear and 0.5 halves it. Turning the listener by 180 degrees
    /// swaps the ears, and at 90 degrees the source lies on the line of sight, so both ears get it
    /// fully.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 1f)]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(1f, 180f, 1f, 0f)]
    [InlineData(1f, 90f, 1f, 1f)]
    public void Spatial_blend_pans_a_sound_to_the_listener_s_side(float blend, float listenerYaw, float left, float right)
    {
        using var host = new TestHost();
        var ears = new SceneObject("ears");
        ears.Rotation = Quaternion.Euler(0f, listenerYaw, 0f);
        ears.AddComponent<AudioListener>();
        var src = Source();
        src.Owner.Position = new Vector3(0.5f, 0f, 0f); // inside the full-level distance, on the right
        src.SpatialBlend = blend;
        src.Loop = true;
        src.Clip = Level(1f, 1000);
        src.Play();
        host.Step();
        Assert.Equal(left, Audio.LastMix[0], 4);
        Assert.Equal(right, Audio.LastMix[1], 4);
    }

    /// <summary>
    /// At distance 10 the fully placed sound has a gain of 0.1. Blend mixes that with the unplaced
    /// level of 1, so a half blend gives 0.5 * 1 + 0.5 * 0.1 = 0.55.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.5f, 0.55f)]
    public void Placed_sounds_fall_off_with_distance(float blend, float expected)
    {
        using var host = new TestHost();
        new SceneObject("ears").AddComponent<AudioListener>();
        var src = Source();
        // Straight along the listener's forward axis the pan is centred, so the left channel shows
        // the distance gain alone.
        src.Owner.Position = new Vector3(0f, 0f, 10f);
        src.SpatialBlend = blend;
        src.Clip = Level(1f, 10000);
        src.Play();
        host.Step();
        Assert.Equal(expected, Audio.LastMix[0], 4);
    }

    [Fact]
    public void Pause_holds_the_place_and_disabling_or_destroying_silences()
    {
        using var host = new TestHost();
        var src = Source();
        // Two seconds of sound leave room for the seek to 1.5 s further down. Six steps of 1/60 s
        // advance the time by 0.1 s.
        src.Clip = Level(0.5f, AudioSystem.SampleRate * 2);
        src.Play();
        host.Step(6);
        Assert.Equal(0.1f, src.Time, 4);

        src.Pause();
        host.Step(6);
        Assert.False(src.IsPlaying);
        Assert.Equal(0.1f, src.Time, 4);
        Assert.Equal(0f, Audio.LastPeak);
        src.Resume();
        host.Step(6);
        Assert.Equal(0.2f, src.Time, 4);

        // A seek on a playing source takes effect without a restart: the next frame begins at 1.5
        // s and moves the time on by one frame's worth of samples.
        src.Time = 1.5f;
        host.Step();
        Assert.Equal(1.5f + FramesPerStep / (float)AudioSystem.SampleRate, src.Time, 4);

        src.Owner.SetActive(false);
        Assert.Equal(0, Audio.ActiveVoiceCount);
        src.Owner.SetActive(true);
        src.PlayOneShot(src.Clip);
        // The voice count is read after a further step here, whereas SetActive(false) above must
        // free the voice at once.
        EngineObject.Destroy(src.Owner);
        host.Step();
        Assert.Equal(0, Audio.ActiveVoiceCount);
        Assert.Equal(0f, Audio.LastPeak);
    }

    [Fact]
    public void Play_without_a_clip_is_silent_and_replacing_the_clip_stops_the_sound()
    {
        using var host = new TestHost();
        var src = Source();
        src.Play();
        Assert.False(src.IsPlaying);
        src.Clip = Level(0.5f, 10000);
        src.Play();
        Assert.True(src.IsPlaying);
        // The new clip has the same samples but is another object, and that is enough to stop the
        // sound.
        src.Clip = Level(0.5f, 10000);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_template_s_source_plays_on_creation_in_each_copy_on_its_own()
    {
        using var host = new TestHost();
        var clip = Level(0.25f, 10000);
        Content.RegisterTemplate("Prefabs/Sound/Test", () =>
        {
            var obj = new SceneObject("Test");
            var s = obj.AddComponent<AudioSource>();
            s.Clip = clip;
            s.PlayOnCreate = true;
            return obj;
        });
        var a = Content.Instantiate("Prefabs/Sound/Test")!.GetComponent<AudioSource>()!;
        var b = Content.Instantiate("Prefabs/Sound/Test")!.GetComponent<AudioSource>()!;
        Assert.True(a.IsPlaying);
        Assert.True(b.IsPlaying);
        // Two voices for two copies show that the template's own source did not start, even though
        // PlayOnCreate is set on it.
        Assert.Equal(2, Audio.ActiveVoiceCount);
        a.Stop();
        Assert.True(b.IsPlaying);
        host.Step();
        Assert.Equal(0.25f, Audio.LastPeak, 4);
    }

    [Fact]
    public void The_mix_is_recorded_as_a_wav_of_the_frames_played()
    {
        using var host = new TestHost();
        var src = Source();
        src.Clip = Level(0.5f, FramesPerStep * 2);
        src.Play();
        var stream = new MemoryStream();
        // The using block ends the recording after exactly four steps. The stream has to stay open
        // past that point, since it is rewound and read below.
        using (Audio.Record(stream)) host.Step(4);

        stream.Position = 0;
        var clip = WavFile.Read(stream, "mix");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(FramesPerStep * 4, clip.FrameCount);
        // Samples are interleaved, two per frame, so the sound of two steps fills FramesPerStep *
        // 4 entries. Index FramesPerStep * 4 - 1 is its last sample, and + 1 lies in the first
        // silent frame.
        var samples = clip.Samples;
        Assert.Equal(0.5f, samples[0], 3);
        Assert.Equal(0.5f, samples[FramesPerStep * 4 - 1], 3);
        Assert.Equal(0f, samples[FramesPerStep * 4 + 1]);
    }

    [Fact]
    public void Output_stream_keeps_what_the_device_has_not_read_and_drops_the_oldest_when_full()
    {
        using var host = new TestHost();
        var output = Audio.Output;
        host.Step(10);
        Assert.Equal(FramesPerStep * 10, output.AvailableFrames);
        var chunk = new float[1000 * AudioSystem.Channels];
        // The chunk holds 1000 frames of several channels, and Read returns the count in frames,
        // not in floats.
        Assert.Equal(1000, output.Read(chunk));
        // 7350 frames were written and 1000 read, so 6350 remain. Another 120 steps add 88200,
        // which is more than the stream can hold.
        host.Step(120);
        Assert.Equal(output.CapacityFrames, output.AvailableFrames);
        Assert.True(output.DroppedFrames > 0);
    }

    [Fact]
    public void Steady_frames_of_playing_sounds_allocate_nothing()
    {
        using var host = new TestHost();
        var mixer = new AudioMixer("m");
        var group = mixer.AddGroup("SE");
        new SceneObject("ears").AddComponent<AudioListener>();
        var clip = Level(0.1f, 2000);
        var music = Source("music");
        music.Clip = Synth.Render("loop", SynthRecipes.DriveLoop);
        music.Loop = true;
        music.Play();
        var sfx = Source("sfx");
        sfx.Output = group;
        sfx.SpatialBlend = 1f;
        // Warm-up frames let the first-use work finish before anything is measured.
        host.Step(30);
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // The clip of 2000 samples lasts just under three frames, so voices keep starting
                // and ending inside the measured loop, and that turnover has to be free of
                // allocation too.
                sfx.PlayOneShot(clip);
                host.Step();
            }
        }));
    }

    [Fact]
    public void Starting_a_piece_again_reuses_its_rendering()
    {
        using var host = new TestHost();
        new SceneObject("ears").AddComponent<AudioListener>();
        var music = Source("music");
        void Start()
        {
            music.Clip = Synth.Render("calm", SynthRecipes.CalmLoop);
            music.Play();
            host.Step();
            music.Stop();
        }
        // The first start pays for the rendering outside the probe. The measured ones pass the
        // same name and recipe again and must stay within 1024 bytes.
        Start();
        Assert.InRange(AllocationProbe.Least(Start), 0, 1024);
    }
}
