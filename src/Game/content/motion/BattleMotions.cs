/*
 * Builds the animation clips of the battle body by placing poses from BodyPoses at times in
 * seconds and attaching gameplay events. Each factory starts a new PoseClip under a trigger, state
 * or caller-given name, adds its keys and returns the result of Build, so no state is kept between
 * calls. One-shot clips mostly leave from Ready and come back to it, while aims and result poses
 * end on their last key. Slash has the most branches: Swing picks a wind-up and an end pose by
 * name prefix, and the EventTimes constants place both the hit events and the end pose.
 */
using VarminaDrive.Engine;
using static VarminaDrive.StandIn.BodyPoses;
using static VarminaDrive.StandIn.MotionNames;
using T = VarminaDrive.StandIn.MotionNames.EventTimes;

namespace VarminaDrive.StandIn;

/// <summary>The procedural clips of the battle body.</summary>
internal static class BattleMotions
{
    public static AnimationClip Wait() => new PoseClip(Triggers.Wait, 2f, loop: true).Cycle(Ready, ReadyBreath).Build();

    public static AnimationClip Move() => new PoseClip(Triggers.Move, 0.8f, loop: true).Cycle(StepLeft, StepRight).Build();

    /// <summary>
    /// The method hides the imported pose of the same name, so the pose needs the BodyPoses
    /// qualifier here and in the other clips that share a name with theirs.
    /// </summary>
    public static AnimationClip Dash() => new PoseClip(Triggers.Dash, 0.5f, loop: true).Cycle(BodyPoses.Dash, DashFlutter).Build();

    public static AnimationClip Hover() => new PoseClip(Triggers.Hover, 1.2f, loop: true).Cycle(BodyPoses.Hover, HoverDrift).Build();

    public static AnimationClip Fall() => new PoseClip("rakka", 0.8f, loop: true).Cycle(BodyPoses.Fall, BodyPoses.Fall.With((HumanBone.Spine, V(-1)))).Build();

    /// <summary>
    /// Ends on the Fall pose instead of Ready, the same pose that the falling clip cycles from and
    /// Landing starts with, so the three join without a jump in the body.
    /// </summary>
    public static AnimationClip Jump() => new PoseClip(Triggers.Jump, 0.9f)
        .Key(0f, Ready).Key(0.1f, Crouch).Key(0.3f, Stretch).Key(0.6f, Tuck).Key(0.9f, BodyPoses.Fall).Build();

    public static AnimationClip Landing() => new PoseClip(Triggers.Tyakuti, 0.35f)
        .Key(0f, BodyPoses.Fall).Key(0.08f, Crouch).Key(0.35f, Ready).Build();

    /// <summary>
    /// The lean is keyed twice, at 0.15 and 0.85, which holds it still between those times; with
    /// one key the body would start drifting back to Ready at once.
    /// </summary>
    public static AnimationClip Sway(string name, Pose lean) => new PoseClip(name, 1f)
        .Key(0f, Ready).Key(0.15f, lean).Key(0.85f, lean).Key(1f, Ready).Build();

    public static AnimationClip Guard() => new PoseClip(Triggers.Guard, 1f, loop: true)
        .Cycle(BodyPoses.Guard, BodyPoses.Guard.With((HumanBone.Spine, V(12)))).Build();

    public static AnimationClip Deflect(string name) => new PoseClip(name, 0.6f)
        .Key(0f, Ready).Key(0.1f, BodyPoses.Deflect).Key(0.5f, BodyPoses.Deflect).Key(0.6f, Ready).Build();

    /// <summary>
    /// Recoil is reached within 0.08 seconds and held to 0.3, so the hit reads as sudden and the
    /// recovery as slow.
    /// </summary>
    public static AnimationClip Damage() => new PoseClip(Triggers.Damage, 0.6f)
        .Key(0f, Ready).Key(0.08f, Recoil).Key(0.3f, Recoil).Key(0.6f, Ready).Build();

    /// <summary>Knocked down, lying, and up again; longer than the knock-down window the fighter enforces.</summary>
    public static AnimationClip Down() => new PoseClip(States.Down, 3.1f)
        .Key(0f, Recoil).Key(0.25f, Knocked).Key(0.5f, Lying).Key(2.3f, Lying).Key(2.7f, Slumped).Key(3.1f, Ready).Build();

