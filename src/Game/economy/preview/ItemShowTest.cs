using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The part preview window: the part's model turning on its stage, its name, rarity frame, detail values, level bar
/// and lock note, and the panels a calling screen switches on. <see cref="EquipDetailManager"/> forwards to it.
/// </summary>
public sealed partial class ItemShowTest : Component
{
    public const int PositionCount = 16;
    public const string ChangeLabel = "Change";

    public SceneObject? equip_name_window;
    public UiText? equip_name_text;
    public EquipDetailWindow? equip_detail_window;
    public SceneObject? equip_rarity_disp;
    public SceneObject? equip_locked;
    public UiText? equip_lock_text;
    public SceneObject? tap_guard;
    public SceneObject? close_button;
    public SceneObject? buy_selector;
    public SceneObject? premium_ticket_selector;
    public SceneObject? event_buy_selector;
    public SceneObject? ticket_buy_selector;
    public SceneObject? customWindow;
    public SceneObject? customStartButton;
    public EquipLvDisp? expWindow;
    public UiImage? panel;
    public Color[] panel_base = [];
    /// <summary>The stage (camera, lights, model root) and the picture it draws; on only while a part is shown.</summary>
    public SceneObject? stage;
    public SceneObject? preview_image;

    /// <summary>Developer buttons: off unless a developer run turns them on.</summary>
    public bool is_debug;
    public EquipPosition equip_type = EquipPosition.BackPack;

    private SceneObject? _debugButtons;
    private UiText? _debugLabel;

    /// <summary>The part last built, or null.</summary>
    public EquipBase? Shown { get; private set; }

    protected override void OnStart() => RefreshDebugButtons();

    /// <summary>Builds the window for a part: detail values (unless staged for an icon), rarity frame and model.</summary>
    public void ShowParts(EquipBase equip_base, bool is_custom, bool is_icon)
    {
        if (equip_base is null) return;
        Shown = equip_base;
        if (stage != null) stage.SetActive(true);
        if (preview_image != null) preview_image.SetActive(true);
        if (!is_icon && equip_detail_window != null) equip_detail_window.Setup(equip_base, is_custom);
        if (Tuning is { } tuning && tuning != null) tuning.Setup(equip_base.id);
        if (equip_name_text != null) equip_name_text.Text = equip_base.name;
        SetRarity(equip_base.rarity);
        StageParts(equip_base, is_icon);
        RefreshDebugButtons();
    }

    public void SetRarity(int rarity)
    {
        if (panel == null || panel_base.Length == 0) return;
        panel.Color = panel_base[Math.Clamp(rarity - 1, 0, Math.Min(3, panel_base.Length - 1))];
    }

    public void ShowName() => Show(equip_name_window);

    public void ShowRarity()
    {
        if (equip_rarity_disp == null) return;
        equip_rarity_disp.SetActive(false);
        equip_rarity_disp.SetActive(true);
    }

    public void ShowDetail()
    {
        if (equip_detail_window != null) equip_detail_window.Owner.SetActive(true);
    }

    public void ShowCustomWindow() => OpenTuning();

    public void ShowCustomButton() => OpenTuning();

    private CustomWindow? Tuning => customWindow != null ? customWindow.GetComponent<CustomWindow>() : null;

    private void OpenTuning()
    {
        var tuning = Tuning;
        if (tuning != null) tuning.Open();
        else Show(customWindow);
    }

    public void ShowTapGuard()
    {
        Show(tap_guard);
        Show(close_button);
    }

    public void ShowBuySelector()
    {
        Show(tap_guard);
        Show(buy_selector);
        Show(premium_ticket_selector);
    }

    public void ShowPremiumTickerSelector() => Show(premium_ticket_selector);

    public void ShowEventBuySelector()
    {
        Show(tap_guard);
        Show(event_buy_selector);
    }

    public void ShowTicketBuySelector()
    {
        Show(tap_guard);
        Show(ticket_buy_selector);
    }

    public void ShowWarning(string txt)
    {
        if (equip_lock_text != null) equip_lock_text.Text = txt ?? "";
        Show(equip_locked);
    }

    public void ShowLocked(EquipBase equip_base, bool is_shop)
    {
        if (equip_base is null) return;
        ShowWarning(LockText(equip_base, is_shop));
    }

