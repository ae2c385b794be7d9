using VarminaDrive.Engine;

namespace VarminaDrive.Core;

public static class AnimatorExtensions
{
    /// <summary>The node of a humanoid bone; nothing when the skeleton is not humanoid.</summary>
    public static SceneObject? GetBoneTransformB(this Animator animator, HumanBone bone) =>
        animator.IsHuman ? animator.GetBone(bone) : null;
}
