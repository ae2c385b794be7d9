using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// The body-proportion behaviour. For now it holds the record and sets the lower legs and feet back to scale 1
/// each frame, which the part bindings then collapse or shrink again; the proportion scales come with the rig.
/// </summary>
public sealed class CharacterHeight : Component
{
    public CharacterData? character_data;

    public float mOffsetY;
    public float offset_y_ratio = 1f;

    public void Init(CharacterData data) => character_data = data;

    /// <summary>Recomputes the equipment height offset.</summary>
    public void RecalcOffsetY() { }

    /// <summary>The current equipment height offset.</summary>
    public float OffsetY() => mOffsetY * offset_y_ratio;

    protected override void OnUpdate() => UpdateHeight();

    /// <summary>The proportion update; the controller also calls it directly.</summary>
    public void UpdateHeight()
    {
        if (character_data is null || character_data.is_npc) return;
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        if (animator.GetBoneTransformB(HumanBone.Hips) == null || animator.GetBoneTransformB(HumanBone.Chest) == null) return;
        foreach (var bone in s_resetBones)
        {
            var node = animator.GetBoneTransformB(bone);
            if (node != null) node.LocalScale = Vector3.One;
        }
    }

    private static readonly HumanBone[] s_resetBones =
        [HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg, HumanBone.LeftFoot, HumanBone.RightFoot];
}
