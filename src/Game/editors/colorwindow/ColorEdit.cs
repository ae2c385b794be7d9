/*
 * Edits one colour of the build in use through three sliders: typed numbers, the preset, favourite
 * and slot swatches and the undo only move the sliders. OnUpdate then previews the slider colour,
 * stores it in the character data when it differs and recolours the home model. Open must set the
 * slot and the sub and option flags before it loads a colour or calls Refresh, since storing and
 * the swatch highlight depend on them. Refresh rebuilds the three swatch lists from the user data.
 * StockColorWindow takes over the previewed colour, writes it to the favourite that is tapped and
 * has the editor refresh its lists.
 */
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

/// <summary>
/// RGB editor of one colour of one colour slot of the build in use: sliders with number fields, the named preset
/// colours, the eight favourites and the equipment and body colours of every build slot. The record follows the
/// sliders; the home screen writes it when the settings are left.
/// </summary>
public sealed class ColorEdit : Component
{
    public const string FavouriteLabel = "お気に入り\n{0}", SlotLabel = "SLOT {0}\n", NowLabel = "選択中";
    /// <summary>
    /// Label colours for swatches of the build in use: magenta for the colour being edited, orange
    /// for the rest. Labels of other swatches keep the colour they were made with.
    /// </summary>
    public static readonly Color Magenta = new(1f, 0f, 1f, 1f), Orange = new(1f, 0.7f, 0f, 1f);
    /// <summary>
    /// Squared distance below which the slider colour and the stored one count as equal. One whole
    /// slider step changes a channel by 1/255, about 1.5e-5 when squared, so it passes the limit,
    /// while float rounding stays far under it.
    /// </summary>
    public const float Threshold = 1e-10f;

    public UiImage? colorImage;
    public UiSlider? color_r, color_g, color_b;
    public UiInputField? input_r, input_g, input_b;
    /// <summary>The container whose child count decides the filler cells of the preset list.</summary>
    public SceneObject? content;
    public StockColorWindow? stock_window;
    public SceneObject? content_preset, content_stock, content_slot;
    /// <summary>
    /// The highlighted swatch, which follows the sliders. Refresh destroys it and sets a new one
    /// only if a swatch matches the edited colour.
    /// </summary>
    public UiImage? current_color;
    public Color init_color;
    public eColorType colorType = eColorType.Equip_ALL;
    public bool is_sub_color, is_opt_color;
    /// <summary>Makes one swatch cell (image, label child and button) in a list.</summary>
    public Func<SceneObject, (UiImage Image, UiText Label, UiButton Button)>? make_swatch;
    /// <summary>Makes one empty filler cell in a list.</summary>
    public Action<SceneObject>? make_padding;

    private static CharacterData Data => UserData.GetInstance().character_data;

    protected override void OnCreate()
    {
        Bind(input_r, color_r);
        Bind(input_g, color_g);
        Bind(input_b, color_b);
    }

    /// <summary>
    /// Empty or unparsable text leaves the slider where it was, so clearing the field to type a new
    /// number does not jump to 0. The invariant culture fixes the dot as decimal sign whatever the
    /// system language.
    /// </summary>
    private static void Bind(UiInputField? field, UiSlider? slider)
    {
        if (field == null || slider == null) return;
        field.ValueChanged.Add(slider, static (s, text) =>
        {
            if (text.Length > 0 && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) s.Value = v;
        });
    }

    /// <summary>
    /// The option flag outranks the sub flag, because the option swatch of the colour window sets
    /// both. Store tests them in the same order; if the two differed, OnUpdate would compare with a
    /// colour it never wrote and store again on each update.
    /// </summary>
    public static Color Get(ColorDara slot, bool is_sub, bool is_opt) => is_opt ? slot.opt_color : is_sub ? slot.sub_color : slot.main_color;

    private void Store(Color c)
    {
        var slot = Data.color_data[(int)colorType];
        if (is_opt_color) slot.opt_color = c;
        else if (is_sub_color) slot.sub_color = c;
        else slot.main_color = c;
    }

