/*
 * Checks the text recipes that are turned into sound: single effects made of layers, and music
 * made of tracks under a tempo line. The tests parse or render a recipe and compare length and
 * samples with values computed from its text. The streaming tests play a piece through a looping
 * source in a TestHost and hold what the mixer produced against a complete render. The remaining
 * tests cover note names, the messages for malformed recipes and registration with the content
 * store.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class SynthTests
{
    /// <summary>
    /// The rows come from the recipe table itself, so a recipe added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> StarterNames => new(SynthRecipes.All.Keys);

    [Theory]
    [MemberData(nameof(StarterNames))]
    public void Each_starter_recipe_renders_to_a_wav_of_its_length_that_is_not_silent(string name)
    {
        // The random part of the name keeps test runs that share the temp folder from touching the
        // same file.
        var path = Path.Combine(Path.GetTempPath(), "varminadrive-tests", $"synth-{name}-{Guid.NewGuid():N}.wav");
        try
        {
            var recipe = SynthRecipes.All[name];
            var rendered = Synth.RenderToWav(name, recipe, path);
            var clip = WavFile.Load(path)!;

            float seconds = MusicRecipe.IsMusic(recipe) ? MusicRecipe.Parse(recipe).Length : SoundRecipe.Parse(recipe).Duration;
            Assert.Equal(rendered.FrameCount, clip.FrameCount);
            // A looping piece must match its length to the sample, or the loop would drift against
            // the beat. Other sounds may ring on after their nominal length, by at most two
            // seconds.
            if (MusicRecipe.IsMusic(recipe) && MusicRecipe.Parse(recipe).Loops)
                Assert.Equal((int)Math.Round(seconds * AudioSystem.SampleRate), clip.FrameCount);
            else
                Assert.InRange(clip.FrameCount, (int)(seconds * AudioSystem.SampleRate), (int)(seconds * AudioSystem.SampleRate) + 2 * AudioSystem.SampleRate);
            float peak = 0f, sumSquares = 0f;
            foreach (var s in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
                sumSquares += s * s;
            }
            // The peak alone would accept a single click in a silent file, so the root mean square
            // is checked as well.
            Assert.InRange(peak, 0.05f, 1f);
            Assert.True(MathF.Sqrt(sumSquares / clip.FrameCount) > 0.005f, "the sound is nearly silent");
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }

    [Fact]
    public void A_known_recipe_has_the_length_of_its_longest_layer()
    {
        var recipe = SoundRecipe.Parse("sine f=440 len=0.2 rel=0.1 ; noise at=0.35 len=0.1 rel=0.3");
        // A layer ends at at + len + rel, here 0.2 + 0.1 = 0.3 and 0.35 + 0.1 + 0.3 = 0.75. The
        // duration is the latest end, with the delay counted in.
        Assert.Equal(0.75f, recipe.Duration, 5);
        var clip = recipe.Render("two");
        Assert.Equal((int)MathF.Ceiling(0.75f * AudioSystem.SampleRate), clip.FrameCount);
        // The first layer has rung out at 0.3 s; the delayed one begins at 0.35 s.
        var s = clip.Samples;
        Assert.Equal(0f, s[(int)(0.32f * AudioSystem.SampleRate)]);
        Assert.NotEqual(0f, s[(int)(0.37f * AudioSystem.SampleRate)]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(8f)]
    public void A_piece_streams_while_it_plays_and_sounds_the_same_as_its_whole_render(float pitch)
    {
        var piece = MusicRecipe.Parse(SynthRecipes.CalmLoop);
        Assert.Equal(16f, piece.Beats);
        Assert.Equal(10f, piece.Length, 4);
        // Reading Samples yields the complete piece, which serves as the reference. The clip that
        // is played below is created separately, so this read cannot have filled it beforehand.
        var whole = piece.CreateClip("whole").Samples.ToArray();

        using var host = new TestHost();
        var clip = piece.CreateClip("streamed");
        Assert.True(clip.IsStreamed);
        var src = new SceneObject("bgm").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Loop = true;
        src.Pitch = pitch;
        src.Play();
        var audio = World.Current.GetSystem<AudioSystem>()!;
        int n = clip.FrameCount, step = (int)pitch, second = AudioSystem.SampleRate;
        // Whole-number pitches read whole frames, so each mixed frame is one sample of the piece: frame i of the
        // voice's timeline is sample (i * step) of the piece, pass after pass.
        var played = Listen(host, audio, (2 * n + second) / step);

        // The first pass starts clean (its first second may differ by the last releases); every later pass, the
        // wrap included, is the whole render sample for sample.
        for (int i = second / step; i < played.Length; i++)
            Assert.True(whole[i * step % n] == played[i], $"timeline frame {i * step} differs");

        // A seek lands on the same samples, notes already sounding included.
        src.Time = 4f;
        var sought = Listen(host, audio, second / step);
        // The seek to 4 s starts at sample 4 * second of the piece, and every mixed frame advances
        // by step samples. The remainder by n wraps the index at the loop point.
        for (int i = 0; i < sought.Length; i++)
            Assert.True(whole[(4 * second + i * step) % n] == sought[i], $"{i} frames after the seek differs");
    }

    [Fact]
    public void Starting_a_piece_the_first_time_allocates_no_buffer_of_the_piece()
    {
        using var host = new TestHost();
        new SceneObject("ears").AddComponent<AudioListener>();
        new SceneObject("mixer").AddComponent<AudioSource>();
        // The listener, a source and one step come first, so that the one-time set-up of the audio
        // system is not counted against the piece.
        host.Step();
        int round = 0;
        // The calm loop lasts 10 s, so one channel of it as floats would take about 441,000 * 4
        // bytes, or 1.7 MB. The limit of 128 KB below therefore fails as soon as a buffer of the
        // whole piece is allocated.
        long bytes = AllocationProbe.Least(() =>
        {
            // A new name each round makes it a first start, and the earlier pieces keep their voices, so each
            // round also starts a voice that has not played a piece before.
            var clip = Synth.Render($"calm{round++}", SynthRecipes.CalmLoop);
            var src = new SceneObject("bgm").AddComponent<AudioSource>();
            src.Clip = clip;
            src.Loop = true;
            src.Play();
            host.Step();
        });
        // The old whole render took megabytes: samples of the piece and of every distinct note.
        Assert.InRange(bytes, 0, 128 * 1024);
        // A silent piece would pass the memory check easily, so this makes sure that sound was
        // really produced.
        Assert.True(World.Current.GetSystem<AudioSystem>()!.LastPeak > 0f);
    }

    // The left channel of the mix over at least the given number of frames.
    private static float[] Listen(TestHost host, AudioSystem audio, int frames)
    {
        // Whole mixes are appended, so the result can run past the requested count by part of a
        // frame. Callers go by the returned length.
        var heard = new List<float>(frames + AudioSystem.SampleRate);
        while (heard.Count < frames)
        {
            host.Step();
            var mix = audio.LastMix;
            for (int i = 0; i < mix.Length; i += 2) heard.Add(mix[i]);
        }
        return [.. heard];
    }

    [Fact]
    public void A_looping_piece_starts_clean_and_its_last_release_rings_over_its_next_start()
    {
        const string tail = "lead: sine att=0 rel=0.5 gate=1 | r A4";
        // At tempo 60 a beat is one second: a rest, then a note held for its full beat, then 0.5 s
        // of release. Played once that makes 2.5 s, while the loop stays at 2 s and its release
        // falls into the next pass.
        var once = Synth.Render("o", "tempo 60 once\n" + tail);
        Assert.Equal((int)(2.5f * AudioSystem.SampleRate), once.FrameCount);
        Assert.Equal(0f, once.Samples[100]);

        using var host = new TestHost();
        var looped = Synth.Render("l", "tempo 60\n" + tail);
        Assert.Equal(2 * AudioSystem.SampleRate, looped.FrameCount);
        var src = new SceneObject("bgm").AddComponent<AudioSource>();
        src.Clip = looped;
        src.Loop = true;
        src.Play();
        var audio = World.Current.GetSystem<AudioSystem>()!;
        host.Step();
        Assert.Equal(0f, audio.LastPeak);
        // With the step above this makes 121 frames, just past the 2 s loop point. The recipe has
        // a rest there, so whatever is heard must be the release of A4.
        host.Step(120);
        Assert.True(audio.LastPeak > 0.1f, "the release of the last note is heard after the loop point");
        // The complete samples of the looped clip carry the folded-back release at their start,
        // although the first pass through the source was silent there.
        Assert.NotEqual(0f, looped.Samples[100]);
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the step within the octave, so C4 is 60 and g9 is 120 +
    /// 7 = 127. A flat can cross the octave: Cb4 is 59, one below C4.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("C0", 12)]
    [InlineData("g9", 127)]
    public void Pitch_names_give_note_numbers(string name, int note) =>
        Assert.Equal(note, MusicRecipe.NoteNumber(name));

    /// <summary>
    /// A recipe that begins with tempo is read as music and the others as layers, which is why the
    /// two groups expect different complaints. The fragments quote the offending word, so a message
    /// that loses it fails the test.
    /// </summary>
    [Theory]
    [InlineData("", "at least one layer")]
    [InlineData("organ f=440", "'organ' is not a wave")]
    [InlineData("sine f=440 speed=3", "'speed' is not a layer key")]
    [InlineData("sine f=abc", "'abc' is not a number")]
    [InlineData("sine vol=2", "outside")]
    [InlineData("sine len", "not key=value")]
    [InlineData("sine vib=5", "RATE:SEMITONES")]
    [InlineData("tempo 120", "at least one track")]
    [InlineData("tempo fast\na: sine | C4", "'fast' is not a number")]
    [InlineData("tempo 120\nlead sine | C4", "'name: instrument | notes'")]
    [InlineData("tempo 120\na: sine | H4", "'H4' is not a pitch")]
    [InlineData("tempo 120\na: sine f=3 | C4", "'f' is not used here")]
    [InlineData("tempo 120\nd: drums | k x", "'x' is not a drum hit")]
    [InlineData("tempo 120\na: sine |", "no length")]
    public void Malformed_recipes_are_refused_with_what_is_wrong(string recipe, string message)
    {
        var ex = Assert.Throws<FormatException>(() => Synth.Render("bad", recipe));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_registered_recipe_renders_once_at_first_load_and_a_malformed_one_is_an_error()
    {
        using var host = new TestHost();
        Assert.True(Synth.Register("Sound/Up", SynthRecipes.ChimeUp));
        var first = Content.Load<AudioClip>("Sound/Up");
        Assert.NotNull(first);
        Assert.Equal("Up", first.Name);
        Assert.Same(first, Content.Load<AudioClip>("Sound/Up"));

        // The error count is compared with its value just before the call. Register must find the
        // fault itself, without waiting for a load, and must leave the path unregistered.
        int errors = Log.ErrorCount;
        Assert.False(Synth.Register("Sound/Broken", "sine f=0"));
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.False(Content.Exists("Sound/Broken"));
    }
}
