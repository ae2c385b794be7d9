using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.StandIn.MotionNames;

namespace VarminaDrive.StandIn;

/// <summary>
/// Registers the stand-in animator controllers under "Animations/Controller/": the battle body, the home, title
/// and talk-scene bodies, the part controllers and the boot box. Every trigger the code sends reaches a state
/// (or is at least a known parameter), and the attack motions carry the events of <see cref="EventTimes"/>.
/// </summary>
public static class StandInMotion
{
    /// <summary>Registers every controller in the current world.</summary>
    public static void Register()
    {
        AnimatorController.Register(Controllers.BattleHuman, BuildBattle);
        AnimatorController.Register(Controllers.Home, static () => BuildLife(Controllers.Home, States.Wait));
        AnimatorController.Register(Controllers.Opening, static () => BuildLife(Controllers.Opening, States.Sleep));
        AnimatorController.Register(Controllers.NpcIdle, static () => BuildLife(Controllers.NpcIdle, States.Wait));
        AnimatorController.Register(Controllers.Part, static () => BuildPart(Controllers.Part, withStates: true));
        AnimatorController.Register(Controllers.Empty, static () => BuildPart(Controllers.Empty, withStates: false));
        AnimatorController.Register(Controllers.BootBox, BuildBootBox);
    }

    /// <summary>Names of every controller <see cref="Register"/> adds.</summary>
    public static IReadOnlyList<string> ControllerNames { get; } =
        [Controllers.BattleHuman, Controllers.Home, Controllers.Opening, Controllers.NpcIdle, Controllers.Part, Controllers.Empty, Controllers.BootBox];

    /// <summary>Every slash motion with its closing-blow variant.</summary>
    public static IEnumerable<string> SlashMotions()
    {
        foreach (var s in Triggers.Slashes) { yield return s; yield return Triggers.DoublePrefix + s; }
    }

    /// <summary>Every trigger the battle body answers with a motion of its own.</summary>
    public static IEnumerable<string> BattleMotionTriggers()
    {
        string[] fixedOnes = [Triggers.Wait, Triggers.Move, Triggers.Dash, Triggers.Hover, Triggers.Jump, Triggers.SwayB, Triggers.SwayL, Triggers.SwayR,
            Triggers.Guard, Triggers.BombShoot, Triggers.Tyakuti, Triggers.Damage, Triggers.Down, Triggers.Canon];
        return fixedOnes.Concat(Triggers.StopShots).Concat(Triggers.MoveShots).Concat(Triggers.BladeShots).Concat(SlashMotions());
    }

    // ---- battle body ----

