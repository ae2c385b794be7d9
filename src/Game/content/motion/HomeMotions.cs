/*
 * Builds the animation clips for the home, title and talk-scene bodies, their hand shapes and the
 * boot box lid. Body clips pass through PoseClip, which gathers poses by time and, on Build, keys
 * each bone named by any of them at every key time; the lid clip writes its rotations straight to
 * a model node instead. StandInMotion calls these methods while it builds its controllers and
 * names body states after their clips, so a changed clip name also changes the state name. Hand
 * shapes come from a table of right-hand finger bones and a table of curls, and the left hand is
 * their mirror.
 */
using VarminaDrive.Engine;
using static VarminaDrive.Engine.HumanBone;
using static VarminaDrive.StandIn.BodyPoses;
using static VarminaDrive.StandIn.MotionNames;

namespace VarminaDrive.StandIn;

/// <summary>The procedural clips of the home, title and talk-scene bodies, and the hand shapes.</summary>
internal static class HomeMotions
{
    /// <summary>
    /// Cycle puts Stand at 0 and 3 s and StandBreath at 1.5 s, so the loop closes on the pose it
    /// began with.
    /// </summary>
    public static AnimationClip Idle() => new PoseClip(States.Wait, 3f, loop: true).Cycle(Stand, StandBreath).Build();

    public static AnimationClip Sleep() => new PoseClip(States.Sleep, 4f, loop: true).Cycle(Asleep, AsleepBreath).Build();

    /// <summary>
    /// Equal poses at 0.8 and 1.8 s hold the stretch for a second. The event value repeats the clip
    /// length, so the look-at stays paused for the whole motion; change both together.
    /// </summary>
    public static AnimationClip StretchAction() => new PoseClip(Triggers.WaitAction01, 2.6f)
        .Key(0f, Stand).Key(0.8f, Stretching).Key(1.8f, Stretching).Key(2.6f, Stand)
        .Event(0f, Events.WaitAim, 2.6f).Build();

    public static AnimationClip LookAroundAction() => new PoseClip(Triggers.WaitAction02, 3f)
        .Key(0f, Stand).Key(0.6f, LookLeft).Key(1.4f, LookLeft).Key(2.1f, LookRight).Key(2.6f, LookRight).Key(3f, Stand)
        .Event(0f, Events.WaitAim, 3f).Build();

    public static AnimationClip Happy() => new PoseClip(Triggers.ActionWin, 2f)
        .Key(0f, Stand).Key(0.3f, CheerDip).Key(0.6f, Cheer).Key(0.9f, CheerDip).Key(1.2f, Cheer).Key(2f, Stand)
        .Event(0f, Events.WaitAim, 2f).Build();

    /// <summary>A held pose, reached by a cross-fade.</summary>
    public static AnimationClip Held(string name, Pose pose) => new PoseClip(name, 1f, loop: true).Key(0f, pose).Key(1f, pose).Build();

    /// <summary>
    /// Holds the pose BootStart begins with, so going from one to the other causes no jump.
    /// </summary>
    public static AnimationClip BootStay() => Held(States.BootStay, Curled);

    /// <summary>Waking in the box: from curled up to standing and looking up, then held.</summary>
    public static AnimationClip BootStart() => new PoseClip(States.BootStart, 4.5f)
        .Key(0f, Curled).Key(1.5f, Curled.With((Neck, V(0)))).Key(2.8f, Kneeling).Key(4.2f, LookingUp).Key(4.5f, LookingUp).Build();

    /// <summary>
    /// Starts on the pose BootStart ends with and finishes on Stand, from where the controller
    /// fades to the idle.
    /// </summary>
    public static AnimationClip BootCharacterUp() => new PoseClip(States.BootCharacterUp, 1.2f)
        .Key(0f, LookingUp).Key(0.5f, Stretching).Key(1.2f, Stand).Build();

