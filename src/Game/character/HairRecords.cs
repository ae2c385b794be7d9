using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>A custom hair colour: a value of seven bytes.</summary>
public struct HariDetailColor
{
    public bool enable;
    public byte light_color_ratio;
    public byte r;
    public byte g;
    public byte b;
    public byte black;
    public byte w;

    /// <summary>The swatch colour: each channel lifted to at least the white byte.</summary>
    public readonly Color GetButtonColor() =>
        new(Math.Max(r, w) / 255f, Math.Max(g, w) / 255f, Math.Max(b, w) / 255f, 1f);
}

/// <summary>One extra hair piece.</summary>
public sealed class ex_hair
{
    public enum eColorType
    {
        Front = 0,
        Back = 1,
        Orizinal = 2,
    }

    public int id;
    public int ox;
    public int oy;
    public int oz;
    public int rx;
    public int ry;
    public int rz;
    public int sx = 100;
    public int sy = 100;
    public int sz = 100;
    public string? rgb;
    public HariDetailColor d_hair_color;
    public bool r;
    public eColorType c = eColorType.Front;
}