    public void Open(eColorType type, bool is_sub, bool is_opt)
    {
        colorType = type;
        is_sub_color = is_sub;
        is_opt_color = is_opt;
        Owner.SetActive(true);
        OnColorLoad(Get(Data.color_data[(int)type], is_sub, is_opt));
        init_color = colorImage != null ? colorImage.Color : Get(Data.color_data[(int)type], is_sub, is_opt);
        Refresh();
    }

    /// <summary>
    /// Moves the controls only; the next OnUpdate stores the colour and recolours the model.
    /// Channels from 0 to 1 become slider values from 0 to 255, so 0.7 becomes 178.5. Alpha has no
    /// slider.
    /// </summary>
    public void OnColorLoad(Color color)
    {
        if (colorImage != null) colorImage.Color = color;
        if (color_r != null) color_r.Value = color.R * 255f;
        if (color_g != null) color_g.Value = color.G * 255f;
        if (color_b != null) color_b.Value = color.B * 255f;
    }

    protected override void OnUpdate()
    {
        ShowNumber(input_r, color_r);
        ShowNumber(input_g, color_g);
        ShowNumber(input_b, color_b);
        var c = new Color(Value(color_r) / 255f, Value(color_g) / 255f, Value(color_b) / 255f, 1f);
        if (colorImage != null) colorImage.Color = c;
        // The swatch may have been destroyed by a Refresh that found no successor, as when a head
        // colour is edited, hence the alive check.
        if (current_color != null && EngineObject.IsAlive(current_color)) current_color.Color = c;
        var stored = Get(Data.color_data[(int)colorType], is_sub_color, is_opt_color);
        // Alpha takes part: a stored colour with alpha below 1 is replaced by an opaque one on the
        // first update, even if its RGB already matches.
        float d = Sq(c.R - stored.R) + Sq(c.G - stored.G) + Sq(c.B - stored.B) + Sq(1f - stored.A);
        if (d < Threshold) return;
        Store(c);
        var ctrl = HomeModel();
        if (ctrl != null) CharacterUtil.ReColorCharacterCtrl(ctrl, Data);
    }

    private static float Sq(float v) => v * v;

    private static float Value(UiSlider? s) => s == null ? 0f : s.Value;

