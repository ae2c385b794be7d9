using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Pins a node to the local pose it was authored with, whatever the animation does to it.</summary>
[ExecutionOrder(22)]
public sealed class TailFollow : Component
{
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;

    protected override void OnCreate()
    {
        localPosition = Owner.LocalPosition;
        localRotation = Owner.LocalRotation;
    }

    protected override void OnLateUpdate()
    {
        Owner.LocalPosition = localPosition;
        Owner.LocalRotation = localRotation;
    }
}
