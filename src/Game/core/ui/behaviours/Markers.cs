using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Marks the header block of a screen.</summary>
public sealed class HeaderPanel : Component;

/// <summary>Marks template content; no behaviour of its own.</summary>
public sealed class Oueli : Component;

/// <summary>Marks a particle effect that fades; no behaviour of its own.</summary>
public sealed class ParticleFade : Component;

/// <summary>Marks template content shown at random elsewhere; no behaviour of its own.</summary>
public sealed class RandomEnable : Component;
