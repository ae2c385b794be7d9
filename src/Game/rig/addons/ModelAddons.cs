using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Tail chain on some models.</summary>
public sealed class TailControl : Component;
