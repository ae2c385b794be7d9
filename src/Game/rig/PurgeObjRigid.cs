using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// A thrown-off piece: it lifts a little, then falls ever faster in world space, no longer following the body. It
/// keeps its parent and rotation; once it has fallen well out of sight it is hidden and stops.
/// </summary>
public sealed class PurgeObjRigid : Component
{
    /// <summary>The step grows per 1/30 s frame, so the fall looks the same at any frame rate.</summary>
    public const float StepFrameRate = 30f;
    /// <summary>How far below its start a piece falls before it is hidden for good.</summary>
    public const float DespawnDrop = 30f;

    public float gadd = 0.98f;
    /// <summary>The current step; negative at the start, a small lift before the fall.</summary>
    public float spd = -0.02f;
    public SceneObject? trs;
    public Vector3 pos;

    private float _despawnY;

    public void Init(SceneObject srs)
    {
        trs = srs;
        pos = srs.Position;
        _despawnY = pos.Y - DespawnDrop;
    }

    protected override void OnLateUpdate()
    {
        if (trs == null) return;
        float dt = GameTime.Delta;
        spd += gadd * dt;
        pos += new Vector3(0f, -spd * dt * StepFrameRate, 0f);
        trs.Position = pos;
        if (pos.Y >= _despawnY) return;
        // Far below the stage nobody sees it: no point falling on for the rest of the battle.
        trs.SetActive(false);
        Enabled = false;
    }
}