    /// <summary>
    /// A focused field is skipped so that typing is not overwritten. The text is set without
    /// notifying because it is cut to a whole number: 178.5 shows as 178, and a notification would
    /// drag the slider down to 178 as well.
    /// </summary>
    private static void ShowNumber(UiInputField? field, UiSlider? slider)
    {
        if (field == null || slider == null || field.IsFocused) return;
        field.SetTextWithoutNotify(((int)slider.Value).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Null without a home screen or a model on it; the callers then change the data alone.
    /// </summary>
    private static CharacterCtrl? HomeModel()
    {
        var home = HomeManager.GetInstance();
        return home != null && home.home_character != null ? home.home_character.character_ctrl : null;
    }

    public void Refresh()
    {
        Clear(content_slot);
        Clear(content_stock);
        Clear(content_preset);
        if (content_preset != null)
        {
            foreach (var row in EditPartsData.GetInstance().edit_parts_list)
            {
                if (row.type != "Color" || row.model_name.Contains("edit", StringComparison.Ordinal)) continue;
                AddColorButton(content_preset, ColorUtil.GetMatColor(row.model_name), row.name, false, false);
            }
            // Counted after the presets were added. With 6 cells in the list, two fillers complete
            // the second row of four.
            int m = content != null ? content.ChildCount : 0;
            for (int i = 0; i < 4 - m % 4; i++) make_padding?.Invoke(content_preset);
        }
        var user = UserData.GetInstance();
        if (content_stock != null)
        {
            for (int i = 0; i < 8 && i < user.stock_color.Length; i++)
                AddColorButton(content_stock, user.stock_color[i], string.Format(CultureInfo.InvariantCulture, FavouriteLabel, i + 1), false, false);
        }
        if (content_slot == null) return;
        var slots = user.heroine_data.save_character_data;
        // Limited by the slots the user has and by the array. Empty builds are skipped but keep
        // their number, so the third build stays SLOT 3 when the second is missing.
        int count = Math.Min(slots.Length, user.boost_effect.SlotNum());
        var now = user.character_data;
        for (int i = 0; i < count; i++)
        {
            var build = slots[i];
            if (build == null) continue;
            string head = string.Format(CultureInfo.InvariantCulture, SlotLabel, i + 1);
            bool current = ReferenceEquals(build, now);
            var all = build.color_data[(int)eColorType.Equip_ALL];
            var body = build.color_data[(int)eColorType.Body];
            AddColorButton(content_slot, all.main_color, head + "装備メイン", current, colorType == eColorType.Equip_ALL && !is_sub_color);
            AddColorButton(content_slot, all.sub_color, head + "装備サブ", current, colorType == eColorType.Equip_ALL && is_sub_color);
            AddColorButton(content_slot, body.main_color, head + "衣装メイン", current, colorType == eColorType.Body && !is_sub_color);
            AddColorButton(content_slot, body.sub_color, head + "衣装サブ", current, colorType == eColorType.Body && is_sub_color);
        }
    }

    private static void Clear(SceneObject? list)
    {
        if (list == null) return;
        // Backwards, since each removal shortens the list and would shift the indexes still to
        // come.
        for (int i = list.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(list.GetChild(i));
    }

    public void AddColorButton(SceneObject contetn_trs, Color color, string label, bool now_slot, bool now_type)
    {
        if (make_swatch == null) return;
        var (image, text, button) = make_swatch(contetn_trs);
        // A colour with alpha below 1 is shown as white, and a tap on it loads that white.
        image.Color = color.A >= 1f ? color : Color.White;
        // The image is read at the tap, so the highlighted swatch gives the colour it has followed
        // and not the one it was made with.
        button.Clicked.Add(this, e => e.OnColorLoad(image.Color));
        text.Text = label;
        if (!now_slot) return;
        if (now_type)
        {
            text.Color = Magenta;
            text.Text = NowLabel;
            current_color = image;
        }
        else text.Color = Orange;
    }

    /// <summary>
    /// Flips the flag of the edited colour: 0 becomes 1, anything else 0. OnUpdate compares colours
    /// only and would miss this change, so the model is refreshed here.
    /// </summary>
    public void MetaricSwitch()
    {
        var slot = Data.color_data[(int)colorType];
        if (is_opt_color) slot.opt_metaric = slot.opt_metaric == 0 ? 1 : 0;
        else if (is_sub_color) slot.sub_metaric = slot.sub_metaric == 0 ? 1 : 0;
        else slot.main_metaric = slot.main_metaric == 0 ? 1 : 0;
        var home = HomeManager.GetInstance();
        if (home != null && HomeModel() != null) home.RefleshCharacter(true);
    }

    public void StockColor()
    {
        if (stock_window != null) stock_window.Open(colorImage != null ? colorImage.Color : Color.White);
    }

    public void Return() => OnColorLoad(init_color);
}

/// <summary>Stores the editor's colour into one of the eight favourites.</summary>
public sealed class StockColorWindow : Component
{
    public SceneObject? content;
    public ColorEdit? color_edit;
    public Color save_color = Color.White;
    public Func<SceneObject, (UiImage Image, UiText Label, UiButton Button)>? make_button;

    public void Open(Color color)
    {
        save_color = color;
        Owner.SetActive(true);
    }

    /// <summary>
    /// Rebuilds the buttons whenever the window is enabled, so they show what was stored since the
    /// last time.
    /// </summary>
    protected override void OnEnable()
    {
        if (content == null) return;
        for (int i = content.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(content.GetChild(i));
        var stock = UserData.GetInstance().stock_color;
        for (int i = 0; i < 8 && i < stock.Length; i++) AddColorButton(stock[i], i);
    }

    public void AddColorButton(Color color, int slot_index)
    {
        if (content == null || make_button == null) return;
        var (image, text, button) = make_button(content);
        image.Color = color.A >= 1f ? color : Color.White;
        text.Text = string.Format(CultureInfo.InvariantCulture, ColorEdit.FavouriteLabel, slot_index + 1);
        button.Clicked.Add(this, w => w.Store(slot_index));
    }

    public void Store(int slot_index)
    {
        var stock = UserData.GetInstance().stock_color;
        // An index outside the array stores nothing and leaves the window open.
        if (slot_index < 0 || slot_index >= stock.Length) return;
        stock[slot_index] = save_color;
        Owner.SetActive(false);
        if (color_edit != null) color_edit.Refresh();
    }
}
