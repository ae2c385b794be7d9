/*
 * Creates the tuning window and the advance window as hidden objects under the preview's root and
 * links them with the preview's detail window. The tuning window gets its meters, texts and
 * caution through its own fields, and its CustomWindow refills them every frame while it is open.
 * Button presses go to three places: the meters for single points, CustomWindow for reset and
 * charge, and the detail window for opening and confirming an advance. The detail window also
 * keeps the advance window and its button, which CustomWindow reaches through it to show or hide
 * them.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// Builds the preview's tuning window (over the lower half of the model picture: the points left, four meters, the
/// charge gauge, reset and advance buttons) and the advance window over the whole preview.
/// </summary>
public static class TuningWindowBuilder
{
    public const string TitleText = "カスタム";
    public const string RemainCaption = "残りポイント";
    public const string CautionText = "Lv2からポイントを振れます";
    public const string UpText = "＋";
    public const string DownText = "－";
    public const string ChargeCaption = "チャージ";
    public const string ChargeButtonText = "EXP変換";
    public const string ResetText = "リセット";
    public const string AdvanceButtonText = "改修";
    public const string AdvanceTitle = "改修";
    public const string CloseText = "閉じる";
    public static readonly string[] MaterialCaptions = ["改修素材", "改修素材(射撃)", "改修素材(格闘)"];

    /// <summary>
    /// One ramp step per point: a meter stops at MaxParam, so a full meter lights the whole ramp
    /// and no point goes unseen.
    /// </summary>
    public const int RampCount = CustomMetor.MaxParam;
    public static readonly Color Backing = new(0.05f, 0.07f, 0.12f, 0.82f);
    public static readonly Color Caution = new(1f, 0.75f, 0.3f, 1f);
    public static readonly Color ChargeFill = new(0.3f, 0.9f, 1f, 1f);
    public static readonly Color Refusal = new(1f, 0.45f, 0.45f, 1f);

    /// <summary>Builds both windows into the preview and hooks them to its detail window.</summary>
    public static CustomWindow Build(ItemShowTest show, SceneObject root)
    {
        // The detail window must already be set on the preview, as both builders store references
        // in it or bind buttons to it.
        var detail = show.equip_detail_window!;
        var custom = BuildCustom(root, detail);
        show.customWindow = custom.Owner;
        // This must be the object that carries EquipAdvanceWindow, since OpenAdvanceWindow looks
        // for the component on it; CustomWindow also hides this object when it is disabled.
        detail.advance_window = BuildAdvance(root, detail).Owner;
        custom.Owner.SetActive(false);
        return custom;
    }

    private static CustomWindow BuildCustom(SceneObject root, EquipDetailWindow detail)
    {
        var panel = CoreUi.Box("CustomWindow", root, new Vector2(0f, 228f), new Vector2(1000f, 440f)).WithImage(Backing);
        var o = panel.Owner;
        var w = o.AddComponent<CustomWindow>();
        w.palent = detail;

        CoreUi.Label(o, "Title", UiAnchor.TopLeft, 24f, -8f, 220f, 64f, 44, TextAlign.MiddleLeft, UiTheme.Heading).Text = TitleText;
        var caution = CoreUi.Label(o, "Caution", UiAnchor.TopLeft, 230f, -8f, 440f, 64f, 28, TextAlign.MiddleLeft, Caution);
        caution.Text = CautionText;
        CoreUi.ShrinkToFit(caution, 20);
        // Kept as an object because CustomWindow switches it on and off: on for a part that isn't
        // owned or is below level 2.
        w.caution = caution.Owner;
        CoreUi.Label(o, "RemainCaption", UiAnchor.TopRight, -150f, -8f, 200f, 64f, 30, TextAlign.MiddleRight).Text = RemainCaption;
        w.remainTxt = CoreUi.Label(o, "Remain", UiAnchor.TopRight, -20f, -8f, 130f, 64f, 44, TextAlign.MiddleRight);

        // List order is meaning: meter i edits entry i of the part's layout, so index 2 holds
        // range for a melee part and bullet speed for a shooting one. Names stay blank until
        // CustomWindow sets the meters up.
        for (int i = 0; i < CustomWindow.MeterCount; i++) w.customMetorList.Add(BuildMeter(o, i));

        // The last meter row starts at -82 - 3 × 70 = -292 and is 64 high, so it ends at -356, and
        // this line starts 14 below it.
        float y = -370f;
        CoreUi.Label(o, "ChargeCaption", UiAnchor.TopLeft, 24f, y, 130f, 56f, 32, TextAlign.MiddleLeft).Text = ChargeCaption;
        // The 36-high track sits 10 lower than the 56-high texts beside it, which centres it on
        // them.
        var track = UiRect.Create("Charge", o).Anchor(UiAnchor.TopLeft).At(155f, y - 10f).Sized(190f, 36f).WithImage(UiTheme.Plate, catchesPointers: false);
        var gauge = track.Owner.AddComponent<ChargeCustomUI>();
        CoreUi.Stretch("Denti", track.Owner).WithImage(ChargeFill, out var fill, catchesPointers: false);
        // ChargeCustomUI drives the gauge through FillAmount, the charge divided by 100, so a
        // charge of 45 fills 0.45 of the width.
        fill.Fill = FillMethod.Horizontal;
        gauge.denti = fill;
        gauge.percent = CoreUi.Label(o, "Percent", UiAnchor.TopLeft, 350f, y, 110f, 56f, 32, TextAlign.MiddleCenter);

        Button(o, "ChargeUse", 470f, y, 200f, ChargeButtonText).Clicked.Add(w, static c => c.ChargeCustomUse());
        Button(o, "Reset", 680f, y, 160f, ResetText).Clicked.Add(w, static c => c.ResetPoint());
        var adv = Button(o, "AdvanceButton", 850f, y, 130f, AdvanceButtonText);
        // Bound to the detail window and not to CustomWindow, because the detail window knows
        // which part is shown.
        adv.Clicked.Add(detail, static d => d.OpenAdvanceWindow());
        detail.advance_button = adv.Owner;
        // CustomWindow.Open decides whether it appears: only when advancing is enabled for the
        // player and the part is owned.
        adv.Owner.SetActive(false);
        return w;
    }

    private static CustomMetor BuildMeter(SceneObject parent, int index)
    {
        float y = -82f - index * 70f;
        var row = UiRect.Create("Meter" + index, parent).Anchor(UiAnchor.TopLeft).At(0f, y).Sized(1000f, 64f).Owner;
        var m = row.AddComponent<CustomMetor>();
        m.nameText = CoreUi.Label(row, "Name", UiAnchor.TopLeft, 24f, 0f, 190f, 64f, 36, TextAlign.MiddleLeft);
        // A press only raises a flag that the window's next update consumes, so several presses
        // within one frame move a single point.
        Button(row, "Down", 215f, 0f, 90f, DownText).Clicked.Add(m, static c => c.DownGrade());
        for (int i = 0; i < RampCount; i++)
        {
            // Steps start at 318 and repeat every 62, so the ninth starts at 814 and ends at 868,
            // just short of the Up button at 880. The -12 centres the 40-high step in the 64-high
            // row.
            UiRect.Create("Ramp" + i, row).Anchor(UiAnchor.TopLeft).At(318f + i * 62f, -12f).Sized(54f, 40f)
                .WithImage(CustomMetor.RampOff, out var ramp, catchesPointers: false);
            // Added from left to right, because the meter lights the entries whose index is below
            // its points: with 3 points, entries 0 to 2.
            m.rampList.Add(ramp);
        }
        Button(row, "Up", 880f, 0f, 90f, UpText).Clicked.Add(m, static c => c.UpGrade());
        return m;
    }

    private static EquipAdvanceWindow BuildAdvance(SceneObject root, EquipDetailWindow detail)
    {
        // Over the whole preview and catching every tap, so nothing under it is pressed while it is open.
        var guard = CoreUi.Stretch("AdvanceWindow", root).WithImage(UiTheme.Dim);
        // The component sits on the dimming guard, not on the inner panel, so opening and closing
        // switch the guard and the panel together.
        var w = guard.Owner.AddComponent<EquipAdvanceWindow>();
        var panel = CoreUi.Box("Window", guard.Owner, new Vector2(0f, 0f), new Vector2(960f, 900f)).WithImage(UiTheme.Panel);
        var o = panel.Owner;
        CoreUi.Label(o, "Title", UiAnchor.TopCenter, 0f, -20f, 900f, 80f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = AdvanceTitle;
        w.remain_ad = CoreUi.Label(o, "Remain", UiAnchor.TopCenter, 0f, -110f, 900f, 60f, 40);
        w.ad_kouka = CoreUi.Label(o, "Effect", UiAnchor.TopCenter, 0f, -180f, 900f, 60f, 36);
        CoreUi.ShrinkToFit(w.ad_kouka, 24);
        // Index order must match EquipAdvanceWindow.Materials as well as MaterialCaptions: base,
        // shooting, melee. Swapping entries would show a count under the wrong caption.
        var held = new UiText[3];
        for (int i = 0; i < held.Length; i++)
        {
            float y = -270f - i * 80f;
            UiRect.Create("Material" + i, o).Anchor(UiAnchor.TopCenter).At(0f, y).Sized(820f, 68f).WithImage(UiTheme.Plate, catchesPointers: false);
            CoreUi.Label(o, "MaterialName" + i, UiAnchor.TopLeft, 90f, y, 420f, 68f, 36, TextAlign.MiddleLeft).Text = MaterialCaptions[i];
            held[i] = CoreUi.Label(o, "Held" + i, UiAnchor.TopRight, -90f, y, 330f, 68f, 40, TextAlign.MiddleRight);
        }
        w.text_base = held[0];
        w.text_shoot = held[1];
        w.text_slash = held[2];
        w.err_text = CoreUi.Label(o, "Error", UiAnchor.TopCenter, 0f, -520f, 900f, 110f, 34, TextAlign.MiddleCenter, Refusal);
        w.err_text.Wrap = true;

        var advance = CoreUi.Button("Advance", o, new Vector2(-220f, -330f), new Vector2(380f, 120f), EquipDetailWindow.AdvanceYes, out _);
        // This button stays usable when the advance is refused; Advance then shows the reason in a
        // dialog and changes nothing.
        advance.Clicked.Add(detail, static d => d.Advance());
        var close = CoreUi.Button("Close", o, new Vector2(220f, -330f), new Vector2(380f, 120f), CloseText, out _);
        close.Clicked.Add(w, static a => a.Close());
        guard.Owner.SetActive(false);
        return w;
    }

    // A button placed from its parent's top left.
    private static UiButton Button(SceneObject parent, string name, float x, float y, float width, string text)
    {
        var b = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(width, 64f), text, out var label);
        label.FontSize = 34;
        // Replaces the zero position given at creation. Anchoring comes first so that x and y
        // count from the parent's top left, with y negative going down.
        b.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(x, y).Sized(width, 64f);
        return b;
    }
}
