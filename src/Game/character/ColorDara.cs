using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>One colour set of a character record, indexed by <see cref="eColorType"/>.</summary>
public sealed class ColorDara
{
    public eSensorColor sensor_color = eSensorColor.Default;
    public bool is_enable;
    public Color main_color = ColorUtil.GetMatColor("gray");
    public Color sub_color = ColorUtil.GetMatColor("black");
    public Color opt_color = ColorUtil.GetMatColor("pink");
    public int main_metaric;
    public int sub_metaric;
    public int opt_metaric;
}

/// <summary>User offset of a head gear or visor.</summary>
public sealed class PartsCollect
{
    public float x;
    public float y;
    public float z;
    public int rx;
    public int ry;
    public int rz;
    public int sc;
    public int rv;

    /// <summary>The position with x negated.</summary>
    public Vector3 V => new(-x, y, z);

    public Vector3 RV => new(rx, ry, rz);

    public float scale => 1f + sc * 0.01f;
}
