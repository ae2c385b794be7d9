/*
 * Runs the campaign screen, which shows the number of ring leaves held, explains how to replay the
 * ring event and sells one leaf for 600 paid diamonds. The count is polled every update but
 * rewritten only when it changes. A purchase runs inside the yes/no dialog's callback in a fixed
 * order: spend, add the points, save, then tell the player and log.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Economy;

/// <summary>The campaign screen: how the ring event is seen again, and memory leaves for paid diamonds.</summary>
public sealed class AniSetumei : Component
{
    public const int LeafPrice = 600;
    public const string NoRingText = "まだ指輪を渡していません";
    public const string NoLeafText = "記憶のリーフを所持していません";
    public const string HowToText = "ホーム画面のリーフアイコンより\nリーフを消費して\n指輪イベントをもう一度見れます";
    public const string BuyQuestion = "有償ダイア×600を使用し\n記憶のリーフ×1を購入します\n\n（ブーケチャレンジの交換所\nでも獲得可能です）";
    public const string BuyLabel = "購入する", CancelLabel = "やめる";
    public const string BoughtText = "記憶のリーフ×1を\n購入しました\n\nホーム画面のアイコンより使用できます";
    public const string LeafLog = "DIA_LEAVE";

    public UiText? leave_count;
    private int _shown = -1;

    /// <summary>
    /// -1 matches no real count, so the first update after each opening rewrites the label, even
    /// for 0 leaves.
    /// </summary>
    protected override void OnEnable() => _shown = -1;

    protected override void OnUpdate()
    {
        int leaves = UserData.GetInstance().event_point.GetPoint(AdvanceCustomItem.item_ring_point);
        if (leaves == _shown || leave_count == null) return;
        _shown = leaves;
        leave_count.Text = "×" + leaves;
    }

    public void Open() => Owner.SetActive(true);

    public void Close() => Owner.SetActive(false);

    public static string RingReStartText(UserData user)
    {
        // The order decides the message: without the ring the player is told so even if leaves are
        // held, and the how-to text needs both the ring and at least one leaf.
        if (!user.heroine_data.ring_enable) return NoRingText;
        if (user.event_point.GetPoint(AdvanceCustomItem.item_ring_point) <= 0) return NoLeafText;
        return HowToText;
    }

    public void RingReStart() => Dialogs.Ok(RingReStartText(UserData.GetInstance()));

    public void BuyLeave() => Dialogs.YesNo(MessageDataCore.WordReplace(BuyQuestion), BuyLabel, CancelLabel, static () =>
    {
        var user = UserData.GetInstance();
        // The balance is checked first, and the spend's own result is checked too, so a leaf is
        // added only after UsePremiumCp has succeeded.
        if (user.PremiumCp < LeafPrice || !user.UsePremiumCp(LeafPrice))
        {
            Dialogs.Ok(NoDiamondText);
            return;
        }
        user.event_point.AddPoint(AdvanceCustomItem.item_ring_point, 1, -1);
        // A second counter rises with each leaf bought here. It is logged below after the
        // increase, so the logged number includes this purchase.
        user.event_point.AddPoint(AdvanceCustomItem.item_ring_point_dia_log, 1, -1);
        UserData.Save();
        Dialogs.Ok(BoughtText);
        PrefabUtil.PlaySE_Store();
        FBLog.BoostUnlock(LeafLog, user.event_point.GetPoint(AdvanceCustomItem.item_ring_point_dia_log));
    });

    private const string NoDiamondText = GiftWindow.NoDiamondText;
}
