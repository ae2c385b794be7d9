using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Marker on a leg-slot model: how an auxiliary leg under it lifts the body, and whether a tank leg may go there.</summary>
public sealed class EnableAxLeg : Component
{
    /// <summary>Add the aux leg's height offset and lift without the height factor.</summary>
    public bool add_ax_offset;
    /// <summary>The builder may attach a tank-type aux leg under this leg.</summary>
    public bool ok_ax_tank_leg;
    /// <summary>No equipment lift at all.</summary>
    public bool mute_add_ax_offset;
}
