using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Editors;

/// <summary>A node of a model that sits on its side's weapon handle while the pose shows that handle, else at its own origin.</summary>
// After the anchors have moved this frame.
[ExecutionOrder(16)]
public sealed class PoseWpnNode : Component
{
    public enum Type { RightHand = 0, LeftHand = 1 }

    public Type type;

    protected override void OnLateUpdate()
    {
        bool shown = type == Type.LeftHand ? PoseCtrl.is_wpn_l : PoseCtrl.is_wpn_r;
        var handle = type == Type.LeftHand ? ArmRoot.wpn_l_trs : ArmRoot.wpn_r_trs;
        if (shown && EngineObject.IsAlive(handle)) Owner.SetPositionAndRotation(handle!.Position, handle.Rotation);
        else
        {
            Owner.LocalPosition = Vector3.Zero;
            Owner.LocalRotation = Quaternion.Identity;
        }
    }
}