    private static AnimatorController BuildBattle()
    {
        var b = new BodyBuilder(Controllers.BattleHuman);
        var c = b.Controller;
        c.AddBool(Params.Rakka);
        c.AddBool(Params.Lose);
        c.AddBool(Params.DrillGuard);
        c.AddInt(Params.ResultWin);
        c.AddInt(Params.ResultLose);
        c.AddInt(Params.BattleStartMotType);

        var wait = b.State(BattleMotions.Wait());
        var rakka = b.State(BattleMotions.Fall());
        // Idle, walking, dashing, hovering and guarding are asked for every frame: they never restart themselves
        // (a restarting idle would freeze on its first frame and keep the entrance triggers from being taken).
        b.FromAny(Triggers.Wait, wait, 0.2f, restart: false);
        b.FromAny(Triggers.Move, b.State(BattleMotions.Move()), 0.2f, restart: false);
        b.FromAny(Triggers.Dash, b.State(BattleMotions.Dash()), 0.15f, restart: false);
        b.FromAny(Triggers.Hover, b.State(BattleMotions.Hover()), 0.2f, restart: false);
        b.FromAny(Triggers.Guard, b.State(BattleMotions.Guard()), 0.1f, restart: false);

        b.OneShot(Triggers.Jump, BattleMotions.Jump(), wait, 0.1f);
        b.OneShot(Triggers.Tyakuti, BattleMotions.Landing(), wait, 0.05f);
        b.OneShot(Triggers.SwayB, BattleMotions.Sway(Triggers.SwayB, BodyPoses.SwayBack), wait, 0.1f);
        b.OneShot(Triggers.SwayL, BattleMotions.Sway(Triggers.SwayL, BodyPoses.SwayLeft), wait, 0.1f);
        b.OneShot(Triggers.SwayR, BattleMotions.Sway(Triggers.SwayR, BodyPoses.SwayRight), wait, 0.1f);
        b.OneShot(Triggers.BombShoot, BattleMotions.Deflect(Triggers.BombShoot), wait, 0.1f);
        b.OneShot(Triggers.Damage, BattleMotions.Damage(), wait, 0.05f);
        b.OneShot(Triggers.Down, BattleMotions.Down(), wait, 0.05f);
        b.OneShot(Triggers.Canon, BattleMotions.Cannon(), wait, 0.1f);
        foreach (var s in SlashMotions()) b.OneShot(s, BattleMotions.Slash(s), wait, 0.05f);

        // Shots hold their aim until the routine's next trigger.
        b.FromAny(Triggers.ShootR, b.State(BattleMotions.Shot(Triggers.ShootR, BodyPoses.AimRight)), 0.1f, restart: true);
        b.FromAny(Triggers.ShootL, b.State(BattleMotions.Shot(Triggers.ShootL, BodyPoses.AimLeft)), 0.1f, restart: true);
        b.FromAny(Triggers.ShootW, b.State(BattleMotions.Shot(Triggers.ShootW, BodyPoses.AimBoth)), 0.1f, restart: true);
        foreach (var s in Triggers.BladeShots) b.FromAny(s, b.State(BattleMotions.BladeShot(s)), 0.05f, restart: true);

        // Airborne without a motion of its own: the fall pose.
        wait.AddTransition(rakka).When(Params.Rakka).WithDuration(0.25f);
        rakka.AddTransition(wait).When(Params.Rakka, ConditionMode.IfNot).WithDuration(0.2f);

        var drillGuard = b.State(BattleMotions.Deflect("drill_guard"));
        b.Base.AddAnyStateTransition(drillGuard).When(Params.DrillGuard).When(Params.Lose, ConditionMode.IfNot).WithDuration(0.1f);
        drillGuard.AddTransition(wait).When(Params.DrillGuard, ConditionMode.IfNot).WithDuration(0.15f);

        // Entrance motions by number; the entrance triggers bring the body back to its idle.
        for (int n = 1; n <= 6; n++)
        {
            var entrance = b.State(BattleMotions.Entrance(n));
            b.Base.AddAnyStateTransition(entrance).When(Params.BattleStartMotType, ConditionMode.Equals, n)
                .When(Params.Lose, ConditionMode.IfNot).WithDuration(0.25f);
        }
        foreach (var t in new[] { Triggers.BattleStart, Triggers.BattleStartEnd, Triggers.BattleStartEnd2 })
        {
            b.Trigger(t);
            b.Base.AddAnyStateTransition(wait).When(t).When(Params.Lose, ConditionMode.IfNot).Free().WithDuration(0.3f).CanRestartTarget = true;
        }

        // Result poses hold for the rest of the battle; a defeated fighter stays broken until then.
        var win = b.State(BattleMotions.Win());
        var lose = b.State(BattleMotions.Lose());
        var broken = b.State(BattleMotions.Broken());
        b.Base.AddAnyStateTransition(win).When(Params.ResultWin, ConditionMode.Equals, 1).WithDuration(0.3f);
        b.Base.AddAnyStateTransition(lose).When(Params.ResultLose, ConditionMode.Equals, 1).WithDuration(0.3f);
        b.Base.AddAnyStateTransition(broken).When(Params.Lose).Free().WithDuration(0.2f);

        // Hand shapes come first so that layer 1, which a boss's entrance end switches off, is never the upper body.
        b.AddHandShapeLayers();
        var upper = c.AddLayer(LayerNames.Upper);
        upper.Mask = new BoneMask().Add(HumanBone.Spine, withDescendants: true);
        b.Trigger(Triggers.UNone);
        var none = upper.AddState(Triggers.UNone);
        upper.AddAnyStateTransition(none).When(Triggers.UNone).WithDuration(0.15f).CanRestartTarget = true;
        AddUpperShot(b, upper, none, Triggers.UShootR, BodyPoses.AimRight);
        AddUpperShot(b, upper, none, Triggers.UShootL, BodyPoses.AimLeft);
        AddUpperShot(b, upper, none, Triggers.UShootW, BodyPoses.AimBoth);

        AddWeaponMotions(b, wait, upper, none);
        b.AddShieldLayers();
        return c;
    }

