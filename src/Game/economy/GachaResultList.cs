using System.Text;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>What shows one granted list to the player.</summary>
public interface IGachaPresentation
{
    /// <summary>Shows <paramref name="result_list"/>; <paramref name="closed"/> runs once the player has closed it.</summary>
    void OpenBasha(List<GachaResult> result_list, Action closed);
}

/// <summary>
/// The plain presentation: a dialog of its own lists the items with their marks and the payout of copies already
/// at their maximum level, and its OK closes it. Being its own dialog, no other screen's message can replace it and
/// leave the queue waiting.
/// </summary>
public sealed class GachaResultList : IGachaPresentation
{
    public const string ObjectName = "GachaResultList";

    /// <summary>Over the scene's screens, under the shared dialogs of the base object.</summary>
    public const int SortOrder = 90;

    public const string NewMark = "New";
    public const string LevelUpMark = "LevelUp";
    public const string MaxMark = "Max";
    public const string PayoutFormat = "ゴールド +{0}　裏アリーナコイン +{1}";

    private SelectPanel? _panel;

    /// <summary>The dialog while it is built; for tests and screens that press its button.</summary>
    public SelectPanel? Panel => _panel;

    public void OpenBasha(List<GachaResult> result_list, Action closed)
    {
        if (_panel == null)
        {
            var canvas = Canvas.Create(ObjectName, SortOrder);
            _panel = BaseSceneTemplate.BuildSelectPanel("Result", canvas.Owner, buttons: 1);
        }
        _panel.Open(Describe(result_list), "OK", () => closed());
    }

    /// <summary>One line per item, then the payout when a copy at its maximum level paid one.</summary>
    public static string Describe(List<GachaResult> result_list)
    {
        var text = new StringBuilder();
        int gold = 0, coin = 0;
        foreach (var result in result_list)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(result.equip_base.name);
            string mark = Mark(result);
            if (mark.Length > 0) text.Append("  ").Append(mark);
            gold += result.max_to_gold;
            coin += result.max_to_coin;
        }
        if (gold > 0) text.Append('\n').AppendFormat(PayoutFormat, gold, coin);
        return text.ToString();
    }

    /// <summary>The mark of an item: new, level up or at its maximum, the first that applies; none for gold.</summary>
    public static string Mark(GachaResult result)
    {
        if (result.equip_base.equip_position == EquipPosition.Gold) return "";
        if (result.IsNewItem()) return NewMark;
        if (result.IsLevelUp()) return LevelUpMark;
        return result.max_to_gold > 0 ? MaxMark : "";
    }
}
