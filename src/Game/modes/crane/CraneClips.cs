/*
 * Builds the crane game's keyframe clips in code and attaches them to a player: one each for the
 * claw, the prize model and a strip picture. CraneArm, CraneGameManager and CraneItem own the clip
 * names. The node names here are paths to the moved children, so renaming such a child means
 * changing its constant too.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The crane game's clips by the names its pictures, claw and prize model play, and the nodes they move.</summary>
public static class CraneClips
{
    public const string HeadNode = "Head";
    public const string HingeNode = "Hinge";
    public const string PrizeNode = "Prize";
    public const string IconNode = "Icon";
    public const int Fingers = 3;
    public const float OpenAngle = 35f;
    public const float ClosedAngle = 8f;
    public const float IdleAngle = 22f;
    /// <summary>How far the claw's head goes down to grab.</summary>
    public const float CatchDepth = 2.1f;
    /// <summary>How far a dropped or delivered prize falls.</summary>
    public const float FallDepth = 2.6f;

    public static ClipPlayer ArmPlayer(SceneObject claw)
    {
        var player = claw.AddComponent<ClipPlayer>();
        // Both finger keys hold the same angle, giving a still pose; the head key puts the head at
        // its rest height.
        player.AddClip(Fingers3(new AnimationClip(CraneArm.IdleClip, loop: true), (0f, IdleAngle), (1f, IdleAngle)).AddPosition(HeadNode, 0f, Vector3.Zero));
        var grab = new AnimationClip(CraneArm.CatchClip, loop: false, Interpolation.Smooth);
        // The fingers are open by 0.5 s, the head is down at 0.8 s, the fingers close from 0.9 to
        // 1.2 s, and only then, at 1.3 s, does the head rise. It ends at 2 s, the time ModeCatch
        // waits before fading, so change both together.
        grab.AddPosition(HeadNode, 0f, Vector3.Zero).AddPosition(HeadNode, 0.8f, new Vector3(0f, -CatchDepth, 0f))
            .AddPosition(HeadNode, 1.3f, new Vector3(0f, -CatchDepth, 0f)).AddPosition(HeadNode, 2f, Vector3.Zero);
        player.AddClip(Fingers3(grab, (0f, IdleAngle), (0.5f, OpenAngle), (0.9f, OpenAngle), (1.2f, ClosedAngle), (2f, ClosedAngle)));
        // Holds the closed angle on which the catch clip ends, so the claw stays shut while it
        // carries the prize.
        player.AddClip(Fingers3(new AnimationClip(CraneArm.SuccessClip), (0f, ClosedAngle), (0.1f, ClosedAngle)).AddPosition(HeadNode, 0f, Vector3.Zero));
        player.AddClip(Fingers3(new AnimationClip(CraneArm.OpenClip), (0f, ClosedAngle), (0.3f, OpenAngle)).AddPosition(HeadNode, 0f, Vector3.Zero));
        player.PlayOnEnable = true;
        return player;
    }

    public static ClipPlayer ModelPlayer(SceneObject model)
    {
        var player = model.AddComponent<ClipPlayer>();
        var idle = new AnimationClip(CraneGameManager.ModelIdleClip, loop: true, Interpolation.Smooth);
        // The first and last keys are equal, so the loop closes without a jump. The position key
        // lifts the prize back after an earlier fall clip.
        idle.AddRotation(PrizeNode, 0f, new Vector3(0f, 0f, -6f)).AddRotation(PrizeNode, 0.8f, new Vector3(0f, 0f, 6f))
            .AddRotation(PrizeNode, 1.6f, new Vector3(0f, 0f, -6f)).AddPosition(PrizeNode, 0f, Vector3.Zero);
        player.AddClip(idle);
        var fall = new AnimationClip(CraneGameManager.ModelGetClip);
        fall.AddPosition(PrizeNode, 0f, Vector3.Zero).AddPosition(PrizeNode, 0.45f, new Vector3(0f, -FallDepth, 0f));
        player.AddClip(fall);
        return player;
    }

    public static ClipPlayer ItemPlayer(SceneObject picture)
    {
        var player = picture.AddComponent<ClipPlayer>();
        player.PlayOnEnable = false;
        player.AddClip(Scale(CraneItem.InClip, (0f, 0f), (0.2f, 1f)));
        // Starts at size 1, where the entry clip ends, swells to 1.35 and settles at 1.2, so the
        // stopped picture stays larger than its neighbours.
        player.AddClip(Scale(CraneItem.SelectClip, (0f, 1f), (0.15f, 1.35f), (0.3f, 1.2f)));
        player.AddClip(Scale(CraneItem.OutClip, (0f, 1f), (0.2f, 0.7f)));
        player.AddClip(Scale(CraneItem.GetClip, (0f, 0f), (0.2f, 1.2f), (0.3f, 1f)));
        return player;
    }

    private static AnimationClip Fingers3(AnimationClip clip, params (float Time, float Angle)[] keys)
    {
        for (int i = 0; i < Fingers; i++)
        {
            // Gives "Head/Finger0/Hinge" up to "Head/Finger2/Hinge"; as the fingers hang under the
            // head, they follow its descent.
            string path = HeadNode + "/Finger" + i + "/" + HingeNode;
            foreach (var (time, angle) in keys) clip.AddRotation(path, time, new Vector3(angle, 0f, 0f));
        }
        return clip;
    }

    private static AnimationClip Scale(string name, params (float Time, float Size)[] keys)
    {
        var clip = new AnimationClip(name, loop: false, Interpolation.Smooth);
        foreach (var (time, size) in keys) clip.AddScale(IconNode, time, new Vector3(size, size, 1f));
        return clip;
    }
}
