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

/// <summary>Compares a new equipment table with an old one and logs every changed field, new row and lost row.</summary>
public sealed class CheckEquipUpdate : Component
{
    public EquipBaseList2? now;
    public EquipBaseList2? old;
    public bool chack;
    public EquipBase? now_check;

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
            Log.Warn("CheckEquipUpdate: both tables must be set before the check");
            return;
        }
        var added = new List<EquipBase>();
        var lost = new List<EquipBase>();
        foreach (var n in now.equip_base_list)
        {
            var match = old.equip_base_list.Find(o => o.id == n.id);
            if (match is null) added.Add(n);
            else SuvCheck(n, match);
        }
        foreach (var n in added) Log.Info($"WID：{n.id}/{n.name} Is New Equip\u3000Rank{n.unlock_arena_rank}");
        foreach (var o in old.equip_base_list)
        {
            if (!now.equip_base_list.Exists(n => n.id == o.id)) lost.Add(o);
        }
        foreach (var o in lost) Log.Error($"WID：{o.id}/{o.name} Is LOST Equip\u3000Rank{o.unlock_arena_rank}");
    }

    public void SuvCheck(EquipBase n, EquipBase old)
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

    public void Sub<T>(string tag, T n, T old)
    {
        if (!ChangeLine.Differs(n, old) || now_check is null) return;
        Log.Warn(ChangeLine.Format("EID", now_check.id, now_check.name, tag, ChangeLine.Text(old), ChangeLine.Text(n)));
    }

    // A short weapon list from hand-edited data reads as empty slots.
    private static int WeaponAt(EquipBase row, int index) => row.weapon_id is { } ids && index < ids.Length ? ids[index] : 0;
}

/// <summary>Compares a new weapon table with an old one and logs every changed field, new row and lost row.</summary>
public sealed class CheckWeaponUpdate : Component
{
    public WeaponBaseList2? now;
    public WeaponBaseList2? old;
    public bool chack;
    public WeaponBase? now_check;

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
            Log.Warn("CheckWeaponUpdate: both tables must be set before the check");
            return;
        }
        var added = new List<WeaponBase>();
        var lost = new List<WeaponBase>();
        foreach (var n in now.weapon_base_list)
        {
            var match = old.weapon_base_list.Find(o => o.id == n.id);
            if (match is null) added.Add(n);
            else SuvCheck(n, match);
        }
        foreach (var n in added) Log.Info($"WID：{n.id}/{n.name} Is New Weapon");
        foreach (var o in old.weapon_base_list)
        {
            if (!now.weapon_base_list.Exists(n => n.id == o.id)) lost.Add(o);
        }
        foreach (var o in lost) Log.Info($"WID：{o.id}/{o.name} Is LOST Weapon");
    }

    public void SuvCheck(WeaponBase n, WeaponBase old)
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

    public void Sub<T>(string tag, T n, T old)
    {
        if (!ChangeLine.Differs(n, old) || now_check is null) return;
        Log.Warn(ChangeLine.Format("WID", now_check.id, now_check.name, tag, ChangeLine.Text(old), ChangeLine.Text(n)));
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
