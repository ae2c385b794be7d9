/*
 * Checks PNG reading and writing in Texture2D, and the life cycle of ParticleSystem. The particle
 * tests set up an emitter on an inactive object, activate it to start it, and step the host to let
 * time pass. They keep apart IsPlaying, which ends with emission, and IsRunning, which lasts while
 * particles live. They also cover running without a display and the reach of Play and Stop through
 * child objects.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class TextureAndParticleTests
{
    [Fact]
    public void Png_round_trip_keeps_pixels_and_their_rows()
    {
        var t = new Texture2D(3, 2);
        // The pixels sit in different rows and columns, so a picture flipped either way would not
        // match. The partly clear ones also show that alpha leaves the colour channels as they
        // were.
        t.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        t.SetPixel(2, 1, new Color32(0, 0, 255, 128));
        t.SetPixel(1, 1, new Color32(10, 20, 30, 40));
        var back = Texture2D.FromPng(t.EncodeToPng())!;
        Assert.Equal(3, back.Width);
        Assert.Equal(2, back.Height);
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void Unreadable_png_gives_null_with_a_warning()
    {
        using var host = new TestHost();
        var warnings = new List<string>();
        void Note(LogEntry e) => warnings.Add(e.Message);
        // The event is static, so the handler is removed in the finally block; left in place, it
        // would go on collecting messages from later tests.
        Log.Written += Note;
        try
        {
            // Three bytes are fewer than the eight of a PNG signature, so this can't be read as a
            // picture. The name passed along must turn up in the warning.
            Assert.Null(Texture2D.FromPng([1, 2, 3], "Texture/broken"));
            Assert.Null(Texture2D.LoadPng(Path.Combine(host.DataFolder, "none.png")));
        }
        finally { Log.Written -= Note; }
        Assert.Contains(warnings, w => w.Contains("Texture/broken"));
        Assert.Contains(warnings, w => w.Contains("none.png is not found"));
    }

    private static ParticleSystem Emitter(bool playOnCreate = true)
    {
        // Content sets play-on-create before the object first activates.
        var o = new SceneObject("fx");
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.PlayOnCreate = playOnCreate;
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void Stopping_ends_emission_and_live_particles_finish_their_lives()
    {
        using var host = new TestHost();
        var fx = new SceneObject("fx");
        fx.SetActive(false);
        var p = fx.AddComponent<ParticleSystem>();
        p.EmissionRate = 60f;
        p.StartLifetime = 1f;
        p.StartColor = Color.Red;
        p.StartSize = 0.5f;
        p.UseStartRotation3D = true;
        p.StartRotation3D = new Vector3(10, 20, 30);
        fx.SetActive(true);
        Assert.True(p.IsPlaying);
        host.StepSeconds(0.5f);
        int live = p.ParticleCount;
        // At 60 a second, half a second gives about 30 particles, with room for how the steps
        // fall. Lives of 1 second mean that none has ended yet.
        Assert.InRange(live, 25, 35);
        Assert.Equal(Color.Red, p.Particles[0].StartColor);
        Assert.Equal(new Vector3(10, 20, 30), p.Particles[0].Rotation);

        p.Stop();
        Assert.False(p.IsPlaying);
        host.Step();
        // One step after stopping, the count may fall but must not grow.
        Assert.True(p.ParticleCount > 0 && p.ParticleCount <= live);
        Assert.True(p.IsRunning);
        // After 1.1 seconds even the youngest particle has outlived its 1 second, so the system
        // stops running.
        host.StepSeconds(1.1f);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsRunning);
    }

    [Fact]
    public void With_no_display_an_emitter_runs_its_cycle_but_makes_no_particles()
    {
        using var host = new TestHost();
        AppState.NoDisplay = true;
        var fx = new SceneObject("fx");
        fx.SetActive(false);
        var p = fx.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.Duration = 0.5f;
        p.Burst = 5;
        p.EmissionRate = 60f;
        fx.SetActive(true);
        host.StepSeconds(0.25f);
        // Emitting by hand must make nothing either, just like the burst and the steady rate.
        p.Emit(3);
        Assert.True(p.IsPlaying);
        Assert.Equal(0, p.ParticleCount);
        // This brings the time to 0.55 seconds, past the duration of 0.5, and without looping the
        // cycle ends.
        host.StepSeconds(0.3f);
        Assert.False(p.IsPlaying);
        Assert.False(p.IsRunning);
    }

    [Fact]
    public void Play_and_stop_reach_child_systems_and_play_on_create_can_be_off()
    {
        using var host = new TestHost();
        var root = Emitter(playOnCreate: false);
        var child = new SceneObject("spark", root.Owner).AddComponent<ParticleSystem>();
        var hidden = new SceneObject("hidden", child.Owner);
        hidden.SetActive(false);
        // This system is two levels down on an inactive object, so the checks below show that Play
        // and Stop skip neither deeper nor inactive children.
        var deep = hidden.AddComponent<ParticleSystem>();
        Assert.False(root.IsPlaying);
        Assert.True(child.IsPlaying);
        child.Stop();
        root.Play();
        Assert.True(child.IsPlaying);
        Assert.True(deep.IsPlaying);
        root.Stop(clear: true);
        Assert.False(child.IsPlaying);
        Assert.False(deep.IsPlaying);
        Assert.Equal(0, child.ParticleCount);

        // Effects are played and stopped every frame in battles.
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            // These calls reach the child systems each time, and must do so without allocating.
            root.Play();
            root.Stop();
            root.Clear();
        }));
    }
}
