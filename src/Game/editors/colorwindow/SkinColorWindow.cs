/*
 * Lights the button of the current skin, socks and gold overwrite mode. The button images are
 * looked up once at creation and retinted from the build on every update, so a mode changed
 * elsewhere shows without a call.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>The three overwrite-mode rows (skin, socks, gold): four buttons each, the current mode's lit green.</summary>
public sealed class SkinColorWindow : Component
{
    /// <summary>Indexed by the overwrite mode.</summary>
    public List<UiButton> button_skin = new(), button_socks = new(), button_gold = new();

    private UiImage?[] _skin = [], _socks = [], _gold = [];

    protected override void OnCreate()
    {
        _skin = Plates(button_skin);
        _socks = Plates(button_socks);
        _gold = Plates(button_gold);
    }

    protected override void OnUpdate()
    {
        var data = UserData.GetInstance().character_data;
        Tint(_skin, data.skinOverwrite);
        Tint(_socks, data.socksOverwrite);
        Tint(_gold, data.goldOverwrite);
    }

    /// <summary>
    /// A missing button leaves a null in its place instead of being dropped, because Tint matches
    /// position against mode number.
    /// </summary>
    private static UiImage?[] Plates(List<UiButton> row) =>
        row.Select(static b => b != null ? b.Owner.GetComponent<UiImage>() : null).ToArray();

    private static void Tint(UiImage?[] row, eSkinOverwrite mode)
    {
        for (int i = 0; i < row.Length; i++)
        {
            var plate = row[i];
            // Mode 2 lights the third button; a mode beyond the row leaves them all grey.
            if (plate != null) plate.Color = i == (int)mode ? ColorAndAccessoryWindow.Green : ColorAndAccessoryWindow.Grey;
        }
    }
}