    /// <summary>A stand-still shot: the arm comes up and holds until the next trigger.</summary>
    public static AnimationClip Shot(string name, Pose aim) => new PoseClip(name, 0.25f).Key(0f, Ready).Key(0.25f, aim).Build();

    /// <summary>A shot on the move, for the upper-body layer; lowers itself after a volley's length.</summary>
    public static AnimationClip UpperShot(string name, Pose aim) => new PoseClip(name, 1.5f)
        .Key(0f, Pose.Rest).Key(0.2f, aim).Key(1.5f, aim).Build();

    public static AnimationClip Cannon() => new PoseClip(Triggers.Canon, 1f)
        .Key(0f, Ready).Key(0.2f, BodyPoses.Cannon).Key(0.8f, BodyPoses.Cannon).Key(1f, Ready).Build();

    /// <summary>A slash motion by name (left-hand names mirror the right-hand swing).</summary>
    public static AnimationClip Slash(string name)
    {
        // The "_l" ending alone selects the left hand. Swing looks at the start of the name and
        // returns right-handed poses, so the mirroring has to follow it.
        bool left = name.EndsWith("_l", StringComparison.Ordinal);
        var (wind, end) = Swing(name);
        if (left) { wind = wind.Mirrored(); end = end.Mirrored(); }

        // Double swings return from here, so the ammunition, chain, lunge and follow-up events
        // further down are not added to them. The wind-up is keyed again at 0.32 between the two
        // strikes; for the keys to stay in time order, T.DoubleHit must be below 0.28 and
        // T.DoubleFinish between 0.26 and 0.84.
        if (name.StartsWith(Triggers.DoublePrefix, StringComparison.Ordinal))
        {
            return new PoseClip(name, 0.9f)
                .Key(0f, Ready).Key(0.1f, wind).Key(T.DoubleHit + 0.04f, end).Key(0.32f, wind).Key(T.DoubleFinish + 0.06f, end).Key(0.9f, Ready)
                .Event(T.SlashFacing, Events.ActionEventForceHomingRot)
                .Event(T.DoubleHit, Events.ActionEventSlash, 1f)
                .Event(T.DoubleHit, Events.SlashEff, 0)
                .Event(T.DoubleFinish, Events.ActionEventSlashFinish, 1f)
                .Event(T.DoubleFinish, Events.SlashEff, 1)
                .Event(T.DoubleDisable, Events.ActionEventSlashDisable)
                .Build();
        }

        var clip = new PoseClip(name, 0.8f);
        bool drill = name.StartsWith("drill", StringComparison.Ordinal);
        // A drill holds one pose instead of swinging, so it uses neither wind nor end. It returns
        // with just the facing event and the drill event, which carries T.DrillSpin as its
        // argument.
        if (drill)
        {
            clip.Key(0f, Ready).Key(0.12f, ThrustWind).Key(0.25f, DrillHold).Key(1.6f, DrillHold).Key(1.9f, Ready);
            return clip.Event(T.SlashFacing, Events.ActionEventForceHomingRot)
                .Event(T.DrillStart, Events.ActionEventDrillExec, T.DrillSpin)
                .Build();
        }

        // The end pose lands 0.06 seconds after the hit time, so the hit events fire while the arm
        // is still travelling. T.SlashHit has to stay between 0.04 and 0.49 to keep this key
        // between its neighbours at 0.1 and 0.55.
        clip.Key(0f, Ready).Key(0.1f, wind).Key(T.SlashHit + 0.06f, end).Key(0.55f, end).Key(0.8f, Ready)
            .Event(T.SlashFacing, Events.ActionEventForceHomingRot);
        // "blade" is also the reversal's flourish, played outside any attack: it spends no ammunition.
        if (name != Triggers.Blade) clip.Event(T.SlashHit, Events.ActionUseSolid);
        // The hit, its effect and the end pose all derive from T.SlashHit, so changing that
        // constant moves them together.
        clip.Event(T.SlashHit, Events.ActionEventSlash, 1f)
            .Event(T.SlashHit, Events.SlashEff, 0)
            .Event(T.SlashChain, Events.ActionEventSlashChain, 1)
            .Event(T.SlashDisable, Events.ActionEventSlashDisable);
        // The homing move starts at time 0, ahead of the wind-up, so the body is already closing
        // in when the blow comes.
        if (IsLunge(name)) clip.Event(0f, Events.ActionEventHomingMove, T.LungeTime);
        // Claws and sweeps hit twice in one swing.
        if (name.StartsWith("neil", StringComparison.Ordinal) || name.StartsWith("sakate", StringComparison.Ordinal))
            clip.Event(T.SlashFollow, Events.ActionEventSlashSmall, 0.5f);
        return clip.Build();
    }

