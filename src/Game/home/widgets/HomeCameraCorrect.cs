/*
 * Eases the camera's local position each frame toward an offset worked out from the partner's
 * height value.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>Moves the camera up and back for partners made tall by their equipment.</summary>
public sealed class HomeCameraCorrect : Component
{
    public const float TallFrom = 0.35f;

    public Vector3 offset;

    protected override void OnUpdate()
    {
        if (HomeManager.instance == null) return;
        var partner = HomeCharacter.Instance;
        if (partner == null || partner.character_ctrl == null || partner.character_ctrl.height == null) return;
        var height = partner.character_ctrl.height;
        float h = height.mOffsetY;
        // A height of 0.4 gives 0.3 along Up and 0.2 along Forward; below the threshold the camera
        // eases back to zero.
        offset = h >= TallFrom ? Vector3.Up * h * 0.75f + Vector3.Forward * h * 0.5f : Vector3.Zero;
        Owner.LocalPosition = Vector3.Lerp(Owner.LocalPosition, offset, MathUtil.Clamp01(GameTime.Delta));
    }
}
