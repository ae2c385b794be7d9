using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>A support-unit slot of a fighter; only stored and returned.</summary>
public sealed class MasterOption;

/// <summary>The second-phase transformation add-on of some enemies; its change comes with the damage intake.</summary>
public class ReverseFigter : Component;

/// <summary>The follow-camera anchor of a fighter; the camera comes with the battle presentation.</summary>
public class FollowCameraTarget : Component;

/// <summary>A fighter's threat sensor. For now only the flags the fighter reads; sensing comes with the battle AI.</summary>
public partial class Sensor : Component
{
    /// <summary>Nothing blocks the line to the target.</summary>
    public bool is_clear_line_of_fire = true;
    /// <summary>Estimated seconds until the next hit; far off while nothing threatens.</summary>
    public float m_hit_to_time = 999f;

    /// <summary>Run by the fighter's first activation.</summary>
    public void Setup() { }
}
