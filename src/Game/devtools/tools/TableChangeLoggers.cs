using System.Globalization;
using System.Text;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>The field-change line both table loggers write: an id column, a name column, then tag and values.</summary>
internal static class ChangeLine
{
    private const int Column = 10;

    public static string Format(string prefix, int id, string? name, string tag, string oldText, string newText)
    {
        var sb = new StringBuilder();
        sb.Append(prefix).Append(id.ToString(CultureInfo.InvariantCulture));
        while (sb.Length < Column) sb.Append(' ');
        name ??= "";
        sb.Append(name);
        // The name column is padded with ideographic spaces so Japanese names line up.
        for (int i = name.Length; i < Column; i++) sb.Append('\u3000');
        sb.Append('\t').Append(tag).Append(' ').Append(oldText).Append('⇒').Append(newText);
        return sb.ToString();
    }

    public static string Text<T>(T value) => value switch
    {
        null => "",
        float f => f.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        IFormattable fmt => fmt.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public static bool Differs<T>(T n, T old) => n is string a && old is string b
        ? !string.Equals(a, b, StringComparison.Ordinal)
        : Comparer<T>.Default.Compare(n, old) != 0;
}

/// <summary>The record-by-record walk both table loggers make.</summary>
internal static class TableDiff
{
    /// <summary>
    /// Each new row meets the first old row of its id; then the rows only the new table has, then the rows only
    /// the old one has, each in table order.
    /// </summary>
    public static void Run<T>(List<T> now, List<T> old, Func<T, int> id, Action<T, T> compare, Action<T> added, Action<T> lost)
    {
        var fresh = new List<T>();
        var gone = new List<T>();
        foreach (var n in now)
        {
            int key = id(n);
            var match = old.FindIndex(o => id(o) == key);
            if (match < 0) fresh.Add(n);
            else compare(n, old[match]);
        }
        foreach (var n in fresh) added(n);
        foreach (var o in old)
        {
            int key = id(o);
            if (!now.Exists(n => id(n) == key)) gone.Add(o);
        }
        foreach (var o in gone) lost(o);
    }
}

/// <summary>
/// Compares a new master table with an old one when <see cref="chack"/> is set: one warning line per changed
/// field, then a line per new row and per lost row.
/// </summary>
public abstract class TableChangeLogger<TTable, TRow> : Component where TTable : class where TRow : class
{
    public TTable? now;
    public TTable? old;
    public bool chack;
    /// <summary>The new row being compared; every field-change line takes its id and name from here.</summary>
    public TRow? now_check;

    protected abstract string Prefix { get; }
    protected abstract List<TRow> Rows(TTable table);
    protected abstract int Id(TRow row);
    protected abstract string? RowName(TRow row);
    public abstract void SuvCheck(TRow n, TRow old);
    protected abstract void LogNew(TRow row);
    protected abstract void LogLost(TRow row);

    protected override void OnUpdate()
    {
        if (!chack) return;
        chack = false;
        Check();
    }

    public void Check()
    {
        if (now is null || old is null)
        {
            Log.Warn($"{GetType().Name}: both tables must be set before the check");
            return;
        }
        TableDiff.Run(Rows(now), Rows(old), Id, SuvCheck, LogNew, LogLost);
    }

    public void Sub<T>(string tag, T n, T old)
    {
        if (!ChangeLine.Differs(n, old) || now_check is null) return;
        Log.Warn(ChangeLine.Format(Prefix, Id(now_check), RowName(now_check), tag, ChangeLine.Text(old), ChangeLine.Text(n)));
    }
}

/// <summary>The equipment table's change logger.</summary>
public sealed class CheckEquipUpdate : TableChangeLogger<EquipBaseList2, EquipBase>
{
    protected override string Prefix => "EID";
    protected override List<EquipBase> Rows(EquipBaseList2 table) => table.equip_base_list;
    protected override int Id(EquipBase row) => row.id;
    protected override string? RowName(EquipBase row) => row.name;
    protected override void LogNew(EquipBase n) => Log.Info($"WID：{n.id}/{n.name} Is New Equip\u3000Rank{n.unlock_arena_rank}");
    protected override void LogLost(EquipBase o) => Log.Error($"WID：{o.id}/{o.name} Is LOST Equip\u3000Rank{o.unlock_arena_rank}");

    public override void SuvCheck(EquipBase n, EquipBase old)
    {
        now_check = n;
        Sub("SUBID", n.sub_equip_id, old.sub_equip_id);
        Sub("HP", n.hp, old.hp);
        Sub("WEIGHT", n.weight, old.weight);
        Sub("EN", n.boost - n.en, old.boost - old.en);
        Sub("SPEED", n.speed, old.speed);
        Sub("SHOOT", n.atk_shoot, old.atk_shoot);
        Sub("SLASH", n.atk_slash, old.atk_slash);
        Sub("GUARD", n.guard, old.guard);
        Sub("SKILL", n.ex_chip, old.ex_chip);
        Sub("SKILL_2", n.sub_ex_chip, old.sub_ex_chip);
        Sub("W_001", WeaponAt(n, 0), WeaponAt(old, 0));
        Sub("W_002", WeaponAt(n, 1), WeaponAt(old, 1));
        Sub("W_003", WeaponAt(n, 2), WeaponAt(old, 2));
        Sub("W_004", WeaponAt(n, 3), WeaponAt(old, 3));
        Sub("RANK", n.unlock_arena_rank, old.unlock_arena_rank);
        Sub("超改修", n.advande_type, old.advande_type);
        Sub("Model", n.model_name, old.model_name);
        Sub("Name", n.name, old.name);
    }

