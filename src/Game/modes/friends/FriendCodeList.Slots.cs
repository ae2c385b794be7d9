using System.Globalization;
using VarminaDrive.Core;

namespace VarminaDrive.Modes;

// The histories' capacity purchase, shared by the friend list's add button and the diamond shop.
public sealed partial class FriendCodeList
{
    public const int max_add = BoostEffect.max_friend_boost_plus;
    public const int SlotPrice = 600;
    public const string SlotAskFormat = "ダイア（有償）600を消費して\n保存数を+{0}します\n（無料ダイアは利用できません）\n(最大{1}回まで)";
    public const string SlotBuyYes = "購入", SlotBuyNo = "やめる";
    public const string SlotShortText = "ダイア（有償）が不足しています";
    public const string SlotDoneFormat = "保存数を+{0}しました";
    public const string SlotMaxText = "保存数が最大です";
    public const string SlotBoostName = "Friend";

    /// <summary>Offers 15 more history places for paid diamonds; <paramref name="callback"/> runs on the OK after a purchase.</summary>
    public static void AddSlotCore(SelectCallback callback)
    {
        if (UserData.GetInstance().boost_effect.friend_boost_plus >= max_add)
        {
            Dialogs.Ok(SlotMaxText);
            return;
        }
        string ask = string.Format(CultureInfo.InvariantCulture, SlotAskFormat, FriendCodeHistory.add_count, max_add);
        Dialogs.YesNo(ask, SlotBuyYes, SlotBuyNo, () => BuySlot(callback));
    }

    private static void BuySlot(SelectCallback callback)
    {
        var user = UserData.GetInstance();
        // The cap is checked again: the dialog may have been answered after a purchase elsewhere.
        if (user.boost_effect.friend_boost_plus >= max_add)
        {
            Dialogs.Ok(SlotMaxText);
            return;
        }
        if (user.premiumCp < SlotPrice || !user.UsePremiumCp(SlotPrice))
        {
            Dialogs.Ok(SlotShortText);
            return;
        }
        user.boost_effect.friend_boost_plus++;
        UserData.Save();
        Dialogs.Ok(string.Format(CultureInfo.InvariantCulture, SlotDoneFormat, FriendCodeHistory.add_count), callback);
        PrefabUtil.PlaySE_Store();
        FBLog.BoostUnlock(SlotBoostName, user.boost_effect.friend_boost_plus);
    }
}