    /// <summary>
    /// Motions the weapon table names beyond the fixed set: "u_" names become upper-body shots, names with "shoot"
    /// stand-still shots, any other name a slash with its closing-blow variant. The aim follows an "_l" or "_w" ending.
    /// </summary>
    private static void AddWeaponMotions(BodyBuilder b, AnimatorState wait, AnimatorLayer upper, AnimatorState none)
    {
        foreach (var row in WeaponBaseList2.Instance().weapon_base_list)
        {
            foreach (var motion in new[] { row.motion_name_stop, row.motion_name_move })
            {
                if (string.IsNullOrEmpty(motion) || b.Controller.FindParameter(motion) >= 0) continue;
                var aim = motion.EndsWith("_l", StringComparison.Ordinal) ? BodyPoses.AimLeft
                    : motion.EndsWith("_w", StringComparison.Ordinal) ? BodyPoses.AimBoth : BodyPoses.AimRight;
                if (motion.StartsWith("u_", StringComparison.Ordinal)) AddUpperShot(b, upper, none, motion, aim);
                else if (motion.Contains("shoot", StringComparison.Ordinal))
                    b.FromAny(motion, b.State(BattleMotions.Shot(motion, aim)), 0.1f, restart: true);
                else
                    foreach (var slash in new[] { motion, Triggers.DoublePrefix + motion })
                        if (b.Controller.FindParameter(slash) < 0) b.OneShot(slash, BattleMotions.Slash(slash), wait, 0.05f);
            }
        }
    }

    private static void AddUpperShot(BodyBuilder b, AnimatorLayer upper, AnimatorState none, string trigger, Pose aim)
    {
        b.Trigger(trigger);
        var state = upper.AddState(trigger, BattleMotions.UpperShot(trigger, aim));
        upper.AddAnyStateTransition(state).When(trigger).WithDuration(0.1f).CanRestartTarget = true;
        state.AddTransition(none).WithExitTime(1f).WithDuration(0.2f);
    }

    // ---- home, title and talk-scene bodies ----

    private static AnimatorController BuildLife(string name, string defaultState)
    {
        var b = new BodyBuilder(name);
        var wait = b.State(HomeMotions.Idle());
        var sleep = b.State(HomeMotions.Sleep());
        b.Base.DefaultState = defaultState == States.Sleep ? sleep : wait;
        b.FromAny(Triggers.Wait, wait, 0.3f, restart: true, free: false);

        // Idle actions start from the idle only; the happy motion and talk gestures from anywhere.
        foreach (var (trigger, clip) in new[] { (Triggers.WaitAction01, HomeMotions.StretchAction()), (Triggers.WaitAction02, HomeMotions.LookAroundAction()) })
        {
            b.Trigger(trigger);
            var state = b.State(clip);
            wait.AddTransition(state).When(trigger).WithDuration(0.3f);
            state.AddTransition(wait).WithExitTime(1f).WithDuration(0.3f);
        }
        b.OneShot(Triggers.ActionWin, HomeMotions.Happy(), wait, 0.2f, free: false);
        foreach (var g in Triggers.TalkGestures) b.OneShot(g, HomeMotions.Gesture(g), wait, 0.25f, free: false);

        for (int n = 1; n <= States.PoseCount; n++)
        {
            var pose = States.Pose(n);
            b.State(HomeMotions.Held(pose, BodyPoses.Communication(n, kimono: false)));
            if (Array.IndexOf(States.KimonoPoses, pose) >= 0) b.State(HomeMotions.Held(pose + "K", BodyPoses.Communication(n, kimono: true)));
        }
        b.State(HomeMotions.Held(States.Ring, BodyPoses.ShowRing));

        b.State(HomeMotions.BootStay());
        b.State(HomeMotions.BootStart());
        b.State(HomeMotions.BootCharacterUp()).AddTransition(wait).WithExitTime(1f).WithDuration(0.3f);

        b.AddHandShapeLayers();
        b.AddShieldLayers();
        return b.Controller;
    }

    // ---- part models ----

