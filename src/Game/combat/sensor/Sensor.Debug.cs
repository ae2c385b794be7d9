using System.Text;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The diagnostic readout of a sensor. The engine offers game code no immediate text draw, so the readout is
// composed here and whoever shows it draws the two fields.
public partial class Sensor
{
    public const string DebugFull = "■";
    public const string DebugSome = "□";
    public const string DebugNone = "　";
    private const string DebugCentre = "◆";
    private const float DebugBarStep = 0.1f;

    /// <summary>The two diagnostic fields: attack chance and warning bars, then the sector grid around the fighter.</summary>
    public void DebugDisp(out Rect chance_area, out string chance_text, out Rect grid_area, out string grid_text)
    {
        float x = figter != null && figter.is_pleyer ? 10f : 170f;
        chance_area = new Rect(x, 90f, 150f, 40f);
        grid_area = new Rect(x, 350f, 150f, 60f);

        var sb = new StringBuilder();
        sb.Append("AtcChance:").Append('|', Bars(atk_chance)).Append('\n');
        sb.Append("Warning  :").Append('|', Bars(warning));
        chance_text = sb.ToString();

        var w = sway_warning;
        sb.Clear();
        sb.AppendFormat("{0}{1}{2}\n", dbgWaitRatio(w[7]), dbgWaitRatio(w[0]), dbgWaitRatio(w[1]));
        sb.AppendFormat("{0}{1}{2}\n", dbgWaitRatio(w[6]), DebugCentre, dbgWaitRatio(w[2]));
        sb.AppendFormat("{0}{1}{2}\n", dbgWaitRatio(w[5]), dbgWaitRatio(w[4]), dbgWaitRatio(w[3]));
        grid_text = sb.ToString();
    }

    public string dbgWaitRatio(float value) => value > 0.5f ? DebugFull : value > 0f ? DebugSome : DebugNone;

    // One bar per started tenth; nothing for zero, negatives or a value that is not a number.
    private static int Bars(float value) =>
        value > 0f && float.IsFinite(value) ? (int)MathF.Ceiling(value / DebugBarStep) : 0;
}
