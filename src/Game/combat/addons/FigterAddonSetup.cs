using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Model add-ons that write a few fields of their fighter once, when they first become active.

internal static class AddonFigter
{
    /// <summary>The <see cref="Figter"/> on the add-on's own object or its nearest parent.</summary>
    public static Figter? Of(Component c) => c.GetComponentInParent<Figter>(includeInactive: true);

    /// <summary>Any fighter on the add-on's own object or its nearest parent.</summary>
    public static FigterBase? AnyOf(Component c) => c.GetComponentInParent<FigterBase>(includeInactive: true);
}

/// <summary>Gives its fighter another name.</summary>
public sealed class NameChange : Component
{
    public string change_name = "";

    protected override void OnStart()
    {
        var f = AddonFigter.Of(this);
        if (f != null) f.name = change_name;
    }
}

/// <summary>Sets its fighter's boost speed.</summary>
public sealed class OverrideBoostSpeed : Component
{
    public float speed = 20f;

    protected override void OnStart()
    {
        var f = AddonFigter.Of(this);
        if (f != null) f.status.boost_speed = speed;
    }
}

/// <summary>Turns off its fighter's aiming inverse kinematics.</summary>
public sealed class FigterIkOff : Component
{
    protected override void OnStart()
    {
        var f = AddonFigter.Of(this);
        if (f != null) f.ik_off = true;
    }
}

/// <summary>Sets its fighter's turn-rate factor and whether a laser fixes its facing.</summary>
public sealed class FigterRotSpeed : Component
{
    public float move_rot_ratio = 1f;
    public bool on_laser_dont_fix;

    protected override void OnStart()
    {
        var f = AddonFigter.AnyOf(this);
        if (f == null) return;
        f.move_rot_ratio = move_rot_ratio;
        f.on_laser_dont_fix = on_laser_dont_fix;
    }
}

/// <summary>Makes its own transform the bone that takes its fighter's pitch.</summary>
public sealed class FigterRotationXBone : Component
{
    protected override void OnStart()
    {
        var f = AddonFigter.Of(this);
        if (f != null) f.ex_rot_x_bone = Owner;
    }
}

/// <summary>Raises or lowers its fighter against the stage.</summary>
public sealed class FigterStageHeightOffset : Component
{
    public float offset;

    protected override void OnStart()
    {
        var f = AddonFigter.AnyOf(this);
        if (f != null) f.stage_height_offset = offset;
    }
}
