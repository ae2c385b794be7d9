/*
 * Builds the entry display once, as a hidden panel under the given canvas, and returns its
 * UiEntryDisp component with the texts and sliders it needs already assigned. Build lays out the
 * rows from top to bottom; Text, Tiers and Bar make the pieces, and Tiers calls Bar once per tier.
 * No values are set here beyond empty texts, a "0" and the slider ranges, so the numbers shown
 * come from whoever fills the component afterwards.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The entry display's panel: name, three tiered stat bars, speed and boost bars, battle power.</summary>
public static class UiEntryDispTemplate
{
    public const string PanelName = "UiEntryDisp";
    public const string AddPanelName = "AddBattlePowerPanel";
    /// <summary>The big number's name, as the enemy list calls it.</summary>
    public const string BattlePowerCaption = "戦闘力";

    /// <summary>
    /// One colour per tier, lowest tier first. Tiers indexes this with 0 to 3, so it must keep at
    /// least four entries; the speed and boost bars borrow the first.
    /// </summary>
    private static readonly Color[] s_tierColors =
    [
        new(0.3f, 0.75f, 1f, 1f), new(0.4f, 1f, 0.5f, 1f), new(1f, 0.85f, 0.3f, 1f), new(1f, 0.35f, 0.3f, 1f),
    ];

    /// <summary>Builds the panel under <paramref name="canvas"/>, hidden until an entry is shown.</summary>
    public static UiEntryDisp Build(SceneObject canvas)
    {
        var panel = UiRect.Create(PanelName, canvas).Anchor(UiAnchor.BottomLeft).At(30f, 60f).Sized(620f, 520f).WithImage(BattleHudTemplate.Glass, catchesPointers: false);
        var disp = panel.Owner.AddComponent<UiEntryDisp>();
        var root = panel.Owner;
        disp.character_name = Text(root, "CharacterName", 0f, -20f, UiTheme.TitleSize);
        disp.master_name = Text(root, "MasterName", 0f, -85f, UiTheme.CaptionSize);

        // The second argument becomes part of the object names: "Cross" gives SliderCrossAtk,
        // SliderCrossAtk2, SliderCrossAtk3 and SliderCrossAtk4. Rows are 65 units apart, which
        // leaves 15 between the 50-unit captions.
        var slash = Tiers(root, "Cross", "格闘", -150f);
        var shoot = Tiers(root, "Shoot", "射撃", -215f);
        var guard = Tiers(root, "Deffence", "防御", -280f);
        (disp.sliderCrossAtk, disp.sliderCrossAtk2, disp.sliderCrossAtk3, disp.sliderCrossAtk4) = (slash[0], slash[1], slash[2], slash[3]);
        (disp.sliderShootAtk, disp.sliderShootAtk2, disp.sliderShootAtk3, disp.sliderShootAtk4) = (shoot[0], shoot[1], shoot[2], shoot[3]);
        (disp.sliderDeffenceAtk, disp.sliderDeffenceAtk2, disp.sliderDeffenceAtk3, disp.sliderDeffenceAtk4) = (guard[0], guard[1], guard[2], guard[3]);
        disp.sliderSPD = Bar(root, "SliderSPD", "速度", -345f, s_tierColors[0]);
        disp.sliderEN = Bar(root, "SliderEN", "ブースト", -410f, s_tierColors[0]);

        UiRect.Create("BattlePowerCaption", root).Anchor(UiAnchor.TopLeft).At(20f, -460f).Sized(170f, 70f)
            .WithLabel(BattlePowerCaption, UiTheme.CaptionSize, TextAlign.MiddleLeft, UiTheme.Heading);
        disp.battlePower = CoreUi.Label(UiRect.Create("BattlePower", root).Anchor(UiAnchor.TopLeft).At(200f, -460f).Sized(400f, 70f),
            "", UiTheme.FieldSize, TextAlign.MiddleLeft);
        // Hangs outside the panel, from 10 to 70 units under its lower edge.
        var add = UiRect.Create(AddPanelName, root).Anchor(UiAnchor.BottomRight).At(0f, -70f).Sized(360f, 60f).WithImage(UiTheme.Plate, catchesPointers: false);
        disp.add_battlePowerPanel = add.Owner;
        disp.add_battlePowerText = CoreUi.Label(CoreUi.Stretch("AddBattlePowerText", add.Owner), "0", UiTheme.CaptionSize, color: UiTheme.Heading);
        // Hidden only after the whole tree is built; showing the panel means activating this root
        // object.
        root.SetActive(false);
        return disp;
    }

    private static UiText Text(SceneObject parent, string name, float x, float y, int size)
    {
        var rect = UiRect.Create(name, parent).Anchor(UiAnchor.TopLeft).At(20f + x, y).Sized(580f, 70f);
        return CoreUi.Label(rect, "", size, TextAlign.MiddleLeft);
    }

    // The four tiers of a bar lie on top of each other; a higher tier covers the lower one from the left.
    private static UiSlider[] Tiers(SceneObject parent, string name, string caption, float y)
    {
        var tiers = new UiSlider[4];
        // Lowest tier first, because later siblings are drawn over earlier ones. Only tier 0 gets
        // the caption, so it is not written four times.
        for (int i = 0; i < 4; i++)
            tiers[i] = Bar(parent, "Slider" + name + "Atk" + (i == 0 ? "" : (i + 1).ToString()), i == 0 ? caption : null, y, s_tierColors[i]);
        return tiers;
    }

    private static UiSlider Bar(SceneObject parent, string name, string? caption, float y, Color color)
    {
        if (caption != null)
            UiRect.Create(name + "Caption", parent).Anchor(UiAnchor.TopLeft).At(20f, y).Sized(170f, 50f).WithLabel(caption, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        var track = UiRect.Create(name, parent).Anchor(UiAnchor.TopLeft).At(200f, y).Sized(390f, 40f);
        // A null caption marks an upper tier, which must stay without a background: an opaque or
        // tinted track there would cover the fills of the tiers beneath it.
        if (caption != null) track.WithImage(BattleHudTemplate.Track, catchesPointers: false);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.Interactable = false;
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(color, catchesPointers: false);
        slider.Min = 0f;
        // Every bar runs from 0 to one full tier, so a tiered stat has to be split over its four
        // sliders before it is assigned.
        slider.Max = UiEntryDisp.TierFull;
        return slider;
    }
}
