using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// A thrown-off piece: it lifts a little, then falls ever faster in world space, no longer following the body. It
/// keeps its parent and rotation and falls until the battle scene ends.
/// </summary>
public sealed class PurgeObjRigid : Component
{
    /// <summary>The step grows per 1/30 s frame, so the fall looks the same at any frame rate.</summary>
    public const float StepFrameRate = 30f;

    public float gadd = 0.98f;
    /// <summary>The current step; negative at the start, a small lift before the fall.</summary>
    public float spd = -0.02f;
    public SceneObject? trs;
    public Vector3 pos;

    public void Init(SceneObject srs)
    {
        trs = srs;
        pos = srs.Position;
    }

    protected override void OnLateUpdate()
    {
        if (trs == null) return;
        float dt = GameTime.Delta;
        spd += gadd * dt;
        pos += new Vector3(0f, -spd * dt * StepFrameRate, 0f);
        trs.Position = pos;
    }
}
