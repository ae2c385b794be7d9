/*
 * Tests the colour window, its RGB editor, the skin and sensor windows and the colour summary
 * without a home scene. Window builds the template on a bare canvas, and the tests call its
 * methods or invoke button events, then look at both the record in UserData and the widgets. Some
 * effects are immediate, while slider values and several displays are carried over by a frame,
 * which is why Step stands between many changes and their checks. Each test gets its own GameHost,
 * created before UserData is used and disposed afterwards.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Editors;

/// <summary>The colour window and its RGB editor on their own layout, over a fresh record.</summary>
public sealed class ColorWindowTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private static UserData User => UserData.GetInstance();

    /// <summary>
    /// Builds the layout under a canvas that has just a rectangle, then activates it, so that the
    /// components run when the host steps.
    /// </summary>
    private static ColorAndAccessoryWindow Window()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<UiRect>();
        var window = ColorWindowTemplate.Build(canvas);
        window.Owner.SetActive(true);
        return window;
    }

    /// <summary>
    /// Evaluated lazily: each enumeration reads the list's children anew, and texts on inactive
    /// objects are found too. A caller that wants a fixed set has to call ToList.
    /// </summary>
    private static IEnumerable<UiText> Labels(SceneObject list) =>
        Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).GetComponentInChildren<UiText>(true)!);

    /// <summary>
    /// Covers the three colours of a slot. The opt flag wins over sub, so the Body row with both
    /// set edits opt_color.
    /// </summary>
    [Theory]
    [InlineData(eColorType.Equip_ALL, false, false)]
    [InlineData(eColorType.Body, true, true)]
    [InlineData(eColorType.Equip_Leg, true, false)]
    public void The_sliders_write_the_opened_colour_with_full_alpha_and_return_restores_it(eColorType type, bool sub, bool opt)
    {
        var slot = User.character_data.color_data[(int)type];
        // Opens with half alpha on purpose, to show that the editor writes alpha 1 after one
        // frame, before any slider is touched.
        var opening = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        if (opt) slot.opt_color = opening; else if (sub) slot.sub_color = opening; else slot.main_color = opening;
        var window = Window();
        window.Edit(type, sub, opt);
        var edit = window.color_edit_window!;
        // A channel of 0.4 appears as 102 on the 0 to 255 slider.
        Assert.Equal(0.4f * 255f, edit.color_g!.Value, 3);
        _game.Host.Step();
        Assert.Equal(1f, ColorEdit.Get(slot, sub, opt).A);
        edit.input_r!.Text = "200";
        // Text that is no number is ignored, so blue keeps its 0.6 while the valid 200 becomes
        // about 0.784 in red.
        edit.input_b!.Text = "abc";
        _game.Host.Step();
        var now = ColorEdit.Get(slot, sub, opt);
        Assert.Equal(200f / 255f, now.R, 4);
        Assert.Equal(0.6f, now.B, 2);
        // Return brings back the opening channels, but alpha stays at 1 and does not go back to
        // 0.5.
        edit.Return();
        _game.Host.Step();
        now = ColorEdit.Get(slot, sub, opt);
        Assert.Equal(0.2f, now.R, 2);
        Assert.Equal(1f, now.A);
    }

    /// <summary>
    /// Loads red into the editor, opens the store window and puts the colour into a favourite. The
    /// record, the list and the closing of the store window are all checked without a step.
    /// </summary>
    [Fact]
    public void Storing_a_favourite_replaces_that_entry_and_the_lists_show_it()
    {
        var window = Window();
        window.Edit(eColorType.Equip_ALL, false, false);
        var edit = window.color_edit_window!;
        var favourites = edit.content_stock!;
        Assert.Equal(Color.White, favourites.GetChild(0).GetComponent<UiImage>()!.Color);
        edit.OnColorLoad(new Color(1f, 0f, 0f, 1f));
        edit.StockColor();
        var store = edit.stock_window!;
        // Zero-based: entry 2 is the third favourite, which is why its label ends in 3.
        store.Store(2);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), User.stock_color[2]);
        Assert.False(store.Owner.ActiveSelf);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), favourites.GetChild(2).GetComponent<UiImage>()!.Color);
        // The count must stay at eight: storing replaces an entry, and a redraw must not leave the
        // old ones beside the new.
        Assert.Equal(8, favourites.ChildCount);
        Assert.Equal("お気に入り\n3", Labels(favourites).ElementAt(2).Text);
    }

    /// <summary>
    /// Each build slot shows four swatches. The last argument is the position within those four
    /// that should carry the "now" label, or -1 when the edited colour is not among them, as with
    /// the head's own colour.
    /// </summary>
    [Theory]
    [InlineData(eColorType.Body, true, true, 3)]
    [InlineData(eColorType.Equip_ALL, false, false, 0)]
    [InlineData(eColorType.Equip_Head, false, false, -1)]
    public void Build_slot_swatches_mark_the_edited_colour_of_the_slot_in_use(eColorType type, bool sub, bool opt, int marked)
    {
        var window = Window();
        window.Edit(type, sub, opt);
        var edit = window.color_edit_window!;
        var labels = Labels(edit.content_slot!).ToList();
        // The list stops at the smaller of the builds held and the slots available to the user.
        int slots = Math.Min(User.heroine_data.save_character_data.Length, User.boost_effect.SlotNum());
        Assert.Equal(4 * slots, labels.Count);
        int use = User.heroine_data.use_slot_index;
        for (int i = 0; i < labels.Count; i++)
        {
            // Swatch 7, for example, is 7 / 4 = slot 1 and 7 % 4 = position 3, so its label starts
            // with "SLOT 2" unless it is the edited one.
            bool current = i / 4 == use;
            if (current && i % 4 == marked) Assert.Equal(ColorEdit.NowLabel, labels[i].Text);
            else Assert.StartsWith($"SLOT {i / 4 + 1}\n", labels[i].Text);
            // The whole group of the slot in use has a text colour of its own, including the
            // swatches that are not being edited.
            if (current) Assert.NotEqual(UiTheme.FieldText, labels[i].Color);
        }
        _game.Host.Step();
        edit.color_r!.Value = 10f;
        _game.Host.Step();
        // The marked swatch follows the slider, 10 giving about 0.039. With -1 there is no swatch
        // to follow.
        if (marked >= 0) Assert.Equal(10f / 255f, edit.current_color!.Color.R, 4);
    }

    /// <summary>
    /// Switches parts by name and by enum value. The button text, grey tint and stop marker must
    /// follow the record at once.
    /// </summary>
    [Fact]
    public void Switching_part_colours_shows_the_state_and_the_notice_follows_the_listed_slots()
    {
        var window = Window();
        var colours = User.character_data.color_data;
        window.SwichEnable(nameof(eColorType.Equip_Head));
        window.SwichEnable(nameof(eColorType.Equip_Other));
        // A name that matches no colour slot is ignored without an exception.
        window.SwichEnable("NotASlot");
        Assert.True(colours[(int)eColorType.Equip_Head].is_enable);
        var head = window.enable_rows.Single(r => r.type == eColorType.Equip_Head);
        Assert.Equal(ColorAndAccessoryWindow.EnabledText, head.text!.Text);
        Assert.False(head.marker!.ActiveSelf);
        Assert.True(window.DetailColorInfo!.ActiveSelf);
        window.SwichEnable(eColorType.Equip_Head);
        Assert.Equal(ColorAndAccessoryWindow.DisabledText, head.text.Text);
        Assert.Equal(ColorAndAccessoryWindow.Grey, head.tint!.Color);
        Assert.True(head.marker.ActiveSelf);
        // Equip_Other is still switched on here, yet the notice goes out, so a slot without a
        // listed row does not keep it alive.
        Assert.False(window.DetailColorInfo.ActiveSelf);
    }

    /// <summary>
    /// The three metallic flags of a slot are separate integers. Two presses take the opt flag from
    /// 0 to 1 and back while main and sub stay at 0.
    /// </summary>
    [Fact]
    public void Metallic_switch_flips_the_edited_colour_only()
    {
        var window = Window();
        window.Edit(eColorType.Body, true, true);
        var body = User.character_data.color_data[(int)eColorType.Body];
        window.color_edit_window!.MetaricSwitch();
        Assert.Equal((1, 0, 0), (body.opt_metaric, body.main_metaric, body.sub_metaric));
        window.color_edit_window.MetaricSwitch();
        Assert.Equal(0, body.opt_metaric);
    }

    [Fact]
    public void Covers_cycle_default_off_on_and_an_unknown_value_stays()
    {
        var window = Window();
        var data = User.character_data;
        // Index 0 holds the starting value and the loop fills the rest, so three presses must lead
        // back to where they began.
        eCoverSetting[] seen = [data.cover_sh, default, default, default];
        for (int i = 1; i < seen.Length; i++)
        {
            window.CoverSwitchSh();
            seen[i] = data.cover_sh;
        }
        Assert.Equal([eCoverSetting.Default, eCoverSetting.ForceOFF, eCoverSetting.ForceON, eCoverSetting.Default], seen);
        // Refreshes the button texts from the record; after the full round the shoulder cover is
        // at its default again.
        window.SetupColor();
        Assert.Equal("肩カバー：デフォルト", window.cover_sh_text!.Text);
        // A value outside the enum, as a damaged record might hold, is left alone and not forced
        // into the cycle.
        data.cover_leg = (eCoverSetting)7;
        window.CoverSwitchLeg();
        Assert.Equal((eCoverSetting)7, data.cover_leg);
    }

    /// <summary>
    /// Pairs each change method with the field it sets and its row among the button lists, in the
    /// order skin, socks, gold.
    /// </summary>
    public static TheoryData<Action<ColorAndAccessoryWindow, int>, Func<CharacterData, eSkinOverwrite>, int> OverwriteRows => new()
    {
        { (w, i) => w.ChangeSkinColor(i), d => d.skinOverwrite, 0 },
        { (w, i) => w.ChangeSocksColor(i), d => d.socksOverwrite, 1 },
        { (w, i) => w.ChangeGoldColor(i), d => d.goldOverwrite, 2 },
    };

    /// <summary>
    /// Sets one of the three overwrite rows and checks that the other two keep their default button
    /// lit.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverwriteRows))]
    public void Overwrite_modes_set_one_row_light_its_button_and_change_the_summary(
        Action<ColorAndAccessoryWindow, int> change, Func<CharacterData, eSkinOverwrite> mode, int row)
    {
        var window = Window();
        var skin = window.Owner.Find(ColorWindowTemplate.SkinWindowName)!;
        skin.SetActive(true);
        _game.Host.Step();
        Assert.Equal(ColorAndAccessoryWindow.OverwriteDefaultText, window.overwrite_txt!.Text);
        Assert.Equal(ColorAndAccessoryWindow.Grey, window.overwrite_button!.Owner.GetComponent<UiImage>()!.Color);

        change(window, (int)eSkinOverwrite.Opt);
        // 9 is no overwrite mode, so the call must leave the Opt set just before in place.
        change(window, 9);
        _game.Host.Step();
        Assert.Equal(eSkinOverwrite.Opt, mode(User.character_data));
        Assert.Equal(ColorAndAccessoryWindow.OverwriteChangedText, window.overwrite_txt.Text);
        Assert.Equal(ColorAndAccessoryWindow.Green, window.overwrite_button.Owner.GetComponent<UiImage>()!.Color);
        var skinWindow = skin.GetComponent<SkinColorWindow>()!;
        var buttons = new[] { skinWindow.button_skin, skinWindow.button_socks, skinWindow.button_gold };
        for (int r = 0; r < buttons.Length; r++)
        {
            for (int i = 0; i < buttons[r].Count; i++)
            {
                // Button positions equal enum values: the changed row lights the Opt button, and
                // the untouched rows light position 0, the default.
                bool lit = r == row ? i == (int)eSkinOverwrite.Opt : i == 0;
                Assert.Equal(lit ? ColorAndAccessoryWindow.Green : ColorAndAccessoryWindow.Grey, buttons[r][i].Owner.GetComponent<UiImage>()!.Color);
            }
        }
        // The row's first button brings the mode back to the default.
        buttons[row][0].Clicked.Invoke();
        Assert.Equal(eSkinOverwrite.Default, mode(User.character_data));
    }

    /// <summary>
    /// Values past either end of the names, 12 and -1, must give an empty text and not an index
    /// error.
    /// </summary>
    [Theory]
    [InlineData(eSensorColor.Default, "変更なし")]
    [InlineData(eSensorColor.Cyan, "シアン")]
    [InlineData(eSensorColor.Gray, "グレー")]
    [InlineData(eSensorColor.Orange, "オレンジ")]
    [InlineData((eSensorColor)12, "")]
    [InlineData((eSensorColor)(-1), "")]
    public void Sensor_colours_have_their_names_and_an_unknown_one_shows_nothing(eSensorColor color, string name) =>
        Assert.Equal(name, SensorColorUI.enumToName(color));

    /// <summary>
    /// Opens the chooser from the leg row, tries a bad name, then picks a colour. The pick must
    /// land in the leg's record and nowhere else.
    /// </summary>
    [Fact]
    public void A_sensor_pick_lands_in_the_row_it_was_opened_from_and_the_chooser_closes()
    {
        var window = Window();
        var sensors = window.Owner.Find(ColorWindowTemplate.SensorWindowName)!.GetComponent<SensorColorUI>()!;
        sensors.Owner.SetActive(true);
        var colours = User.character_data.color_data;
        var row = sensors.button_list.Single(r => r.type == eColorType.Equip_Leg);
        var text = row.root!.GetChild(0).GetComponentInChildren<UiText>()!;
        Assert.Equal("変更なし", text.Text);

        // Refreshing twice still leaves one opener on the row.
        sensors.Refresh();
        var open = row.root.GetComponentInChildren<UiButton>()!;
        // Each refresh attaches the row's handler, so a missing clear would leave several and open
        // the chooser more than once per click.
        Assert.Equal(1, open.Clicked.Count);
        open.Clicked.Invoke();
        var chooser = sensors.window!;
        Assert.True(chooser.Owner.ActiveSelf);
        // An unknown colour name changes nothing in the record, and the chooser still takes the
        // valid pick that follows.
        chooser.Select("NotAColour");
        Assert.Equal(eSensorColor.Default, colours[(int)eColorType.Equip_Leg].sensor_color);
        chooser.Owner.Find("Box/Pick" + nameof(eSensorColor.Purple))!.GetComponent<UiButton>()!.Clicked.Invoke();

        Assert.Equal(eSensorColor.Purple, colours[(int)eColorType.Equip_Leg].sensor_color);
        Assert.Equal("パープル", text.Text);
        Assert.False(chooser.Owner.ActiveSelf);
        Assert.All(colours.Where((_, i) => i != (int)eColorType.Equip_Leg), c => Assert.Equal(eSensorColor.Default, c.sensor_color));
    }

    /// <summary>
    /// The aux leg row is a component of its own, apart from the enable_rows list, and takes its
    /// colours and switch state from the Equip_AxLeg entry.
    /// </summary>
    [Fact]
    public void The_aux_leg_row_edits_its_own_slot_and_shows_its_switch()
    {
        var window = Window();
        var row = window.Owner.Find(ColorWindowTemplate.ColourPage + "/" + ColorWindowTemplate.AxLegRowName)!.GetComponent<IndividualColorSetting>()!;
        var leg = User.character_data.color_data[(int)eColorType.Equip_AxLeg];
        leg.sub_color = new Color(0.1f, 0.2f, 0.3f, 1f);
        // The row copies the record's colour to its button when a frame runs, so the write above
        // needs this step to show.
        _game.Host.Step();
        Assert.Equal(leg.sub_color, row.sub!.Owner.GetComponent<UiImage>()!.Color);
        Assert.Equal(ColorAndAccessoryWindow.DisabledText, row.col_enable_text!.Text);
        Assert.True(row.stop_mark!.ActiveSelf);

        row.col_enable_button!.Clicked.Invoke();
        row.sub.Clicked.Invoke();
        var edit = window.color_edit_window!;
        // The sub button must open the editor on this row's slot with the sub flag alone,
        // otherwise the slider below would write to another colour.
        Assert.Equal((eColorType.Equip_AxLeg, true, false), (edit.colorType, edit.is_sub_color, edit.is_opt_color));
        edit.color_r!.Value = 255f;
        _game.Host.Step();
        Assert.True(leg.is_enable);
        Assert.Equal(1f, leg.sub_color.R);
        Assert.Equal(ColorAndAccessoryWindow.EnabledText, row.col_enable_text.Text);
        Assert.Equal(ColorAndAccessoryWindow.White, row.col_enable_button.Owner.GetComponent<UiImage>()!.Color);
        Assert.False(row.stop_mark.ActiveSelf);
    }

    /// <summary>
    /// Colours and icons are refreshed from the record each frame, but an icon is set up again only
    /// when its part id differs from the one it shows.
    /// </summary>
    [Fact]
    public void The_summary_shows_the_main_colours_and_sets_an_icon_up_again_only_when_its_part_changes()
    {
        const int Ribbon = 81002, Antenna = 81001;
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<UiRect>();
        var summary = ColorWindowTemplate.BuildSummary(canvas);
        var data = User.character_data;
        data.accessoryHead = Ribbon;
        data.color_data[(int)eColorType.Body].sub_color = new Color(0.3f, 0.6f, 0.9f, 1f);
        _game.Host.Step();
        Assert.Equal(data.color_data[(int)eColorType.Body].sub_color, summary.body_color_sub!.Color);
        Assert.Equal(data.color_data[(int)eColorType.Equip_ALL].main_color, summary.equip_color_main!.Color);
        Assert.Equal(Ribbon, summary.iconHead!.EquipBase!.id);
        // An empty accessory slot still has an equipment entry, with id 0, so the icon's EquipBase
        // is not null.
        Assert.Equal(0, summary.iconArm!.EquipBase!.id);

        // A star line written over by hand stays until the part changes.
        var stars = summary.iconHead.rality!;
        // A marker that setup would overwrite: as long as "x" survives a step, the icon was not
        // set up again.
        stars.Text = "x";
        _game.Host.Step();
        Assert.Equal("x", stars.Text);
        data.accessoryHead = Antenna;
        _game.Host.Step();
        Assert.Equal(Antenna, summary.iconHead.EquipBase!.id);
        // The star line is back, which proves that the new id triggered a full setup and not
        // merely a swap of EquipBase.
        Assert.Equal("★", stars.Text);
    }
}
