/*
 * Lets a sensor colour be picked for each colour slot through one shared chooser. Refresh labels
 * the rows and wires their buttons; a click opens the chooser with a callback that remembers the
 * row's slot. Select stores the pick in the window and then runs that callback, and ChangeColor
 * reads it back from the window, writes it to the slot and calls Refresh. The pick travels through
 * the window's sensor_color field, so that field must be set before the callback runs.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

/// <summary>One row per colour slot with its sensor colour; the row's button opens the chooser for that slot.</summary>
public sealed class SensorColorUI : Component
{
    public sealed class SensorButton
    {
        public eColorType type;
        /// <summary>The row: its first child carries the text, and it holds one button.</summary>
        public SceneObject? root;
    }

    public ChangeColorWindow? window;
    public List<SensorButton> button_list = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var colours = UserData.GetInstance().character_data.color_data;
        foreach (var row in button_list)
        {
            if (row.root == null || (int)row.type < 0 || (int)row.type >= colours.Length) continue;
            var text = row.root.ChildCount > 0 ? row.root.GetChild(0).GetComponentInChildren<UiText>(true) : null;
            if (text != null) text.Text = enumToName(colours[(int)row.type].sensor_color);
            var button = row.root.GetComponentInChildren<UiButton>(true);
            if (button == null) continue;
            // Refresh runs on every enable and after every pick. Without clearing first, handlers
            // would pile up and one click would open the chooser several times.
            button.Clicked.RemoveAll();
            // The handler keeps the slot as it was at this refresh; a later change of row.type
            // takes effect at the next one.
            var type = row.type;
            button.Clicked.Add(this, ui => ui.OpenChooser(type));
        }
    }

    private void OpenChooser(eColorType type)
    {
        if (window != null) window.Open(() => ChangeColor(type));
    }

    public void ChangeColor(eColorType type)
    {
        var data = UserData.GetInstance().character_data;
        if (window == null || (int)type < 0 || (int)type >= data.color_data.Length) return;
        data.color_data[(int)type].sensor_color = window.sensor_color;
        var home = HomeManager.GetInstance();
        if (home != null) home.RefleshCharacter(true);
        Refresh();
    }

    public static string enumToName(eSensorColor color) => color switch
    {
        eSensorColor.Default => "変更なし",
        eSensorColor.Cyan => "シアン",
        eSensorColor.Blue => "ブルー",
        eSensorColor.Green => "グリーン",
        eSensorColor.Red => "レッド",
        eSensorColor.Purple => "パープル",
        eSensorColor.Pink => "ピンク",
        eSensorColor.White => "ホワイト",
        eSensorColor.Gray => "グレー",
        eSensorColor.Black => "ブラック",
        eSensorColor.Yellow => "イエロー",
        eSensorColor.Orange => "オレンジ",
        _ => "",
    };
}

/// <summary>The sensor colour chooser: a pick is kept and handed to the row that opened it.</summary>
public sealed class ChangeColorWindow : Component
{
    public Action? callback;
    public eSensorColor sensor_color;

    public void Open(Action? callback)
    {
        this.callback = callback;
        Owner.SetActive(true);
    }

    public void Select(eSensorColor sensor_color)
    {
        this.sensor_color = sensor_color;
        // The window is not closed and the callback is kept, so a second pick goes to the same
        // slot until Open replaces the callback.
        callback?.Invoke();
    }

    public void Select(string value)
    {
        // TryParse also accepts numeric text, so "999" would parse without naming a colour;
        // IsDefined rejects it. Names must match in case.
        if (Enum.TryParse<eSensorColor>(value, out var color) && Enum.IsDefined(color)) Select(color);
        else Log.Warn($"Sensor colours: no colour named \"{value}\".");
    }
}
