/*
 * Turns clicks on the picker's sort and filter buttons into changes of the shared SortSetting. A
 * click goes through Change, which alters the setting, repaints the buttons from it and then has
 * the list rebuild itself. The buttons hold no state of their own: colours and captions are worked
 * out afresh from SortSetting each time.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The picker's sort and filter buttons: each changes <see cref="SortSetting"/>, repaints and rebuilds the list.</summary>
public sealed class SortPanel : Component
{
    /// <summary>
    /// White marks a shown rarity, a default filter or an unused sort key, and grey a hidden
    /// rarity. Cyan means Enable or the active key, green Disable or the active key reversed.
    /// </summary>
    public static readonly Color On = new(1f, 1f, 1f, 1f), Off = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Cyan = new(0f, 1f, 1f, 1f), Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Magenta = new(1f, 0f, 1f, 1f), Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public UiButton? r1, r2, r3, r4;
    public UiButton? weapon, skill, shop, adv;
    public UiButton? s_def, s_name, s_hp, s_shoot, s_slash, s_guard, s_en, s_speed, s_weight;
    public ChangeEquipItemList? list_view;

    protected override void OnCreate()
    {
        UiButton?[] rarity = [r1, r2, r3, r4];
        for (int i = 0; i < rarity.Length; i++)
        {
            // A copy per pass, because the lambda would otherwise share i, which is 4 once the
            // loop ends, and the buttons would all send rarity 5, which is ignored.
            int r = i + 1;
            rarity[i]?.Clicked.Add(this, p => p.Change(() => SortSetting.Instance.ChangeFilterRarity(r)));
        }
        weapon?.Clicked.Add(this, static p => p.Change(static () => SortSetting.Instance.ChangeFilterWeapon()));
        skill?.Clicked.Add(this, static p => p.Change(static () => SortSetting.Instance.ChangeFilterSkill()));
        shop?.Clicked.Add(this, static p => p.Change(static () => SortSetting.Instance.ChangeFilterShop()));
        adv?.Clicked.Add(this, static p => p.Change(static () => SortSetting.Instance.ChangeFilterAdv()));
        s_def?.Clicked.Add(this, static p => p.Change(static () =>
        {
            SortSetting.Instance.sort_type = SortSetting.eSortType.None;
            SortSetting.Instance.sort_reverse = false;
        }));
        var keys = SortButtons();
        // Starts at 1 because index 0, the default key, has its own handler above.
        for (int i = 1; i < keys.Length; i++)
        {
            // Copied per pass for the same reason as r.
            var key = (SortSetting.eSortType)i;
            keys[i]?.Clicked.Add(this, p => p.Change(() => SortSetting.Instance.ChangeSort(key)));
        }
        // Paints only: the settings outlive the panel, so the buttons must show what an earlier
        // opening left.
        Reflesh(true);
    }

    public void Reflesh(bool ignore_list_refresh)
    {
        var s = SortSetting.Instance;
        Paint(r1, s.filter_r1 ? On : Off);
        Paint(r2, s.filter_r2 ? On : Off);
        Paint(r3, s.filter_r3 ? On : Off);
        Paint(r4, s.filter_r4 ? On : Off);
        // Has its own switch because this filter also takes Slash and Shoot, which PaintCycle does
        // not handle.
        switch (s.filter_weapon)
        {
            case SortSetting.eFilterType.Default: Paint(weapon, On, "武装：デフォルト"); break;
            case SortSetting.eFilterType.Enable: Paint(weapon, Cyan, "武装：あり"); break;
            case SortSetting.eFilterType.Disable: Paint(weapon, Green, "武装：なし"); break;
            case SortSetting.eFilterType.Slash: Paint(weapon, Magenta, "武装：近接"); break;
            case SortSetting.eFilterType.Shoot: Paint(weapon, Yellow, "武装：射撃"); break;
        }
        PaintCycle(skill, s.filter_skill, "スキル：デフォルト", "スキル：あり", "スキル：なし");
        PaintCycle(shop, s.filter_shop, "ショップ：デフォルト", "ショップ：購入可", "ショップ：購入不可");
        PaintCycle(adv, s.filter_adv, "改修：デフォルト", "改修：あり", "改修：なし");
        var keys = SortButtons();
        // The array index is compared with the enum's value: with HP (2) active and reversed, only
        // button 2 turns green and the rest go white.
        for (int i = 0; i < keys.Length; i++)
            Paint(keys[i], (int)s.sort_type != i ? On : s.sort_reverse ? Green : Cyan);
        if (!ignore_list_refresh && list_view != null) list_view.Reflesh();
    }

    /// <summary>
    /// Order must match eSortType, as both the click handlers and the painting cast between index
    /// and key.
    /// </summary>
    private UiButton?[] SortButtons() => [s_def, s_name, s_hp, s_shoot, s_slash, s_guard, s_en, s_speed, s_weight];

    /// <summary>
    /// The change has to come first, since the repaint and the list both follow the setting.
    /// </summary>
    private void Change(Action change)
    {
        change();
        Reflesh(false);
    }

    private static void PaintCycle(UiButton? button, SortSetting.eFilterType value, string def, string enable, string disable)
    {
        switch (value)
        {
            case SortSetting.eFilterType.Default: Paint(button, On, def); break;
            case SortSetting.eFilterType.Enable: Paint(button, Cyan, enable); break;
            case SortSetting.eFilterType.Disable: Paint(button, Green, disable); break;
        }
    }

    /// <summary>
    /// A null text leaves the caption alone, as for the rarity and sort buttons; a missing button,
    /// image or label is skipped.
    /// </summary>
    private static void Paint(UiButton? button, Color color, string? text = null)
    {
        if (button == null) return;
        if (button.Owner.GetComponent<UiImage>() is { } image) image.Color = color;
        if (text != null && button.Owner.GetComponentInChildren<UiText>() is { } label) label.Text = text;
    }
}
