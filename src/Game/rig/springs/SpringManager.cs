using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Owns a chain of spring bones and steps them after animation.</summary>
public sealed class SpringManager : Component
{
    public float dynamicRatio = 1f;
    public float motionRatio;
    public List<SpringBone> springBones = [];
    public Figter? figter;

    public void Init() { }
}
