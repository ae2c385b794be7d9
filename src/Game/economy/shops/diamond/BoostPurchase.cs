using System.Globalization;
using VarminaDrive.Core;

namespace VarminaDrive.Economy;

/// <summary>One storage extension sold for paid diamonds: its texts, its price, its cap and what a purchase raises.</summary>
public sealed class BoostOffer
{
    public required string Name { get; init; }
    public required int Price { get; init; }
    public required string MaxText { get; init; }
    public required string Ask { get; init; }
    public required string Yes { get; init; }
    public required string No { get; init; }
    public required string ShortText { get; init; }
    public required string DoneText { get; init; }
    /// <summary>Purchases made so far, the counter the analytics event reports.</summary>
    public required Func<BoostEffect, int> Count { get; init; }
    public required Func<BoostEffect, bool> AtMax { get; init; }
    public required Action<UserData> Apply { get; init; }
    /// <summary>Runs the callback as soon as the purchase is done instead of on the message's OK.</summary>
    public bool CallbackAtOnce { get; init; }
}

/// <summary>
/// The purchase steps the storage extensions share: refused at the cap, asked, refused on a short paid balance (free
/// diamonds never count), and only then raised, paid, saved, told, sounded and logged.
/// </summary>
public static class BoostPurchase
{
    public const string BuyYes = "購入", BuyNo = "やめる";
    public const string ShortText = "ダイア（有償）が不足しています";
    public const string MaxText = "拡張数が最大です";
    public const string CountAskFormat = "ダイア（有償）600を消費して\n保存数を+{0}します\n（無料ダイアは利用できません）\n(最大{1}回まで)";

    /// <summary>The ask of a count extension with the purchases still open at this moment.</summary>
    public static string CountAsk(int add, int remaining) =>
        string.Format(CultureInfo.InvariantCulture, CountAskFormat, add, Math.Max(0, remaining));

    public static void Offer(BoostOffer offer, SelectCallback? callback)
    {
        if (offer.AtMax(UserData.GetInstance().boost_effect))
        {
            Dialogs.Ok(offer.MaxText);
            return;
        }
        Dialogs.YesNo(offer.Ask, offer.Yes, offer.No, () => Buy(offer, callback));
    }

    /// <summary>The purchase after the player agreed; nothing changes at the cap or on a short paid balance.</summary>
    public static bool Buy(BoostOffer offer, SelectCallback? callback)
    {
        var user = UserData.GetInstance();
        // Checked again: the cap may have been reached from another screen while the dialog was open.
        if (offer.AtMax(user.boost_effect))
        {
            Dialogs.Ok(offer.MaxText);
            return false;
        }
        if (user.premiumCp < offer.Price || !user.UsePremiumCp(offer.Price))
        {
            Dialogs.Ok(offer.ShortText);
            return false;
        }
        offer.Apply(user);
        UserData.Save();
        if (offer.CallbackAtOnce)
        {
            Dialogs.Ok(offer.DoneText);
            callback?.Invoke();
        }
        else Dialogs.Ok(offer.DoneText, callback);
        PrefabUtil.PlaySE_Store();
        FBLog.BoostUnlock(offer.Name, offer.Count(user.boost_effect));
        return true;
    }
}
