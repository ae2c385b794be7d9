using VarminaDrive.Core;
using VarminaDrive.Economy;

namespace VarminaDrive.Modes;

// The capacity purchase of the friend and opponent histories, also sold in the diamond shop.
public sealed partial class FriendCodeList
{
    public const int AddSlotPrice = 600;
    public const string AddSlotDoneFormat = "保存数を+{0}しました";
    public const string AddSlotBoostName = "Friend";

    /// <summary>
    /// Offers 15 more entries in both histories for paid diamonds; <paramref name="callback"/> runs on the OK after a
    /// purchase. At the cap it only says so, so that diamonds are never spent on an extension that adds nothing.
    /// </summary>
    public static void AddSlotCore(SelectCallback callback) => BoostPurchase.Offer(AddSlotOffer(), callback);

    /// <summary>The purchase after the player agreed; nothing changes at the cap or on a short paid balance.</summary>
    public static bool AddSlotBuy(SelectCallback? callback) => BoostPurchase.Buy(AddSlotOffer(), callback);

    private static BoostOffer AddSlotOffer() => new()
    {
        Name = AddSlotBoostName,
        Price = AddSlotPrice,
        MaxText = BoostPurchase.MaxText,
        Ask = BoostPurchase.CountAsk(FriendCodeHistory.add_count,
            BoostEffect.max_friend_boost_plus - UserData.GetInstance().boost_effect.friend_boost_plus),
        Yes = BoostPurchase.BuyYes,
        No = BoostPurchase.BuyNo,
        ShortText = BoostPurchase.ShortText,
        DoneText = string.Format(AddSlotDoneFormat, FriendCodeHistory.add_count),
        Count = static b => b.friend_boost_plus,
        AtMax = static b => b.friend_boost_plus >= BoostEffect.max_friend_boost_plus,
        Apply = static u => u.boost_effect.friend_boost_plus++,
    };
}
