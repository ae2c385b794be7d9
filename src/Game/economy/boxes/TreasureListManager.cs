using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The sphere-box list: one box's timer runs at a time, a box whose time is over opens free, and any box (or all of
/// them) opens now for diamonds. Every opening goes through the draw-and-grant engine.
/// </summary>
public sealed class TreasureListManager : Component
{
    public const string UnlockText = "スフィアを開封しますか？\n開封中は他のスフィアを\n開封することができません";
    public const string OpenNowText = "ダイヤ{0}個を消費して\n今すぐスフィアを開封しますか？";
    public const string OpenAllText = "ダイヤ{0}個を消費して\n全てのスフィアを開封しますか？";
    public const string NoDiamondText = "ダイヤが不足しています";
    public const string NoBoxText = "スフィアがありません";
    public const string OpenLabel = "開封する";
    public const string CancelLabel = "やめる";
    public const string OkLabel = "OK";

    public SceneObject? panel;
    public SelectPanel? select_window;
    public SelectPanel? ok_window;

    private int _pendingIndex = -1;
    private int _pendingPrice;

    public void Open()
    {
        if (panel != null) panel.SetActive(true);
    }

    public void Close()
    {
        if (panel != null) panel.SetActive(false);
        if (select_window != null) select_window.Close();
        if (ok_window != null) ok_window.Close();
    }

    public void OpenSwicth()
    {
        if (panel == null) return;
        if (panel.ActiveSelf) Close();
        else Open();
    }

    private static TreasureBox[] Boxes => UserData.GetInstance().treasure_box_array;

    /// <summary>A tap on the box in slot <paramref name="index"/>.</summary>
    public void TreasureClick(int index)
    {
        var boxes = Boxes;
        if (index < 0 || index >= boxes.Length) return;
        var box = boxes[index];
        if (box.IsEmpty) return;
        if (!box.is_unlock)
        {
            foreach (var other in boxes)
            {
                if (!other.IsEmpty && other.is_unlock) return;
            }
            _pendingIndex = index;
            Ask(UnlockText, static m => m.Unlock());
            return;
        }
        if (box.GetRemainTm() <= 0)
        {
            OpenTreasure(box, false);
            return;
        }
        _pendingIndex = index;
        _pendingPrice = TreasureBox.Price(box.GetRemainTm());
        Ask(string.Format(OpenNowText, _pendingPrice), static m => m.OpenNow());
    }

    /// <summary>The open-all button: every box now, for the sum of their prices.</summary>
    public void TreasureAllOpen()
    {
        int total = 0;
        bool any = false;
        foreach (var box in Boxes)
        {
            if (box.IsEmpty) continue;
            any = true;
            total += box.OpenAllPrice();
        }
        if (!any)
        {
            Tell(NoBoxText);
            return;
        }
        _pendingPrice = total;
        Ask(string.Format(OpenAllText, total), static m => m.OpenAll());
    }

    /// <summary>Draws the box's parts, empties its slot and saves unless the opening is one of several.</summary>
    public void OpenTreasure(TreasureBox box, bool is_stack)
    {
        int rarity = box.rarity;
        int arena = box.arena;
        // The slot is emptied first: a failing draw must not leave a box that opens again for free.
        box.rarity = 0;
        box.is_unlock = false;
        try
        {
            GachaManager.Engine().TestOpneGacha(TreasureBox.PartCount(rarity), arena, rarity, is_stack);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "sphere box opening");
        }
        if (!is_stack) UserData.Save();
    }

    private void Unlock()
    {
        var box = Pending();
        if (box is null || box.is_unlock) return;
        box.is_unlock = true;
        box.SetOpenTm();
        UserData.Save();
    }

    private void OpenNow()
    {
        var box = Pending();
        if (box is null) return;
        // The dialog may have stayed open while the timer ran on: never more than the price it showed.
        int price = box.GetRemainTm() <= 0 ? 0 : Math.Min(_pendingPrice, TreasureBox.Price(box.GetRemainTm()));
        if (price > 0 && !Pay(price)) return;
        OpenTreasure(box, false);
    }

    private void OpenAll()
    {
        if (!Pay(_pendingPrice)) return;
        foreach (var box in Boxes)
        {
            if (!box.IsEmpty) OpenTreasure(box, true);
        }
        UserData.Save();
        GachaManager.Engine().OpneGachaStackOpen();
    }

    private bool Pay(int price)
    {
        var user = UserData.GetInstance();
        if (user.Cp < price || !user.UseCp(price))
        {
            Tell(NoDiamondText);
            return false;
        }
        return true;
    }

    private TreasureBox? Pending()
    {
        var boxes = Boxes;
        int index = _pendingIndex;
        _pendingIndex = -1;
        return index >= 0 && index < boxes.Length && !boxes[index].IsEmpty ? boxes[index] : null;
    }

    private void Ask(string text, Action<TreasureListManager> yes)
    {
        if (select_window == null)
        {
            Log.Warn("The sphere list has no dialog; the tap is ignored");
            return;
        }
        select_window.Open(text, OpenLabel, CancelLabel, () => yes(this), null);
    }

    private void Tell(string text)
    {
        if (ok_window != null) ok_window.Open(text, OkLabel, null);
        else Log.Warn("The sphere list has no dialog for: " + text);
    }
}
