/*
 * Checks the volume options and the playing of sound effects against the engine's mixer, audio
 * sources and scene. A TestHost is opened before content is registered, and the code under test
 * then finds mixers, templates and clips by their content path. RegisterMixer supplies the mixer
 * for the tests that need one; the warning test leaves it out on purpose. Results are read back
 * from the mixer levels or from the object that was put into the scene.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public class SoundTests
{
    /// <summary>
    /// The exposed parameter is the group name plus "_VOL", so BGM is set through BGM_VOL. The
    /// registered loader hands out this same instance, which lets a test read levels and compare
    /// groups on the returned mixer.
    /// </summary>
    private static AudioMixer RegisterMixer()
    {
        var mixer = new AudioMixer("AudioMixer");
        foreach (var name in new[] { "BGM", "SE", "SYSTEM", "VOICE" })
            mixer.Expose(name + "_VOL", mixer.AddGroup(name));
        Content.Register(OptionData.MixerPath, () => mixer);
        return mixer;
    }

    [Fact]
    public void UpdateVolume_sets_the_four_mixer_levels()
    {
        using var host = new TestHost();
        var mixer = RegisterMixer();
        // Three volumes are set but four levels are checked: SYSTEM_VOL is expected at -80
        // together with SE_VOL, whose volume is 0.
        new OptionData { volume_bgm = 1f, volume_se = 0f, volume_voice = 0.00390625f }.UpdateVolume();

        // A parameter the mixer does not know becomes NaN, so the comparison fails instead of
        // passing on a default level.
        float Level(string p) => mixer.TryGetLevel(p, out var db) ? db : float.NaN;
        Assert.Equal(-3f, Level("BGM_VOL"), 4);
        Assert.Equal(-80f, Level("SE_VOL"), 4);
        Assert.Equal(-80f, Level("SYSTEM_VOL"), 4);
        Assert.Equal(-40f, Level("VOICE_VOL"), 4);
    }

    [Fact]
    public void UpdateVolume_without_a_mixer_warns_once()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var option = new OptionData();
        option.UpdateVolume();
        // The second call meets the same missing mixer, and the capture spans both calls, so a
        // warning per call would make two.
        option.UpdateVolume();
        Assert.Single(log.Warnings);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The ratio scales the template's 0.8: 0.5 gives 0.4 and 1 leaves 0.8. A ratio of 1.5 would
    /// come to 1.2 but has to stay at 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.4f)]
    [InlineData(1f, 0.8f)]
    [InlineData(1.5f, 0.8f)]
    public void PlaySE_instances_the_sound_template_at_the_node_and_only_lowers_its_volume(float ratio, float expected)
    {
        using var host = new TestHost();
        Content.RegisterTemplate("Prefabs/Sound/Beep", static () =>
        {
            var obj = new SceneObject("Beep");
            obj.AddComponent<AudioSource>().Volume = 0.8f;
            return obj;
        });
        var node = new SceneObject("node") { LocalPosition = new Vector3(3f, 0f, 1f) };

        PrefabUtil.PlaySE("Beep", node, ratio);

        var played = SceneObject.FindInWorld("Beep(Clone)")!;
        Assert.Equal(expected, played.GetComponent<AudioSource>()!.Volume, 4);
        Assert.Equal(new Vector3(3f, 0f, 1f), played.Position);
    }

    [Fact]
    public void A_looping_file_sound_plays_through_the_se_group()
    {
        using var host = new TestHost();
        var mixer = RegisterMixer();
        Content.Register("Sound/hum", static () => AudioClip.FromSamples("hum", new float[4410]));

        var obj = PrefabUtil.PlaySE_FromFileLoop("hum", Vector3.Zero)!;
        var source = obj.GetComponent<AudioSource>()!;
        Assert.True(source.Loop);
        Assert.Same(mixer.FindGroup("SE"), source.Output);
        Assert.Null(obj.Parent);
    }
}
