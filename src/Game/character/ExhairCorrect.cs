/*
 * Applies an ex_hair entry's offset, turn, scale and mirror flag to an extra hair piece. Init
 * finds the bone, keeps its rest position and calls TrsUpdate, which OnUpdate repeats each frame
 * while update is set, so edits to the entry show at once. Without an entry or bone, TrsUpdate
 * does nothing.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>Places, turns, sizes and mirrors one extra hair piece from its live entry in the record.</summary>
public sealed class ExhairCorrect : Component
{
    public const string BoneNode = "ex_hair";

    public ex_hair? ex_hair;
    public bool update = true;
    public SceneObject? bone;
    public Vector3 default_offset;

    public void Init(ex_hair ex_hair)
    {
        this.ex_hair = ex_hair;
        bone = Util.ForceFind(Owner, BoneNode);
        if (bone == null)
        {
            Log.WarnOnce("ex_hair:" + Owner.Name, $"Extra hair '{Owner.Name}' has no node \"{BoneNode}\".");
            return;
        }
        // Taken before TrsUpdate moves the bone: updates add to this rest, not to the current
        // position, so repeats do not drift.
        default_offset = bone.LocalPosition;
        TrsUpdate();
    }

    protected override void OnUpdate()
    {
        if (update) TrsUpdate();
    }

    public void TrsUpdate()
    {
        if (ex_hair is null || bone == null) return;
        float m = ex_hair.r ? -1f : 1f;
        // Offsets are thousandths. The root's mirror cancels m on ox: with r set, ox 20 gives
        // local +0.02, which the root's -1 turns back to -0.02, so only rest position and shape
        // flip.
        bone.LocalPosition = default_offset + new Vector3(m * (-ex_hair.ox / 1000f), ex_hair.oy / 1000f - 0.01f, ex_hair.oz / 1000f);
        bone.LocalRotation = Quaternion.Euler(ex_hair.rx, ex_hair.ry, ex_hair.rz);
        bone.LocalScale = new Vector3(ex_hair.sx / 100f, ex_hair.sy / 100f, ex_hair.sz / 100f);
        Owner.LocalScale = new Vector3(m, 1f, 1f);
    }
}
