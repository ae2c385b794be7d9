using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The fighter as a lock target: where shots aim and home, and what jams them.
public partial class FigterBase : LockTarget
{
    /// <summary>The model node that marks a fighter's lock-on point.</summary>
    public const string LockOnNodeName = "LockOn";

    /// <summary>The share of the way to the lagging vision point at which MirageStep puts the homing point.</summary>
    public static float MirageStepShare(float flat_speed) => MathUtil.Clamp01((flat_speed - 8f) / 12f);

    /// <summary>
    /// The node shots lock on to: the root until creation has finished; then the "LockOn" node, else the chest
    /// bone (either kept once found), else the root.
    /// </summary>
    public SceneObject LockOnTransform()
    {
        if (!is_standby_lock_on) return Owner;
        if (lock_on_transform != null) return lock_on_transform;
        var node = Util.ForceFind(Owner, LockOnNodeName);
        if (node != null) return lock_on_transform = node;
        // The chest is asked of the animator directly: asking GetBoneTransformB would fall back here again.
        var animator = character_ctrl != null ? character_ctrl.animator : null;
        var chest = animator != null ? animator.GetBoneTransformB(HumanBone.Chest) : null;
        if (chest != null) return lock_on_transform = chest;
        return Owner;
    }

    /// <summary>A humanoid bone of the model, the lock-on node when the skeleton lacks it; none without a model.</summary>
    public SceneObject? GetBoneTransformB(HumanBone bone)
    {
        if (character_ctrl == null || character_ctrl.animator == null) return null;
        var node = character_ctrl.animator.GetBoneTransformB(bone);
        return node != null ? node : LockOnTransform();
    }

    public Vector3 LockOnPosition() => LockOnTransform().Position;

    public Vector3 LastMove() => last_move;

    /// <summary>The lock-on point; with MirageStep a fast fighter leaves homing shots chasing where it was.</summary>
    public Vector3 HomingPosition()
    {
        var lock_on = LockOnPosition();
        if (!ex_chip.IsEnable(eAiExChip.MirageStep)) return lock_on;
        return Vector3.Lerp(lock_on, vision_pos, MirageStepShare(status.flat_speed));
    }

    public SceneObject LockOnObject() => Owner;

    public Decoy? GetDecoy() => decoy;

    public FigterBase? GetDecoyQwner() => null;

    public bool IsSmallJammer => small_jammer;

    public bool IsJammer => ex_chip.IsEnable(eAiExChip.Jammer);

    public bool IsEnJammer => ex_chip.IsSet(eAiExChip.EN_JAMMER);

    FigterBase LockTarget.Figter => this;
}
