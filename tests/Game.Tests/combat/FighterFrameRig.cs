using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// One fighter in a stepped world with a body animator and one synced part animator. A driver stands in for the
/// fighter's frame passes: timers count down in the frame call, and after animation the queue starts its next
/// action, the state returns to Wait and the trigger goes out.
/// </summary>
internal sealed class FighterFrameRig : IDisposable
{
    public static readonly string[] Triggers = ["wait", "tyakuti", "dash", "jump", "damage", "down", "sway_l"];

    public readonly GameHost Game;
    public readonly Figter Figter;
    public readonly Animator Body;
    public readonly Animator Part;
    public readonly FrameDriver Driver;

    public FighterFrameRig(float delta = 1f / 60f, Func<GameHostBuilder, GameHostBuilder>? setup = null)
    {
        var builder = GameHost.Create(delta: delta);
        Game = (setup is null ? builder : setup(builder)).Build();
        var root = new SceneObject("figter");
        Figter = root.AddComponent<BareFigter>();
        // The creation step takes the model controller and the animator from the fighter's own object.
        Body = root.AddComponent<Animator>();
        Body.Controller = Controller("body");
        var ctrl = root.AddComponent<CharacterCtrl>();
        ctrl.animator = Body;
        Figter.character_ctrl = ctrl;
        Part = new SceneObject("part", root).AddComponent<Animator>();
        Part.Controller = Controller("part");
        Figter.opt_syn_anim_list.Add(Part);
        Figter.is_ground = true;
        Driver = root.AddComponent<FrameDriver>();
        Driver.figter = Figter;
    }

    public TestHost Host => Game.Host;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Game.Dispose();

    /// <summary>A routine that runs until it is stopped.</summary>
    public static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>A controller with the fighter's triggers and flags and one idle state that consumes nothing.</summary>
    private static AnimatorController Controller(string name)
    {
        var c = new AnimatorController(name);
        foreach (var t in Triggers) c.AddTrigger(t);
        c.AddBool(FigterBase.BoolRakka);
        c.AddBool(FigterBase.BoolDrillGuard);
        c.BaseLayer.DefaultState = c.BaseLayer.AddState("idle");
        return c;
    }
}

internal sealed class FrameDriver : Component
{
    public FigterBase figter = null!;
    public bool late_steps = true;
    /// <summary>Extra work of the frame call, after the timers.</summary>
    public Action? frame;
    /// <summary>Extra work after animation, before the late steps.</summary>
    public Action? late;

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta;
        figter.action_fix_timer = MathF.Max(0f, figter.action_fix_timer - dt);
        figter.dont_one_triger_tm = MathF.Max(0f, figter.dont_one_triger_tm - dt);
        frame?.Invoke();
    }

    protected override void OnLateUpdate()
    {
        late?.Invoke();
        if (!late_steps) return;
        figter.ActionUpdate();
        figter.UpdateState();
        figter.SetTriggerUpdate();
    }
}