    // A short weapon list from hand-edited data reads as empty slots.
    private static int WeaponAt(EquipBase row, int index) => row.weapon_id is { } ids && index < ids.Length ? ids[index] : 0;
}

/// <summary>The weapon table's change logger.</summary>
public sealed class CheckWeaponUpdate : TableChangeLogger<WeaponBaseList2, WeaponBase>
{
    protected override string Prefix => "WID";
    protected override List<WeaponBase> Rows(WeaponBaseList2 table) => table.weapon_base_list;
    protected override int Id(WeaponBase row) => row.id;
    protected override string? RowName(WeaponBase row) => row.name;
    protected override void LogNew(WeaponBase n) => Log.Info($"WID：{n.id}/{n.name} Is New Weapon");
    protected override void LogLost(WeaponBase o) => Log.Info($"WID：{o.id}/{o.name} Is LOST Weapon");

    public override void SuvCheck(WeaponBase n, WeaponBase old)
    {
        now_check = n;
        Sub("ATK", n.attack_power, old.attack_power);
        Sub("ATK-COUNT", n.attack_count, old.attack_count);
        Sub("SPD", n.bullet_speed, old.bullet_speed);
        Sub("SOLID", n.solid, old.solid);
        Sub("SKILL", n.buff, old.buff);
        Sub("RELOAD", n.reload_time, old.reload_time);
        Sub("TYPE", n.bullet_type, old.bullet_type);
        Sub("Count", n.attack_count, old.attack_count);
        Sub("Interval", n.attack_interval, old.attack_interval);
        Sub("PreTIME", n.shoot_preparation_time, old.shoot_preparation_time);
        Sub("Radius", n.bullet_radius, old.bullet_radius);
        Sub("Name", n.name ?? "", old.name ?? "");
        Sub("HomingHighte", n.homing_hight, old.homing_hight);
        Sub("HomingSide", n.homing_side, old.homing_side);
        Sub("HomingTime", n.homing_time, old.homing_time);
        Sub("HyperHoming", n.hyper_homing, old.hyper_homing);
    }
}

/// <summary>The past gift campaigns, whose ids are the exchange lineup table's event ids.</summary>
public static class GiftCampaigns
{
    public static readonly int[] old_gift_ids = BuildIds();

    private static int[] BuildIds()
    {
        var ids = new int[28];
        for (int i = 0; i < ids.Length; i++) ids[i] = 90000 + i;
        return ids;
    }

    /// <summary>
    /// Each campaign's parts that no earlier campaign offered, in lineup order. A lineup row naming a part the
    /// equipment table lacks is logged by the lookup and skipped.
    /// </summary>
    internal static List<(int Campaign, string Names)> FirstOffers(IReadOnlyList<int> campaigns)
    {
        var seen = new HashSet<int>();
        var result = new List<(int, string)>();
        var table = EquipBaseList2.GetInstance();
        var shop = EventShopData.GetInstance();
        foreach (var campaign in campaigns)
        {
            var text = new StringBuilder();
            foreach (var row in shop.GetLinenupList(campaign))
            {
                if (seen.Contains(row.equip_id)) continue;
                var part = table.GetEquipBase(row.equip_id);
                if (part is null) continue;
                text.Append(part.name).Append('\n');
                seen.Add(row.equip_id);
            }
            result.Add((campaign, text.ToString()));
        }
        return result;
    }
}

/// <summary>Logs each gift campaign's id, then the names of the parts it was first to offer.</summary>
public sealed class GiftCheck : Component
{
    public bool check;

    protected override void OnUpdate()
    {
        if (!check) return;
        check = false;
        GiftCkeck();
    }

    public void GiftCkeck()
    {
        foreach (var (campaign, names) in GiftCampaigns.FirstOffers(GiftCampaigns.old_gift_ids))
        {
            Log.Info(campaign.ToString(CultureInfo.InvariantCulture));
            Log.Info(names);
        }
    }
}

/// <summary>Logs, per gift campaign, the names of the parts it was first to offer, without the campaign ids.</summary>
public sealed class GiftHistory : Component
{
    public bool check;

    protected override void OnUpdate()
    {
        if (!check) return;
        check = false;
        foreach (var (_, names) in GiftCampaigns.FirstOffers(GiftCampaigns.old_gift_ids)) Log.Info(names);
    }
}
