/*
 * Edits the placement records of the worn head gear directly, with no working copy. Open picks an
 * item's gear and visor records, shows the page for the current tab, and has Setup load one record
 * into the sliders and bind them to it. ChangeTab stores the new tab and goes through Open again,
 * so root_index and id together decide what the sliders write to. SetUp must have connected each
 * SliderSet before its values reach a record. While the window is enabled, the partner's automatic
 * actions are held off.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

/// <summary>
/// Hand fitting of the helmet (id 0) and the two head accessories (101, 103): seven sliders bound to the gear or
/// the visor record of the worn item. The model reads the records every frame, so the partner follows the sliders.
/// </summary>
public sealed class HeadCorrectWindow : Component
{
    public const int Helmet = 0, AxHead = 101, AxHead02 = 103;

    public sealed class SliderSet
    {
        public UiSlider? slider;
        public UiButton? reset;
        public UiInputField? field;
        /// <summary>
        /// Where slider changes go at the moment. It does nothing by default, so a change before
        /// Setup has bound a record writes nowhere.
        /// </summary>
        public Action<float> callback = static _ => { };

        /// <summary>
        /// Connects the slider, field and reset button. Meant to run once per set, since each call
        /// adds further listeners; switching records only replaces callback.
        /// </summary>
        public void SetUp()
        {
            if (slider == null) return;
            if (slider.WholeNumbers) SliderPair.SetPairSlider(slider, field);
            else SliderPair.SetPairSliderFloat(slider, field);
            // The lambda reads callback at each change. Adding the delegate itself would keep the
            // one present now and miss later rebinding.
            slider.ValueChanged.Add(v => callback(v));
            reset?.Clicked.Add(() => Set(0f));
        }

        /// <summary>Puts the value on the slider and raises its change even when it already had it, so the field follows.</summary>
        public void Set(float value)
        {
            if (slider == null) return;
            // Compared after limiting to the slider's range: with a maximum of 100 and the slider
            // at 100, Set(150) changes nothing, so the event is raised by hand.
            if (slider.Value.Equals(slider.Constrain(value))) slider.ValueChanged.Invoke(slider.Value);
            else slider.Value = value;
        }

        public void Set(int value) => Set((float)value);
    }

    public SliderSet offset_x = new(), offset_y = new(), offset_z = new(), scale = new(), rot_x = new(), rot_y = new(), rot_z = new();
    public List<UiButton> tab = new();
    public UiButton? reverse;
    public SceneObject? pos_root;
    public SceneObject? rot_root;
    public CharacterData? data;
    public int id;
    public int is_axesarry;
    /// <summary>
    /// The current tab, 0 to 3. Its parity picks the page and its range picks gear or visor.
    /// </summary>
    public int root_index;
    /// <summary>
    /// The record whose mirror flag the button toggles, or null when no item is selected.
    /// </summary>
    public PartsCollect? reverse_data;

    private static readonly Color On = new(0f, 1f, 0f, 1f), Off = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Built anew from the fields on each read, so it includes the sets the template assigned after
    /// construction.
    /// </summary>
    private SliderSet[] Sets => [offset_x, offset_y, offset_z, scale, rot_x, rot_y, rot_z];

    protected override void OnCreate()
    {
        foreach (var set in Sets) set.SetUp();
    }

    protected override void OnEnable() => Freeze(true);

    protected override void OnDisable() => Freeze(false);

    protected override void OnUpdate() => data = UserData.GetInstance().character_data;

    /// <summary>The gear and visor record of an item, or null for an id that selects none.</summary>
    public static (PartsCollect Gear, PartsCollect Visor)? Records(CharacterData data, int id) => id switch
    {
        Helmet => (data.head_gear_offset, data.head_byser_offset),
        AxHead => (data.ax_head_gear_offset, data.ax_head_byser_offset),
        AxHead02 => (data.ax_head_gear_offset_02, data.ax_head_byser_offset_02),
        _ => null,
    };

    /// <summary>
    /// Selects an item and binds the sliders for the current tab. The window is activated before
    /// binding, as the listeners that Set relies on are added in OnCreate.
    /// </summary>
    public void Open(int id)
    {
        this.id = id;
        is_axesarry = id;
        Owner.SetActive(true);
        data = UserData.GetInstance().character_data;
        // Testing against 0 rather than 1 also covers negative odd values: -1 % 2 is -1 in C#.
        bool rot = root_index % 2 != 0;
        pos_root?.SetActive(!rot);
        rot_root?.SetActive(rot);
        if (Records(data, id) is not { } pair)
        {
            // Unbind, so the sliders stop writing into whatever record they edited last.
            Log.Warn($"Head-gear fitting: no item with id {id}; the sliders are released.");
            foreach (var set in Sets) set.callback = static _ => { };
            reverse_data = null;
            TabUpdate();
            return;
        }
        // Tabs 0 and 1 edit the gear, 2 and 3 the visor.
        Setup(root_index >= -1 && root_index <= 1 ? pair.Gear : pair.Visor);
        // The gear record is used on the visor tabs too, so mirroring is one setting per item.
        reverse_data = pair.Gear;
        TabUpdate();
    }

    public void ChangeTab(int tab_index)
    {
        // Stored first, because Open reads it to choose the page and the record.
        root_index = tab_index;
        Open(id);
    }

    public void Reverse()
    {
        if (reverse_data == null) return;
        // Any nonzero value counts as mirrored and goes back to 0.
        reverse_data.rv = reverse_data.rv == 0 ? 1 : 0;
        TabUpdate();
    }

    public void Setup(PartsCollect parts)
    {
        // The old bindings must go before values are loaded, since Set raises a change: going from
        // helmet to accessory would otherwise copy the accessory's values into the helmet's
        // record. The new callbacks come last, so loading writes nothing. A stored size of 150
        // shows as 100 but stays 150 until the slider moves.
        foreach (var set in Sets) set.callback = static _ => { };
        offset_x.Set(parts.x);
        offset_y.Set(parts.y);
        offset_z.Set(parts.z);
        scale.Set(parts.sc);
        rot_x.Set(parts.rx);
        rot_y.Set(parts.ry);
        rot_z.Set(parts.rz);
        offset_x.callback = v => parts.x = v;
        offset_y.callback = v => parts.y = v;
        offset_z.callback = v => parts.z = v;
        scale.callback = v => parts.sc = (int)v;
        // The cast drops the fraction toward zero: 12.9 is stored as 12 and -12.9 as -12, while
        // the slider keeps its finer value until the record is loaded again.
        rot_x.callback = v => parts.rx = (int)v;
        rot_y.callback = v => parts.ry = (int)v;
        rot_z.callback = v => parts.rz = (int)v;
    }

    public void TabUpdate()
    {
        for (int i = 0; i < tab.Count; i++) Tint(tab[i], i == root_index);
        Tint(reverse, reverse_data != null && reverse_data.rv != 0);
    }

    /// <summary>
    /// Colours a button green or grey; a missing button or one without an image is skipped.
    /// </summary>
    private static void Tint(UiButton? button, bool on)
    {
        var image = button == null ? null : button.Owner.GetComponent<UiImage>();
        if (image != null) image.Color = on ? On : Off;
    }

    private static void Freeze(bool on)
    {
        // The partner is looked up on each call, and nothing happens when there is no home or no
        // partner in it.
        var home = HomeManager.instance;
        if (home != null && home.home_character != null) home.home_character.disable_auto_action = on;
    }
}
