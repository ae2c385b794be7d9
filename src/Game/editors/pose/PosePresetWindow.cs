/*
 * Keeps the number of the preset being browsed and, on each opening or step, refreshes the label
 * and puts that preset on the home partner. The pose goes straight onto the partner's PoseCtrl, so
 * keeping or undoing it is left to the editor that owns the window.
 */
using System.Globalization;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

/// <summary>The pose editor's preset browser: steps through the shipped preset poses and shows each on the partner.</summary>
public sealed class PosePresetWindow : Component
{
    public const string LabelFormat = "プリセットポーズ：{0:000}";

    public static readonly int max = 6;

    public int index = 1;
    public UiText? text;

    protected override void OnEnable()
    {
        UpdateLabel();
        UpdatePose();
    }

    /// <summary>
    /// Stops at both ends instead of wrapping: from 6 a step of 1 gives 7 and falls back to 6. The
    /// pose is applied again even when the index did not move.
    /// </summary>
    public void Add(int step)
    {
        index += step;
        if (index <= 0) index = 1;
        if (index > max) index = max;
        UpdateLabel();
        UpdatePose();
    }

    public void UpdateLabel()
    {
        if (text != null) text.Text = string.Format(CultureInfo.InvariantCulture, LabelFormat, index);
    }

    public void UpdatePose()
    {
        var home = HomeCharacter.Instance;
        // Without a living partner only the label changes.
        if (home == null || !EngineObject.IsAlive(home)) return;
        var pose = home.GetComponent<PoseCtrl>();
        if (pose != null) pose.Inport(GetPresetPose());
    }

    /// <summary>The preset of the current index; a missing or broken asset gives the neutral pose, logged.</summary>
    public PoseExport GetPresetPose() => Load(index);

    public static PoseExport Load(int index)
    {
        string path = string.Format(CultureInfo.InvariantCulture, PosePresetData.PathFormat, index);
        var asset = Content.Load<TextAsset>(path);
        if (asset == null) return new PoseExport();
        try
        {
            return RecordJson.FromJson<PosePresetData>(asset.Text).data ?? new PoseExport();
        }
        catch (RecordJsonException e)
        {
            // Keyed by the path, so stepping back and forth over a broken preset logs it once.
            Log.WarnOnce(path, $"{path} is not a pose record ({e.Message}); the neutral pose shows.");
            return new PoseExport();
        }
    }
}
