/*
 * Drives the gift window: the coin display, the two ways to pay for a premium gift, and the way
 * into the event shop. Both purchases run in a yes/no callback that spends first and stops with a
 * message if that fails, then opens the box, saves and logs. Opening and closing only toggle the
 * owner, so the enable and disable hooks handle the caution and the display reset.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The gift window: the current gift coins, the premium gift for paid diamonds or coins, the gift-coin shop and the
/// exchange bars of past campaigns. Its caution shows until the window has been closed once.
/// </summary>
public sealed partial class GiftWindow : Component
{
    public const int PremiumDiamonds = 600;
    public const int PremiumCoins = 50;
    public const int PremiumDiamondCoins = 5;
    public const string DaiaQuestion = "有償ダイア600を消費して\nプレミアムギフトを獲得します";
    public const string CoinQuestion = "コイン50枚を消費してプレミアムギフトを獲得します";
    public const string GetLabel = "獲得する", CancelLabel = "やめる";
    public const string NoDiamondText = "有償ダイアが足りません";
    public const string NoCoinText = "コインが足りません";

    public EventShop? EventShop;
    public UiText? coin_count;
    public SceneObject? Caution;
    public bool test;
    private int _shownCoins = -1;

    /// <summary>
    /// Array.IndexOf gives -1 for an id that is not in the list; index 0 is a valid hit, hence
    /// &gt;= 0.
    /// </summary>
    public static bool IsOldGift(int event_id) => Array.IndexOf(old_gift_ids, event_id) >= 0;

    protected override void OnEnable()
    {
        if (Caution != null) Caution.SetActive(UserData.GetInstance().IsCautionDisp);
        // Forgets the last drawn count so the next update writes the label again.
        _shownCoins = -1;
    }

    protected override void OnDisable()
    {
        var user = UserData.GetInstance();
        // The flag is set and saved only on the first close; later closes return here without
        // another save.
        if (user.caution_watched) return;
        user.caution_watched = true;
        UserData.Save();
    }

    protected override void OnUpdate()
    {
        int coins = UserData.GetInstance().event_point.GetPoint(gift_coin_id);
        if (coins == _shownCoins || coin_count == null) return;
        _shownCoins = coins;
        coin_count.Text = "×" + coins;
    }

    public void Open() => Owner.SetActive(true);

    public void Close() => Owner.SetActive(false);

    public void OpenShop() => OpenShop(gift_coin_id);

    /// <summary>The event shop of <paramref name="id"/>, over this window.</summary>
    public void OpenShop(int id)
    {
        // Looked up on first use and kept, so later openings skip the search.
        if (EventShop == null) EventShop = GiftWindowTemplate.FindEventShop();
        EventShop.Open(id);
    }

    public void DaiaToPremium() => Dialogs.YesNo(DaiaQuestion, GetLabel, CancelLabel, static () =>
    {
        var user = UserData.GetInstance();
        // Nothing is granted unless UsePremiumCp returns true, even when the balance check has
        // passed.
        if (user.PremiumCp < PremiumDiamonds || !user.UsePremiumCp(PremiumDiamonds))
        {
            Dialogs.Ok(NoDiamondText);
            return;
        }
        user.cp_gift_count++;
        // Paying with diamonds also returns 5 gift coins; at 50 coins a gift, ten such purchases
        // pay for one by coins.
        user.event_point.AddPoint(gift_coin_id, PremiumDiamondCoins, -1);
        GachaManager.Engine().OpenPremiumPresentBox();
        UserData.Save();
        FBLog.CpGiftOpen(user);
    });

    public void CoinToPremium() => Dialogs.YesNo(CoinQuestion, GetLabel, CancelLabel, static () =>
    {
        var user = UserData.GetInstance();
        // UsePoint both tests and spends, so no separate balance check is needed before it.
        if (!user.event_point.UsePoint(gift_coin_id, PremiumCoins))
        {
            Dialogs.Ok(NoCoinText);
            return;
        }
        GachaManager.Engine().OpenPremiumPresentBox();
        user.coin_gift_count++;
        UserData.Save();
        FBLog.CoinGiftOpen(user);
    });
}