    /// <summary>A slash-and-shoot motion of a sword's companion weapon: a swing that ends pointing at the target.</summary>
    public static AnimationClip BladeShot(string name)
    {
        // The clip stops on the aim pose without returning to Ready, which leaves the arm on
        // target when the swing is over.
        var aim = name.EndsWith("_l", StringComparison.Ordinal) ? AimLeft : AimRight;
        var wind = name.EndsWith("_l", StringComparison.Ordinal) ? SlashWind.Mirrored() : SlashWind;
        return new PoseClip(name, 0.4f).Key(0f, Ready).Key(0.15f, wind).Key(0.4f, aim).Build();
    }

    private static (Pose Wind, Pose End) Swing(string name)
    {
        // The double prefix is removed first so that a double swing finds the same poses as its
        // single version: the prefix followed by "neil_l" is matched as "neil_l" and gives the
        // upper swing. Names that match no prefix get the plain slash.
        var bare = name.StartsWith(Triggers.DoublePrefix, StringComparison.Ordinal) ? name[Triggers.DoublePrefix.Length..] : name;
        if (bare.StartsWith("blade", StringComparison.Ordinal) || bare.StartsWith("punch", StringComparison.Ordinal) || bare.StartsWith("drill", StringComparison.Ordinal))
            return (ThrustWind, ThrustEnd);
        if (bare.StartsWith("neil", StringComparison.Ordinal)) return (UpperWind, UpperEnd);
        if (bare.StartsWith("sakate", StringComparison.Ordinal)) return (SweepWind, SweepEnd);
        return (SlashWind, SlashEnd);
    }

    private static bool IsLunge(string name) => name.StartsWith("punch", StringComparison.Ordinal);

    /// <summary>Entrance motion <paramref name="number"/> (1..6), held until the entrance ends.</summary>
    public static AnimationClip Entrance(int number) => new PoseClip(EntranceState(number), 3f)
        .Key(0f, Ready).Key(0.4f, Entrances[number - 1]).Key(3f, Entrances[number - 1])
        .Event(0f, Events.WaitAim, T.PoseAimPause).Build();

    /// <summary>
    /// The invariant culture keeps the name the same under every system language; 3 gives
    /// "battle_start_3". No range is checked here, but Entrance indexes its six poses with number -
    /// 1, so 0 or 7 throws there.
    /// </summary>
    public static string EntranceState(int number) => "battle_start_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The wave alternates every 0.4 seconds and finishes on WaveUp, where the arm is left raised.
    /// Both events sit at time 0 so they apply before the first wave.
    /// </summary>
    public static AnimationClip Win() => new PoseClip(Params.ResultWin, 2f)
        .Key(0f, Ready).Key(0.4f, WaveUp).Key(0.8f, WaveOut).Key(1.2f, WaveUp).Key(1.6f, WaveOut).Key(2f, WaveUp)
        .Event(0f, Events.AnimEventRightWeaponHide)
        .Event(0f, Events.WaitAim, T.PoseAimPause).Build();

    public static AnimationClip Lose() => new PoseClip(Params.ResultLose, 1.2f)
        .Key(0f, Ready).Key(1.2f, Defeated).Build();

    /// <summary>The wreck of a defeated fighter, held.</summary>
    public static AnimationClip Broken() => new PoseClip("broken", 0.8f)
        .Key(0f, Recoil).Key(0.8f, Slumped).Build();

    /// <summary>
    /// Both keys hold the same pose, so the loop has no visible seam and the clip simply keeps the
    /// arm in place.
    /// </summary>
    public static AnimationClip ShieldHold(string name, Pose pose) => new PoseClip(name, 1f, loop: true).Key(0f, pose).Key(1f, pose).Build();
}
