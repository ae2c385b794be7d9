using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>An eye worn as a part: its pupil texture follows the face's eye look and widens with surprise.</summary>
[ExecutionOrder(22)]
public sealed class OptionEye : Component
{
    private const float Follow = 5f, SurpriseGrowth = 0.3f;

    public Renderer? mesh;
    public Material? mat;
    public float max = 0.2f;
    public float max_v = 0.05f;
    public CharacterExpression? eye_ctrl;
    public float u;
    public float v;
    public float sup;

    protected override void OnStart()
    {
        if (mesh != null && mesh.SharedMaterial != null)
        {
            // Its own copy, so other models sharing the material keep their look.
            mat = new Material(mesh.SharedMaterial!);
            mesh.SharedMaterial = mat;
        }
        eye_ctrl = GetComponentInParent<CharacterExpression>(includeInactive: true);
    }

    protected override void OnLateUpdate()
    {
        if (eye_ctrl == null || mat == null) return;
        float k = MathUtil.Clamp01(Follow * GameTime.Delta);
        var face = eye_ctrl!;
        u += (face.rate_side - u) * k;
        v += (face.rate_height - v) * k;
        sup += (0.01f * face.EyeSup() - sup) * k;
        float s = 1f + SurpriseGrowth * sup;
        var m = mat!;
        m.MainTextureScale = new Vector2(s, s);
        m.MainTextureOffset = new Vector2((1f - s) / 2f + u * max, (1f - s) / 2f + v * max_v);
    }
}
