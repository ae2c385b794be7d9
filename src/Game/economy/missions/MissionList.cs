using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The mission list: claimable missions first, then those in progress, then those received, on a recycling scroll
/// list. A claim pays at once; the row moves to the received ones when the player closes the message.
/// </summary>
public sealed class MissionList : Component
{
    public const string GotText = "{0}×{1}を獲得しました";
    public const string OkLabel = "OK";
    public const float RowHeight = 200f;
    public const float ExtraHeight = 300f;

    public UiScrollView? rect;
    public SelectPanel? select_window;
    public InfiniteScroll? scroll;
    public UiRect? content;
    public readonly List<MissionData.MissionDataCore> clear_objs = new();
    public readonly List<MissionData.MissionDataCore> active_objs = new();
    public readonly List<MissionData.MissionDataCore> disable_objs = new();

    private static MissionClearData Records => UserData.GetInstance().mission_data;

    public int Count => clear_objs.Count + active_objs.Count + disable_objs.Count;

    /// <summary>The row shown at <paramref name="index"/>: claimable, then in progress, then received.</summary>
    public MissionData.MissionDataCore? RowAt(int index)
    {
        if (index < 0) return null;
        if (index < clear_objs.Count) return clear_objs[index];
        index -= clear_objs.Count;
        if (index < active_objs.Count) return active_objs[index];
        index -= active_objs.Count;
        return index < disable_objs.Count ? disable_objs[index] : null;
    }

    public void Setup()
    {
        var records = Records;
        clear_objs.Clear();
        active_objs.Clear();
        disable_objs.Clear();
        clear_objs.AddRange(records.Shown(MissionClearData.Group.Claimable));
        active_objs.AddRange(records.Shown(MissionClearData.Group.Active));
        disable_objs.AddRange(records.Shown(MissionClearData.Group.Received));
        if (content != null)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = 0f };
            content.SizeDelta = content.SizeDelta with { Y = MissionData.GetInstance().dataList.Count * RowHeight + ExtraHeight };
        }
        Rebuild();
    }

    /// <summary>Shows the list, read again from the records so that progress since the last opening is there.</summary>
    public void Open()
    {
        Owner.SetActive(true);
        Setup();
    }

    public void Close()
    {
        if (select_window != null) select_window.Close();
        Owner.SetActive(false);
    }

    public void ClearContent()
    {
        if (content == null) return;
        for (int i = content.Owner.ChildCount - 1; i >= 0; i--) Destroy(content.Owner.GetChild(i));
    }

    public void OnUpdateItem(int index, SceneObject obj)
    {
        var row = RowAt(index);
        obj.SetActive(row != null);
        if (row == null) return;
        var panel = obj.GetComponent<MissionPanel>();
        if (panel == null) return;
        var claimed = row;
        panel.Setup(row, () => Claim(claimed));
    }

    /// <summary>The claim button of a cleared row.</summary>
    public void Claim(MissionData.MissionDataCore row)
    {
        if (!Records.GetPrize(row.id)) return;
        PrefabUtil.PlaySE("TraningEnd01", Owner);
        PrefabUtil.PlaySE("TraningEnd02", Owner);
        string text = string.Format(GotText, row.GetPrizeTypeName(), row.prize_value);
        if (select_window == null)
        {
            MoveToReceived(row);
            return;
        }
        select_window.Open(text, OkLabel, () => MoveToReceived(row));
    }

    private void MoveToReceived(MissionData.MissionDataCore row)
    {
        if (!clear_objs.Remove(row)) return;
        disable_objs.Add(row);
        Rebuild();
    }

    private void Rebuild()
    {
        if (scroll != null && scroll.itemPrototype != null) scroll.ResetContent();
    }
}