    /// <summary>The lock note: the arena at the part's shop or drop rank; a rank past the arena list names its number.</summary>
    public static string LockText(EquipBase equip_base, bool is_shop)
    {
        int rank = is_shop ? equip_base.unlock_shop_rank : equip_base.unlock_arena_rank;
        var arena = ArenaDetailData.GetInstance().GetArenaData(rank);
        string name = arena != null && !string.IsNullOrEmpty(arena.name) ? arena.name : "アリーナ" + (rank + 1);
        return string.Format(is_shop ? "{0}到達で解放" : "{0}以降でドロップ", name);
    }

    /// <summary>
    /// The level bar of a level change. A rise over several levels adds the experience of every level crossed, so
    /// the bar fills through each of them to the new level.
    /// </summary>
    public void ShowExp(int now_lv, int now_exp, int next_lv, int next_exp, int maxLv, bool detail, bool adv_enable)
    {
        if (expWindow == null) return;
        int lv, max_exp;
        if (now_lv == 0)
        {
            lv = 1;
            now_exp = 0;
            next_exp = 0;
            max_exp = ItemEquipData.GetNextExp(1);
        }
        else if (now_lv < next_lv)
        {
            lv = now_lv;
            max_exp = ItemEquipData.GetNextExp(now_lv);
            long crossed = 0;
            for (int l = now_lv; l < next_lv && l < maxLv; l++) crossed += ItemEquipData.GetNextExp(l);
            next_exp = (int)Math.Min(int.MaxValue, next_exp + crossed);
        }
        else
        {
            lv = now_lv;
            max_exp = ItemEquipData.GetNextExp(next_lv);
        }
        expWindow.Owner.SetActive(true);
        expWindow.Setup(lv, now_exp, next_exp, max_exp, maxLv, detail, false, adv_enable);
    }

    public void Hide()
    {
        if (expWindow != null) expWindow.Owner.SetActive(false);
        Hide(customWindow);
        Hide(customStartButton);
        Hide(equip_locked);
        Hide(equip_rarity_disp);
        if (equip_detail_window != null) equip_detail_window.Owner.SetActive(false);
        Hide(equip_name_window);
        Hide(tap_guard);
        Hide(close_button);
        Hide(buy_selector);
        Hide(premium_ticket_selector);
        Hide(event_buy_selector);
        Hide(ticket_buy_selector);
        ClearStage();
        // No picture is drawn while nothing is shown: the stage camera and its lights are off.
        Hide(stage);
        Hide(preview_image);
        Shown = null;
        RefreshDebugButtons();
    }

    /// <summary>Developer button: stages a random part of <see cref="equip_type"/> as for an icon.</summary>
    public void DebugShowRandom()
    {
        var rows = EquipBaseList2.GetInstance().equip_base_list;
        int count = 0;
        foreach (var r in rows) if (r.equip_position == equip_type) count++;
        if (count == 0) return;
        int pick = Rng.Range(0, count);
        foreach (var r in rows)
        {
            if (r.equip_position != equip_type) continue;
            if (pick-- == 0)
            {
                ShowParts(r, false, true);
                return;
            }
        }
    }

    /// <summary>Developer button: the next of the sixteen positions.</summary>
    public void DebugChangeType()
    {
        equip_type = (EquipPosition)(((int)equip_type + 1) % PositionCount);
        if (_debugLabel != null) _debugLabel.Text = equip_type.ToString();
    }

    // The developer buttons exist only while is_debug is set and a part is shown.
    private void RefreshDebugButtons()
    {
        bool want = is_debug && Shown != null;
        if (!want)
        {
            if (_debugButtons != null) _debugButtons.SetActive(false);
            return;
        }
        if (_debugButtons == null)
        {
            var canvas = Owner.GetComponentInParent<Canvas>();
            if (canvas == null) return;
            _debugButtons = UiRect.Create("DebugButtons", canvas.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).Owner;
            var random = DebugButton("DebugRandom", 50f, 50f, equip_type.ToString(), out _debugLabel);
            random.Clicked.Add(this, static s => s.DebugShowRandom());
            var change = DebugButton("DebugChange", 450f, 50f, ChangeLabel, out _);
            change.Clicked.Add(this, static s => s.DebugChangeType());
        }
        _debugButtons.SetActive(true);
        _debugButtons.SetAsLastSibling();
    }

    // A button at a pixel rectangle from the top left of the screen.
    private UiButton DebugButton(string name, float x, float y, string text, out UiText label)
    {
        var b = CoreUi.Button(name, _debugButtons!, Vector2.Zero, new Vector2(300f, 100f), text, out label);
        b.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(x, -y);
        return b;
    }

    private static void Show(SceneObject? obj)
    {
        if (obj != null) obj.SetActive(true);
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj != null) obj.SetActive(false);
    }
}
