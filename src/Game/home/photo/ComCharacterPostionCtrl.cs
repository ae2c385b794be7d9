using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// Moves the home partner with three sliders, 3 m each way from the centre; the tank-leg rig follows the height
/// through <see cref="tank_offset"/>. Leaving the panel puts the partner back at the origin.
/// </summary>
public sealed class ComCharacterPostionCtrl : Component
{
    public UiSlider? slider_x;
    public UiSlider? slider_y;
    public UiSlider? slider_z;
    public float max_x = 3f;
    public float max_y = 3f;
    public float max_z = 3f;

    /// <summary>The partner's vertical move, which the tank legs add to the hip height they keep.</summary>
    public static Vector3 tank_offset;

    static ComCharacterPostionCtrl() => StaticResets.Register(static () => tank_offset = Vector3.Zero);

    /// <summary>The world position of slider values (each 0..1, 0.5 the centre).</summary>
    public Vector3 Position(float x, float y, float z) =>
        new(max_x * (x - 0.5f) * 2f, max_y * (y - 0.5f) * 2f, max_z * (z - 0.5f) * 2f);

    protected override void OnUpdate()
    {
        var home = HomeManager.GetInstance();
        var partner = home != null ? home.GetHomeCharacter() : null;
        if (partner == null) return;
        var position = Position(Value(slider_x), Value(slider_y), Value(slider_z));
        partner.Owner.Position = position;
        tank_offset = Vector3.Up * position.Y;
    }

    protected override void OnDisable()
    {
        var home = HomeManager.GetInstance();
        var partner = home != null ? home.GetHomeCharacter() : null;
        if (partner != null) partner.Owner.Position = Vector3.Zero;
        tank_offset = Vector3.Zero;
    }

    private static float Value(UiSlider? slider) => slider != null ? slider.Value : 0.5f;
}