    /// <summary>
    /// A part controller: the integer "state" the binding writes every frame, the part triggers, and every body
    /// trigger too, because parts that follow the body receive the same triggers. The "empty" controller has the
    /// parameters and a single still state.
    /// </summary>
    private static AnimatorController BuildPart(string name, bool withStates)
    {
        var c = new AnimatorController(name);
        c.AddInt(Params.State);
        c.AddBool(Params.Rakka);
        c.AddBool(Params.HandWeapon);
        c.AddBool(Params.Parge);
        var triggers = new HashSet<string>(StringComparer.Ordinal) { Triggers.Start, Triggers.Win, Triggers.Rand, Triggers.Grow, Triggers.UNone,
            Triggers.BattleStart, Triggers.BattleStartEnd, Triggers.BattleStartEnd2, Triggers.WaitAction01, Triggers.WaitAction02, Triggers.ActionWin };
        triggers.UnionWith(BattleMotionTriggers());
        foreach (var t in triggers) c.AddTrigger(t);

        var layer = c.BaseLayer;
        if (!withStates)
        {
            layer.AddState("0");
            return c;
        }
        // The binding writes "state" every frame, so the numbered states switch among themselves only: a part
        // trigger's motion plays out before the number takes over again.
        var numbered = new List<(int Value, AnimatorState State)>();
        foreach (var value in States.PartStates)
            numbered.Add((value, layer.AddState(value.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        foreach (var (_, from) in numbered)
            foreach (var (value, to) in numbered)
                if (!ReferenceEquals(from, to)) from.AddTransition(to).When(Params.State, ConditionMode.Equals, value).WithDuration(0.15f);
        var rest = numbered[0].State;
        foreach (var t in new[] { Triggers.Start, Triggers.Win, Triggers.Rand, Triggers.Grow })
        {
            var state = layer.AddState(t);
            layer.AddAnyStateTransition(state).When(t).WithDuration(0.1f).CanRestartTarget = true;
            state.AddTransition(rest).WithExitTime(1f).WithDuration(0.15f);
        }
        layer.DefaultState = rest;
        return c;
    }

    private static AnimatorController BuildBootBox()
    {
        var c = new AnimatorController(Controllers.BootBox);
        c.BaseLayer.AddState("Close", HomeMotions.BoxClosed());
        c.BaseLayer.AddState(States.Boot, HomeMotions.BoxOpen());
        return c;
    }

    /// <summary>Helpers for the body controllers: triggers declared once, any-state entries guarded by the result parameters.</summary>
    private sealed class BodyBuilder
    {
        private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

        public BodyBuilder(string name)
        {
            Controller = new AnimatorController(name);
            Controller.AddBool(Params.Kimono);
            Controller.AddBool(Params.RightHvy);
            Controller.AddBool(Params.Tank);
        }

        public AnimatorController Controller { get; }
        public AnimatorLayer Base => Controller.BaseLayer;

        public void Trigger(string name)
        {
            if (_triggers.Add(name)) Controller.AddTrigger(name);
        }

        public AnimatorState State(AnimationClip clip) => Base.AddState(clip.Name, clip);

        /// <summary>
        /// An any-state entry on a trigger. A free entry (battle body) is refused to a defeated fighter and once a
        /// result pose is up, so late triggers cannot cut the result.
        /// </summary>
        public AnimatorTransition FromAny(string trigger, AnimatorState target, float fade, bool restart, bool free = true)
        {
            Trigger(trigger);
            var t = Base.AddAnyStateTransition(target).When(trigger).WithDuration(fade);
            t.CanRestartTarget = restart;
            if (free && Controller.FindParameter(Params.Lose) >= 0) t.When(Params.Lose, ConditionMode.IfNot).Free();
            return t;
        }

        /// <summary>A motion entered by its trigger that returns to <paramref name="back"/> when it ends.</summary>
        public void OneShot(string trigger, AnimationClip clip, AnimatorState back, float fade, bool free = true)
        {
            var state = State(clip);
            FromAny(trigger, state, fade, restart: true, free);
            state.AddTransition(back).WithExitTime(1f).WithDuration(0.2f);
        }

        /// <summary>The pose editor's hand shapes, at weight 0 until the editor raises them.</summary>
        public void AddHandShapeLayers()
        {
            foreach (var (layerName, right) in new[] { (LayerNames.RightHandShape, true), (LayerNames.LeftHandShape, false) })
            {
                var layer = Controller.AddLayer(layerName);
                layer.DefaultWeight = 0f;
                var mask = new BoneMask();
                foreach (var bone in HomeMotions.FingerBones(right)) mask.Add(bone);
                layer.Mask = mask;
                layer.AddState("hand_none");
                for (int i = 0; i < States.HandShapes.Length; i++) layer.AddState(States.HandShapes[i], HomeMotions.HandShape(i, right));
            }
        }

        /// <summary>The carried-shield arm poses, at weight 0 until the shield part raises them.</summary>
        public void AddShieldLayers()
        {
            foreach (var (layerName, pose, bones) in new[]
            {
                (LayerNames.LeftHand, BodyPoses.ShieldLeft, new[] { HumanBone.LeftUpperArm, HumanBone.LeftLowerArm }),
                (LayerNames.RightHand, BodyPoses.ShieldRight, new[] { HumanBone.RightUpperArm, HumanBone.RightLowerArm }),
            })
            {
                var layer = Controller.AddLayer(layerName);
                layer.DefaultWeight = 0f;
                var mask = new BoneMask();
                foreach (var bone in bones) mask.Add(bone);
                layer.Mask = mask;
                layer.AddState("shield", BattleMotions.ShieldHold("shield_" + layerName, pose));
            }
        }
    }
}

internal static class TransitionGuards
{
    /// <summary>Adds the guard that no result pose is up.</summary>
    public static AnimatorTransition Free(this AnimatorTransition t) =>
        t.When(Params.ResultWin, ConditionMode.Less, 1).When(Params.ResultLose, ConditionMode.Less, 1);
}
