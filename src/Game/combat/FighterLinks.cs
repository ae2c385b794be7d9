using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>A support-unit slot of a fighter; only stored and returned.</summary>
public sealed class MasterOption;

/// <summary>The second-phase transformation add-on of some enemies; its change comes with the damage intake.</summary>
public partial class ReverseFigter : Component;

/// <summary>The follow-camera anchor of a fighter; the camera comes with the battle presentation.</summary>
public class FollowCameraTarget : Component;