    /// <summary>A talk-line gesture by name; every one ends back in the idle pose.</summary>
    public static AnimationClip Gesture(string name)
    {
        // Key changes this builder and returns it, so the cases below can drop the result. Their
        // keys lie between the Stand keys at 0 and 1.6 s.
        var clip = new PoseClip(name, 1.6f).Key(0f, Stand);
        switch (name)
        {
            case "talk_nod":
                clip.Key(0.3f, Stand.With((Neck, V(18)))).Key(0.6f, Stand).Key(0.9f, Stand.With((Neck, V(18))));
                break;
            case "talk_wave":
                clip.Key(0.3f, WaveUp).Key(0.6f, WaveOut).Key(0.9f, WaveUp).Key(1.2f, WaveOut);
                break;
            // The bow borrows the entrance pose at index 5, so reordering or editing those poses
            // changes this gesture too.
            case "talk_bow":
                clip.Key(0.5f, Entrances[5]).Key(1.0f, Entrances[5]);
                break;
            case "talk_happy":
                clip.Key(0.3f, CheerDip).Key(0.6f, Cheer).Key(1.0f, Cheer);
                break;
            case "talk_sad":
                clip.Key(0.5f, Defeated).Key(1.2f, Defeated);
                break;
            // The second pose leaves out the upper arms and neck, so they return to their Stand
            // angles by 1.1 s while the forearms stay bent.
            case "talk_angry":
                clip.Key(0.3f, Stand.With((Spine, V(10)), (LeftUpperArm, V(0, 0, -22)), (RightUpperArm, V(0, 0, 22)),
                    (LeftLowerArm, V(-70)), (RightLowerArm, V(-70)), (Neck, V(8)))).Key(1.1f, Stand.With((Spine, V(12)), (LeftLowerArm, V(-75)), (RightLowerArm, V(-75))));
                break;
            case "talk_think":
                clip.Key(0.4f, Stand.With((RightUpperArm, V(-25, 0, -20)), (RightLowerArm, V(-125)), (Head, V(10, 0, 10)))).Key(1.2f, Stand.With((RightUpperArm, V(-25, 0, -20)), (RightLowerArm, V(-125)), (Head, V(10, 0, 12))));
                break;
            // The first key comes at 0.15 s to make a sudden start; by 1.0 s spine and neck are
            // back at Stand while the arms have eased by only 5 degrees.
            case "talk_surprise":
                clip.Key(0.15f, Stand.With((LeftUpperArm, V(-40, 0, -60)), (RightUpperArm, V(-40, 0, 60)), (Spine, V(-10)), (Neck, V(-10)))).Key(1.0f, Stand.With((LeftUpperArm, V(-35, 0, -55)), (RightUpperArm, V(-35, 0, 55))));
                break;
            // A name without a case also lands here and gets the pointing motion under its own
            // name, with no error.
            default: // talk_point
                clip.Key(0.3f, Stand.With((RightUpperArm, V(-90, -20, 0)), (RightLowerArm, V(0)))).Key(1.1f, Stand.With((RightUpperArm, V(-90, -20, 0)), (RightLowerArm, V(0))));
                break;
        }
        return clip.Key(1.6f, Stand).Event(0f, Events.WaitAim, 1.6f).Build();
    }

    // ---- hand shapes: finger curls on the finger bones only ----

    private static readonly HumanBone[][] s_rightFingers =
    [
        [RightThumbProximal, RightThumbIntermediate, RightThumbDistal],
        [RightIndexProximal, RightIndexIntermediate, RightIndexDistal],
        [RightMiddleProximal, RightMiddleIntermediate, RightMiddleDistal],
        [RightRingProximal, RightRingIntermediate, RightRingDistal],
        [RightLittleProximal, RightLittleIntermediate, RightLittleDistal],
    ];

    /// <summary>Curl in degrees of thumb, index, middle, ring and little finger for each shape of <see cref="States.HandShapes"/>.</summary>
    private static readonly float[][] s_curls =
    [
        [0, 0, 0, 0, 0],      // hand_par
        [60, 0, 0, 90, 90],   // hand_piece
        [50, 90, 90, 90, 90], // hand_goo
        [0, 90, 90, 90, 90],  // hand_good
        [20, 0, 0, 0, 0],     // hand_syutou
        [60, 0, 90, 90, 90],  // hand_yugisasi
        [0, 0, 80, 80, 0],    // hand_tyuuni
        [0, 0, 90, 90, 90],   // hand_gun
    ];

    public static IEnumerable<HumanBone> FingerBones(bool right)
    {
        // A left bone is found by subtracting the distance between the two thumb roots, which
        // works only while HumanBone lists the fingers of both hands in the same order.
        foreach (var finger in s_rightFingers)
            foreach (var bone in finger)
                yield return right ? bone : bone - (HumanBone.RightThumbProximal - HumanBone.LeftThumbProximal);
    }

    /// <summary>
    /// The index picks from both States.HandShapes and s_curls, so the two must keep the same
    /// length and order. Both hands use the same clip name, as each has its own layer.
    /// </summary>
    public static AnimationClip HandShape(int index, bool right)
    {
        var name = States.HandShapes[index];
        var keys = new List<(HumanBone, Vector3)>();
        for (int f = 0; f < s_rightFingers.Length; f++)
        {
            float curl = s_curls[index][f];
            // Each of the three joints takes the full curl: for index 1 the ring finger's 90 gives
            // z = -90 on all three bones, and mirroring makes that +90 on the left hand.
            foreach (var bone in s_rightFingers[f])
                keys.Add((bone, V(0, 0, -curl)));
        }
        var pose = Pose.Of(keys.ToArray());
        if (!right) pose = pose.Mirrored();
        return Held(name, pose);
    }

    // ---- the boot box ----

    public const float LidOpenAngle = -110f;

    public static AnimationClip BoxClosed() => Lid("Close", 1f, 0f, 0f);

    public static AnimationClip BoxOpen() => Lid(States.Boot, 1.5f, 0f, LidOpenAngle);

    /// <summary>
    /// The lid is a named node and no humanoid bone, so PoseClip cannot key it. Equal angles give a
    /// still clip, as in BoxClosed, whose 0 degrees is also where BoxOpen starts.
    /// </summary>
    private static AnimationClip Lid(string name, float length, float from, float to)
    {
        var clip = new AnimationClip(name, loop: false, Interpolation.Smooth) { Length = length };
        clip.AddRotation(BootBoxNodes.Lid, 0f, new Vector3(from, 0f, 0f)).AddRotation(BootBoxNodes.Lid, length, new Vector3(to, 0f, 0f));
        return clip;
    }
}

/// <summary>Node names of the boot box model its controller animates.</summary>
public static class BootBoxNodes
{
    /// <summary>The lid, hinged at its back edge; opening turns it about its local x axis.</summary>
    public const string Lid = Core.HomeInitTemplate.Lid;
}
