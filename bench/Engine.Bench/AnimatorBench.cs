/*
 * Measures stepping a TestHost whose world is filled once in Setup and then carried on, so each
 * measured frame continues from the one before. Setup builds one controller that the models share,
 * and a separate skeleton for each model. The clips address bones by path, so PathOf must spell
 * out the same tree that BuildSkeleton makes. Each model's Switcher sets the trigger that swaps
 * the controller's states, and the clips' events carry the name of its Step method.
 */
using BenchmarkDotNet.Attributes;
using VarminaDrive.Engine;

namespace VarminaDrive.Engine.Bench;

/// <summary>One frame of 40 animated models of 30 bones each, cross-fading between two states and firing events.</summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    public const int Models = 40;
    public const int Bones = 30;

    private TestHost _host = null!;

    /// <summary>Fires the switch trigger every half second, so fades and events run throughout.</summary>
    public sealed class Switcher : Component
    {
        private Animator _animator = null!;
        private float _timer;
        public int Steps;

        protected override void OnStart()
        {
            _animator = GetComponent<Animator>()!;
            // Staggers the models so they don't all switch on the same frame: an id of 10 starts
            // at 3 * 0.07 = 0.21 and first fires about 0.29 s later.
            _timer = Owner.InstanceId % 7 * 0.07f;
        }

        protected override void OnUpdate()
        {
            _timer += GameTime.Delta;
            if (_timer < 0.5f) return;
            _timer = 0f;
            _animator.SetTrigger("switch");
        }

        /// <summary>
        /// Matched by name to the "Step" events added in Swing, so rename both together.
        /// </summary>
        private void Step() => Steps++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var controller = BuildController();
        for (int i = 0; i < Models; i++)
        {
            var root = BuildSkeleton(i);
            root.AddComponent<Animator>().Controller = controller;
            root.AddComponent<Switcher>();
        }
        _host.Step(240); // warm up: bindings made, every transition taken at least once
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private static SceneObject BuildSkeleton(int index)
    {
        var root = new SceneObject("model" + index);
        var parent = root;
        for (int b = 0; b < Bones; b++)
        {
            // Five limbs of six bones under the root.
            if (b % 6 == 0) parent = root;
            parent = new SceneObject("b" + b, parent);
        }
        return root;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("bench");
        c.AddTrigger("switch");
        var a = c.BaseLayer.AddState("walk", Swing("walk", 20f, 1f));
        var b = c.BaseLayer.AddState("run", Swing("run", 45f, 0.6f));
        // One trigger serves both directions, so each firing moves to whichever state is not
        // current.
        a.AddTransition(b).When("switch").WithDuration(0.2f);
        b.AddTransition(a).When("switch").WithDuration(0.2f);
        return c;
    }

    private static AnimationClip Swing(string name, float degrees, float length)
    {
        var clip = new AnimationClip(name, loop: true, Interpolation.Smooth);
        for (int b = 0; b < Bones; b++)
        {
            string path = PathOf(b);
            clip.AddRotation(path, 0f, new Vector3(-degrees, 0f, 0f));
            clip.AddRotation(path, length * 0.5f, new Vector3(degrees, 0f, 0f));
            // Equals the key at time 0, so the swing loops without a jump.
            clip.AddRotation(path, length, new Vector3(-degrees, 0f, 0f));
            clip.AddPosition(path, 0f, new Vector3(0f, 0.1f, 0f));
            clip.AddPosition(path, length * 0.5f, new Vector3(0f, 0.12f, 0f));
        }
        clip.AddEvent(length * 0.25f, "Step");
        clip.AddEvent(length * 0.75f, "Step");
        clip.Length = length;
        return clip;
    }

    private static string PathOf(int bone)
    {
        // Integer division finds the limb's first bone: bone 8 gives 6, hence "b6/b7/b8". The
        // root's own name is left out.
        int limbStart = bone / 6 * 6;
        var parts = new List<string>();
        for (int b = limbStart; b <= bone; b++) parts.Add("b" + b);
        return string.Join('/', parts);
    }
}
