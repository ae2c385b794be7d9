using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Gives two particle systems start colours from one random index of two parallel lists.</summary>
public sealed class RandomEffColor : Component
{
    public ParticleSystem? ps;
    public ParticleSystem? ps2;
    public List<Color> colors = new();
    public List<Color> colors2 = new();

    protected override void OnStart()
    {
        if (colors.Count == 0) return;
        int index = Rng.Range(0, colors.Count);
        if (ps != null) ps.StartColor = colors[index];
        if (ps2 != null && index < colors2.Count) ps2.StartColor = colors2[index];
        if (ps != null) ps.Owner.SetActive(true);
    }
}
