using System.Globalization;
using System.Text;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The advance window: what the part's next advance gives and costs in the three materials, and why it is refused
/// when it is. The costs and the refusal are worked out when it opens and again when the player confirms.
/// </summary>
public sealed class EquipAdvanceWindow : Component
{
    public const string RemainFormat = "残り改修回数：　{0}/{1}";
    public const string EffectPrefix = "改修効果：";
    public const string EffectLevel = "  上限Lv+1";
    public const string NoEffect = "---";
    public const string HeldFormat = "{0}/{1}";
    public const string NoMaterial = "---/---";
    public const string MaterialShortText = "必要素材が不足しているため改修できません。";
    public const string LevelShortFormat = "装備レベルが{0}以上必要です";
    public const string MaxAdvanceText = "この装備はこれ以上改修できません";
    public const string NotOwnedText = "この装備は所持していません";

    /// <summary>The three material counters, in the order of their texts.</summary>
    public static readonly int[] Materials = [AdvanceCustomItem.item_id, AdvanceCustomItem.item_shoot, AdvanceCustomItem.item_slash];

    public UiText? text_base;
    public UiText? text_shoot;
    public UiText? text_slash;
    public UiText? err_text;
    public UiText? remain_ad;
    public UiText? ad_kouka;

    /// <summary>What each of the three materials the next advance takes.</summary>
    public static int use_num;

    /// <summary>Why the advance is refused; empty when it is allowed.</summary>
    public static string err = "";

    static EquipAdvanceWindow() => StaticResets.Register(static () =>
    {
        use_num = 0;
        err = "";
    });

    public void Open(EquipBase equip_base)
    {
        if (equip_base is null) return;
        var owned = UserData.GetInstance().GetEquipItemData(equip_base.id);
        int max = equip_base.MaxAdvanceCount;
        int ad = owned?.ad ?? 0;
        SetText(remain_ad, string.Format(CultureInfo.InvariantCulture, RemainFormat, max - ad, max));
        SetText(ad_kouka, max - ad <= 0 ? NoEffect : Effect(equip_base));
        Check(equip_base);
        var points = UserData.GetInstance().event_point;
        bool capped = owned is not null && max == owned.ad;
        UiText?[] texts = [text_base, text_shoot, text_slash];
        for (int i = 0; i < texts.Length; i++)
        {
            SetText(texts[i], capped ? NoMaterial
                : string.Format(CultureInfo.InvariantCulture, HeldFormat, points.GetPoint(Materials[i]), use_num));
        }
        SetText(err_text, err);
        Owner.SetActive(true);
    }

    public void Close() => Owner.SetActive(false);

    /// <summary>The cost of the next advance: (ad² × 2000 + 2000) of each material, twice that below rarity 4.</summary>
    public static int UseNum(EquipBase equip_base, int ad) => (ad * ad * 2000 + 2000) * equip_base.BaseAdvanceCostRsatio;

    /// <summary>The level the next advance needs.</summary>
    public static int NeedLv(int ad) => ad * 3 + 5;

    /// <summary>
    /// Works out <see cref="use_num"/> and <see cref="err"/> from what the player holds now; each later check's
    /// message replaces an earlier one.
    /// </summary>
    public static void Check(EquipBase equip_base)
    {
        var user = UserData.GetInstance();
        var owned = user.GetEquipItemData(equip_base.id);
        int ad = owned?.ad ?? 0;
        use_num = UseNum(equip_base, ad);
        err = "";
        if (owned is null)
        {
            err = NotOwnedText;
            return;
        }
        foreach (var id in Materials)
        {
            if (user.event_point.GetPoint(id) < use_num) err = MaterialShortText;
        }
        if (owned.lv < NeedLv(ad)) err = string.Format(CultureInfo.InvariantCulture, LevelShortFormat, NeedLv(ad));
        if (equip_base.MaxAdvanceCount <= ad) err = MaxAdvanceText;
    }

    /// <summary>
    /// Refused (with its message) while <see cref="err"/> is set; otherwise, when <paramref name="use"/>, takes
    /// <see cref="use_num"/> of every material, all three or none.
    /// </summary>
    public static bool AdvancreUse(bool use)
    {
        if (!string.IsNullOrEmpty(err))
        {
            Dialogs.Ok(err);
            return false;
        }
        if (!use) return true;
        var points = UserData.GetInstance().event_point;
        foreach (var id in Materials)
        {
            if (points.GetPoint(id) < use_num)
            {
                err = MaterialShortText;
                Dialogs.Ok(err);
                return false;
            }
        }
        foreach (var id in Materials) points.UsePoint(id, use_num);
        return true;
    }

    private static string Effect(EquipBase equip_base)
    {
        var a = EquipCustomData.AdvBase(equip_base.advande_type);
        var sb = new StringBuilder(EffectPrefix);
        if (a.hp > 0) sb.Append(CultureInfo.InvariantCulture, $"HP+{a.hp} ");
        if (a.shoot > 0) sb.Append(CultureInfo.InvariantCulture, $"射+{a.shoot} ");
        if (a.slash > 0) sb.Append(CultureInfo.InvariantCulture, $"近+{a.slash} ");
        if (a.guard > 0) sb.Append(CultureInfo.InvariantCulture, $"防+{a.guard} ");
        if (a.w_atk > 0) sb.Append(CultureInfo.InvariantCulture, $"威力+{a.w_atk} ");
        sb.Append(EffectLevel);
        return sb.ToString();
    }

    private static void SetText(UiText? text, string value)
    {
        if (text != null) text.Text = value;
    }
}

public sealed partial class EquipDetailWindow
{
    public const string AdvanceQuestion = "素材を使用して改修しますか？";
    public const string AdvanceYes = "改修する";
    public const string AdvanceNo = "やめる";

    /// <summary>Button: the advance window of the part shown.</summary>
    public void OpenAdvanceWindow()
    {
        if (equip_base is null || advance_window == null) return;
        var window = advance_window.GetComponent<EquipAdvanceWindow>();
        if (window != null) window.Open(equip_base);
    }

    /// <summary>
    /// Button: asks, then advances the part. Nothing changes before the player confirms; then everything is checked
    /// again against what the player holds, the experience is capped at the old level cap, the three materials are
    /// spent together, the advance count rises, and the part is granted once more with its opening.
    /// </summary>
    public void Advance()
    {
        if (equip_base is null) return;
        var part = equip_base;
        EquipAdvanceWindow.Check(part);
        if (!EquipAdvanceWindow.AdvancreUse(false)) return;
        Dialogs.YesNo(AdvanceQuestion, AdvanceYes, AdvanceNo, () => AdvanceConfirmed(part));
    }

    private void AdvanceConfirmed(EquipBase part)
    {
        EquipAdvanceWindow.Check(part);
        var user = UserData.GetInstance();
        var owned = user.GetEquipItemData(part.id);
        if (owned is null || !EquipAdvanceWindow.AdvancreUse(true)) return;
        owned.ClampMaxExp();
        owned.ad += 1;
        owned.customData ??= new EquipCustomData();
        owned.customData.ad = owned.ad;
        owned.CalcLv();
        var preview = EquipDetailManager.GetInsetance();
        if (preview != null) preview.Hide();
        GachaManager.Engine().OpneGacha([part], false);
        UserData.Save();
        if (advance_window != null) advance_window.SetActive(false);
    }
}
