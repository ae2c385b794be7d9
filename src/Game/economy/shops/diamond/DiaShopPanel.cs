using System.Globalization;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;

namespace VarminaDrive.Economy;

/// <summary>
/// One entry of the diamond shop: the current size of one storage, its sold-out mark, and its purchase. After its own
/// refresh it refreshes the entry chained to it, so that the unlock entry can reveal the one-slot entry.
/// </summary>
public sealed class DiaShopPanel : Component
{
    public enum eType { None = 0, Slot = 1, Friend = 2, Pose = 3, HeroinEdit = 4, HeroinEditFirst = 5 }

    public const int HeroinSlotPrice = 600, HeroinFirstPrice = 1200;
    public const int HeroinFirstAdd = 3;
    public const string HeroinFirstAsk = "ダイア（有償）1200を消費して\n保存スロットを開放します\n（無料ダイアは利用できません）";
    public const string HeroinDoneText = "保存数を+1しました";
    public const string HeroinFirstDoneText = "容姿の保存機能を\n開放しました";
    public const string HeroinBoostName = "HeroinHdit";

    public UiText? now_count;
    public SceneObject? sold_out;
    public DiaShopPanel? chain_setup;
    public eType type;

    protected override void OnEnable() => Setup();

    public void Setup() => Setup(0);

    // The depth guard keeps a chain that loops back on itself from running forever.
    private void Setup(int depth)
    {
        var b = UserData.GetInstance().boost_effect;
        switch (type)
        {
            case eType.Slot:
                Show(b.SlotNum(), b.slot_boost_plus >= BoostEffect.max_slot_boost_plus);
                break;
            case eType.Friend:
                Show(UserData.HistoryCapacity(b.friend_boost_plus), b.friend_boost_plus >= BoostEffect.max_friend_boost_plus);
                break;
            case eType.Pose:
                Show(UserData.GetInstance().PoseSlotMax, b.IsPoseMax);
                break;
            case eType.HeroinEdit:
                Show(b.heroin_edit_slot, b.heroin_edit_slot >= BoostEffect.max_heroin_edit_slot);
                Owner.SetActive(b.heroin_edit_slot != 0);
                break;
            case eType.HeroinEditFirst:
                Show(b.heroin_edit_slot, b.heroin_edit_slot != 0);
                Owner.SetActive(b.heroin_edit_slot == 0);
                break;
        }
        if (chain_setup != null && chain_setup != this && depth < 8) chain_setup.Setup(depth + 1);
    }

    private void Show(int count, bool soldOut)
    {
        if (now_count != null) now_count.Text = count.ToString(CultureInfo.InvariantCulture);
        if (sold_out != null) sold_out.SetActive(soldOut);
    }

    public void Buy()
    {
        SelectCallback refresh = () =>
        {
            if (!IsDestroyed) Setup();
        };
        switch (type)
        {
            case eType.Slot: SlotEnable.AddSlotCore(refresh); break;
            case eType.Friend: FriendCodeList.AddSlotCore(refresh); break;
            case eType.Pose: PoseEditor.SlotBoostCore(refresh); break;
            case eType.HeroinEdit: AddHeroinSlot(refresh); break;
            case eType.HeroinEditFirst: AddHeroinSlotFirst(refresh); break;
        }
    }

    /// <summary>One more appearance slot; <paramref name="callback"/> runs when the player closes the success message.</summary>
    public static void AddHeroinSlot(SelectCallback? callback) => BoostPurchase.Offer(HeroinOffer(), callback);

    /// <summary>Unlocks the appearance slots with three of them; <paramref name="callback"/> runs on the success message's OK.</summary>
    public static void AddHeroinSlotFirst(SelectCallback? callback) => BoostPurchase.Offer(s_heroinFirst, callback);

    // The ask names the single purchases still open: five after the unlock.
    private static BoostOffer HeroinOffer() => new()
    {
        Name = HeroinBoostName,
        Price = HeroinSlotPrice,
        MaxText = BoostPurchase.MaxText,
        Ask = BoostPurchase.CountAsk(1, BoostEffect.max_heroin_edit_slot - UserData.GetInstance().boost_effect.heroin_edit_slot),
        Yes = BoostPurchase.BuyYes,
        No = BoostPurchase.BuyNo,
        ShortText = BoostPurchase.ShortText,
        DoneText = HeroinDoneText,
        Count = static b => b.heroin_edit_slot,
        AtMax = static b => b.heroin_edit_slot >= BoostEffect.max_heroin_edit_slot,
        Apply = static u => u.boost_effect.heroin_edit_slot++,
    };

    // Once unlocked, buying the unlock again would only lift the count past what single slots are sold up to.
    private static readonly BoostOffer s_heroinFirst = new()
    {
        Name = HeroinBoostName,
        Price = HeroinFirstPrice,
        MaxText = BoostPurchase.MaxText,
        Ask = HeroinFirstAsk,
        Yes = BoostPurchase.BuyYes,
        No = BoostPurchase.BuyNo,
        ShortText = BoostPurchase.ShortText,
        DoneText = HeroinFirstDoneText,
        Count = static b => b.heroin_edit_slot,
        AtMax = static b => b.heroin_edit_slot > BoostEffect.max_heroin_edit_slot - HeroinFirstAdd,
        Apply = static u => u.boost_effect.heroin_edit_slot += HeroinFirstAdd,
    };
}
