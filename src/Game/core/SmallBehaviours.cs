using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Turns its node about the screen axis at <see cref="speed"/> degrees a second.</summary>
public sealed class UiAnimationRoll : Component
{
    public float speed = 50f;
    private float roll;

    protected override void OnUpdate()
    {
        Owner.Rotation = Quaternion.Euler(0f, 0f, roll);
        roll = (roll + speed * GameTime.Delta) % 360f;
    }
}
