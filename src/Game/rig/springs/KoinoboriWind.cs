/*
 * Drives the springForce of the spring bones below its owner with a wind that moves between min
 * and max on a sine of scene time.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Blows a streamer chain with a wind that swings slowly between two forces.</summary>
public sealed class KoinoboriWind : Component
{
    public Vector3 min;
    public Vector3 max;
    public List<SpringBone> bones = [];
    public float spead = 1f;
    public float t;
    public float s;
    public float r;
    public Vector3 v;

    [NotCloned] private readonly List<SpringBone> _found = [];

    protected override void OnUpdate()
    {
        if (bones.Count == 0)
        {
            // Repeats each frame until an active bone is found; bones activated after that are not
            // added.
            Owner.GetComponentsInChildren(_found);
            for (int i = 0; i < _found.Count; i++)
            {
                if (_found[i].Owner.ActiveInHierarchy) bones.Add(_found[i]);
            }
            return;
        }
        t = GameTime.TimeSinceSceneLoad * spead;
        s = MathF.Sin(t);
        // Maps -1..1 to 0..1, so a sine of 0 gives the midpoint.
        r = (s + 1f) / 2f;
        v = min + (max - min) * MathUtil.Clamp01(r);
        for (int i = 0; i < bones.Count; i++)
        {
            if (bones[i] != null) bones[i].springForce = v;
        }
    }
}
