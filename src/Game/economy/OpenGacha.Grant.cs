using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

public sealed partial class OpenGacha
{
    /// <summary>The result window lays out at most this many items; a longer grant is shown in several windows.</summary>
    public const int max_results_per_window = 10;

    /// <summary>Gold per rarity that a copy of a part already at its maximum level pays.</summary>
    public const int max_to_gold_per_rarity = 500;

    private bool _showing;
    private int _shown;

    /// <summary>Whether a presentation is on screen; the next queued one starts when it closes.</summary>
    public bool IsShowing => _showing;

    /// <summary>
    /// Grants the rows one by one in list order, then starts their presentation, or queues it when
    /// <paramref name="is_stack"/> (or while another is on screen).
    /// </summary>
    public List<GachaResult> OpneGacha(List<EquipBase> list, bool is_stack)
    {
        var user = UserData.GetInstance();
        var results = new List<GachaResult>(list?.Count ?? 0);
        if (list is null) return results;
        foreach (var row in list)
        {
            if (row is null)
            {
                Log.Warn("A grant list holds an empty row; it is skipped");
                continue;
            }
            results.Add(Grant(user, row));
        }
        if (results.Count == 0) return results;

        var pages = new List<List<GachaResult>>();
        for (int start = 0; start < results.Count; start += max_results_per_window)
            pages.Add(results.GetRange(start, Math.Min(max_results_per_window, results.Count - start)));
        if (is_stack || _showing)
        {
            stack_open.AddRange(pages);
        }
        else
        {
            // The rest of a long list follows its first window before anything queued earlier.
            stack_open.InsertRange(0, pages.GetRange(1, pages.Count - 1));
            Present(pages[0]);
        }
        return results;
    }

    private static GachaResult Grant(UserData user, EquipBase row)
    {
        var result = new GachaResult(row);
        var owned = user.GetEquipItemData(row.id);
        if (owned is not null)
        {
            result.now_lv = owned.lv;
            result.now_exp = owned.remain_exp;
            if (owned.lv >= owned.MaxLv)
            {
                result.max_to_gold = row.rarity * max_to_gold_per_rarity;
                result.max_to_coin = row.rarity < 2 ? 1 : row.rarity;
            }
        }
        user.AddItemEquip(row);
        owned = user.GetEquipItemData(row.id);
        if (owned is not null)
        {
            result.next_lv = owned.lv;
            result.next_exp = owned.remain_exp;
            result.maxLv = owned.MaxLv;
        }
        if (result.max_to_gold > 0) user.AddGold(result.max_to_gold);
        if (result.max_to_coin > 0) user.event_point.AddPoint(EventPointIds.ura_coin, result.max_to_coin, -1);
        return result;
    }

    /// <summary>
    /// Starts the next queued presentation; false when the queue is empty, which also ends the all-skip state. While
    /// one is on screen nothing starts: its closing starts the next.
    /// </summary>
    public bool OpneGachaStackOpen()
    {
        if (stack_open.Count == 0)
        {
            all_skip = false;
            all_skip_enable = false;
            return false;
        }
        if (_showing) return true;
        var next = stack_open[0];
        stack_open.RemoveAt(0);
        Present(next);
        return true;
    }

    private void Present(List<GachaResult> result_list)
    {
        _showing = true;
        skip = false;
        int token = ++_shown;
        try
        {
            presentation.OpenBasha(result_list, () => Closed(token));
        }
        catch (Exception ex)
        {
            // The items are granted already; a failing presentation must not hold the queue.
            Log.Exception(ex, "gacha presentation");
            if (token == _shown) _showing = false;
        }
    }

    /// <summary>A presentation closed; a second report of the same one is ignored.</summary>
    private void Closed(int token)
    {
        if (!_showing || token != _shown) return;
        _showing = false;
        OpneGachaStackOpen();
    }
}
