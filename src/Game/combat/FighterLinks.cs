using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>The second-phase transformation add-on of some enemies.</summary>
public partial class ReverseFigter : Component;
