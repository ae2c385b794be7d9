using BenchmarkDotNet.Attributes;
using VarminaDrive.Engine;

namespace VarminaDrive.Engine.Bench;

/// <summary>The software mixer: a frame with every voice busy, and the first frame of a synthesised piece.</summary>
[MemoryDiagnoser]
public class AudioBench
{
    private TestHost _host = null!;
    private int _pieces;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        new SceneObject("ears").AddComponent<AudioListener>();
        var mixer = new AudioMixer("m");
        var group = mixer.AddGroup("SE");
        var shot = Synth.Render("shot", SynthRecipes.Explosion);
        for (int i = 0; i < AudioSystem.MaxVoices / 2; i++)
        {
            var src = new SceneObject($"s{i}").AddComponent<AudioSource>();
            src.Owner.Position = new Vector3(i, 0f, 5f);
            src.SpatialBlend = 1f;
            src.Output = group;
            src.Clip = shot;
            src.Loop = true;
            src.Pitch = 0.8f + i * 0.01f;
            src.Play();
        }
        _host.Step(10);
        StartPiece("calm");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One 1/60 s frame with 32 placed, resampled, looping voices.</summary>
    [Benchmark]
    public void BusyFrame() => _host.Step();

    /// <summary>Getting a piece's clip from its recipe and mixing its first frame: the cost of starting a piece
    /// again (the setup's first start made its clip and the voice's stream buffers).</summary>
    [Benchmark]
    public int PieceStart() => StartPiece("calm");

    /// <summary>A piece's first start: its recipe read and laid out as a clip, and its first frame mixed.</summary>
    [Benchmark]
    public int FirstPieceStart() => StartPiece($"calm{_pieces++}");

    private int StartPiece(string name)
    {
        var clip = Synth.Render(name, SynthRecipes.CalmLoop);
        var src = new SceneObject("bgm").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Play();
        _host.Step();
        int frames = World.Current.GetSystem<AudioSystem>()!.LastMix.Length;
        EngineObject.DestroyImmediate(src.Owner);
        return frames;
    }
}
