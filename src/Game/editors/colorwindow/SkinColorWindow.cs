using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>The three overwrite-mode rows (skin, socks, gold): four buttons each, the current mode's lit green.</summary>
public sealed class SkinColorWindow : Component
{
    /// <summary>Indexed by the overwrite mode.</summary>
    public List<UiButton> button_skin = new(), button_socks = new(), button_gold = new();

    protected override void OnUpdate()
    {
        var data = UserData.GetInstance().character_data;
        Tint(button_skin, data.skinOverwrite);
        Tint(button_socks, data.socksOverwrite);
        Tint(button_gold, data.goldOverwrite);
    }

    private static void Tint(List<UiButton> row, eSkinOverwrite mode)
    {
        for (int i = 0; i < row.Count; i++)
        {
            if (row[i] != null && row[i].Owner.GetComponent<UiImage>() is { } plate)
                plate.Color = i == (int)mode ? ColorAndAccessoryWindow.Green : ColorAndAccessoryWindow.Grey;
        }
    }
}
