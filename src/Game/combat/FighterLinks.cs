using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>A support-unit slot of a fighter; only stored and returned.</summary>
public sealed class MasterOption;

/// <summary>The second-phase transformation add-on of some enemies.</summary>
public partial class ReverseFigter : Component;
