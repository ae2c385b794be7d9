using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>On the home camera: the bust view's height, eased toward <see cref="offset_y"/> × the rate.</summary>
public sealed class EditCameraOffsetY : Component
{
    public float offset_y = 1f;
    public float offset_rate;
    public float now_offset_y;

    // What is raised now, so a camera no animation re-places each frame does not climb.
    private float _applied;

    public void SetRate(float rate) => offset_rate = rate;

    protected override void OnUpdate()
    {
        now_offset_y += (offset_y * offset_rate - now_offset_y) * MathUtil.Clamp01(10f * GameTime.Delta);
    }

    protected override void OnLateUpdate()
    {
        Owner.Position += new Vector3(0f, now_offset_y - _applied, 0f);
        _applied = now_offset_y;
    }
}
