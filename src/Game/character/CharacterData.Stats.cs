using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Character;

/// <summary>
/// The stat formula and the small helpers built on it. All arithmetic is single-precision in the order of the
/// formula; derived integers truncate toward zero.
/// </summary>
public sealed partial class CharacterData
{
    private static readonly int[] s_floatingEquipIds = [28, 30010, 30099];
    private const int LightFrameEquipId = 200010;
    private const float AshuraSlashHp = 200f;
    private const float VanillaShare = 0.05f;
    private const float MinHp = 100f;
    private const float MinBoost = 1f;

    /// <summary>Derives weight, hit points, boost gauge, speed, attacks, guard and power; adds <paramref name="sub_weight"/> to the shed weight first.</summary>
    public void RecalcStatus(float sub_weight)
    {
        purge_weight += sub_weight;
        var P = ParamsOf(ai_status_data);
        float L = lv * 0.01f;
        float F = L <= 0.7f ? L : (L - 0.7f) * 0.3f + 0.7f;
        float G = MathF.Max(F - 0.7f, 0f);
        float A = P[4] * 0.001f;

        atk_shoot = 0f;
        atk_slash = 0f;
        guard = 0f;
        is_floating = false;
        GrowChipArrays();

        var table = EquipBaseList2.GetInstance();
        float W = 1f, H = 1f, SB = 0f, SE = 0f, SH = 0f, SS = 0f, SW = 0f;
        bool ashura = false, vanilla = false;
        var weapons = new List<int>();
        foreach (var id in equip_list)
        {
            var e = table.GetEquipBase(id) ?? EmptyPart(id);
            var custom = GetCustomData(id);
            if (Array.IndexOf(s_floatingEquipIds, id) >= 0) is_floating = true;
            if (id == LightFrameEquipId) W -= 0.2f;
            if (e.ex_chip == eAiExChip.HP_Boost) H += 0.05f;
            if (e.ex_chip == eAiExChip.Ashura) ashura = true;
            if (e.ex_chip == eAiExChip.VanillaBoost) vanilla = true;

            atk_shoot += e.atk_shoot + custom.ShootAtk(e);
            atk_slash += e.atk_slash + custom.SlashAtk(e);
            guard += e.guard + custom.Guard(e);
            foreach (var w in e.weapon_id)
            {
                if (w != 0) weapons.Add(w);
            }
            SB += e.boost;
            SE += e.en;
            SH += e.hp + custom.HP(e);
            SS += e.speed;
            SW += e.weight;
        }

        if (vanilla)
        {
            int n = 0;
            float vShoot = 0f, vSlash = 0f, vGuard = 0f, vB = 0f, vE = 0f, vH = 0f, vS = 0f;
            foreach (var id in equip_list)
            {
                // Empty slots are tested like any other: the shipped empty row (a BackPack without chip or weapon)
                // passes, so each empty slot raises the share without adding to the sums.
                var e = table.GetEquipBase(id) ?? EmptyPart(id);
                if (!IsPlainArmour(e)) continue;
                var custom = GetCustomData(id);
                n++;
                vShoot += e.atk_shoot + custom.ShootAtk(e);
                vSlash += e.atk_slash + custom.SlashAtk(e);
                vGuard += e.guard + custom.Guard(e);
                vB += e.boost;
                vE += e.en;
                vH += e.hp + custom.HP(e);
                vS += e.speed;
            }
            if (n >= 1)
            {
                float k = VanillaShare * n;
                atk_shoot += k * vShoot;
                atk_slash += k * vSlash;
                guard += k * vGuard;
                SB += k * vB;
                SE += k * vE;
                SH += k * vH;
                SS += k * vS;
            }
        }

        weapon_id_list = weapons.ToArray();

        if (ashura)
        {
            var weaponTable = WeaponBaseList2.Instance();
            foreach (var id in equip_list)
            {
                var e = table.GetEquipBase(id);
                if (e is null) continue;
                foreach (var w in e.weapon_id)
                {
                    if (w <= 0 || weaponTable.Get(w)?.type != WeaponBase.eWeaponType.Slash) continue;
                    SH += AshuraSlashHp;
                    break;
                }
            }
        }

        weight = W * (SW - purge_weight) * 1.5f;

        float hp_raw = (G + 1f) * (0.5f * A + (P[3] + 280) / 300f) * SH;
        float hp_base = Trunc(H * (Trunc(hp_raw) + 500f + 20f * lv));

        float u = 1000f / (SE + 1000f);
        boost_max = ((L + A) * 0.15f + (P[2] + 480) / 500f) * ((SB * 1.5f + 600f) / 10f * (0.5f * u + 0.5f * u * u) * 1.3f);
        speed = SpeedOf(SS, weight);
        boost_max += P[2] * 0.3f;
        speed += P[2] * 0.01f;
        boost_max = Trunc(boost_max);

        float D = 2f * lv;
        float guardSum = guard, shootSum = atk_shoot, slashSum = atk_slash;
        guard = Trunc((F + 1f) * (A + (P[3] + 80) / 100f + 1f) * (guardSum * 0.5f + P[3] * 0.1f + D) * 10f);
        atk_shoot = Trunc((F + 1f) * (A + (P[0] + 80) / 100f + 1f) * (shootSum * 0.5f + P[0] * 0.1f + D) * 10f);
        atk_slash = Trunc((F + 1f) * (A + (P[1] + 80) / 100f + 1f) * (slashSum * 0.5f + P[1] * 0.1f + D) * 10f);

        hp = MathF.Max(MinHp, hp_base + add_hp);
        boost_max = MathF.Max(MinBoost, boost_max);
        battle_power = TruncToInt((guard + (atk_shoot + atk_slash) + hp * (boost_max + 200f) / 300f / 5f) * 100f);
    }

    /// <summary>The player's own builds: the owned parts' tuning records themselves, then the formula.</summary>
    public void RecalcStatusPlayer()
    {
        custom_data_list.Clear();
        var record = UserData.GetInstance();
        foreach (var id in equip_list)
        {
            var owned = record.GetEquipItemData(id);
            if (owned is not null) custom_data_list.Add(owned.customData);
        }
        RecalcStatus(0f);
    }

    /// <summary>The first tuning record of that part; a blank one is appended when there is none.</summary>
    public EquipCustomData GetCustomData(int id)
    {
        foreach (var c in custom_data_list)
        {
            if (c.equip_id == id) return c;
        }
        var added = new EquipCustomData { equip_id = id };
        custom_data_list.Add(added);
        return added;
    }

    public void RecalcBattlePower() =>
        battle_power = TruncToInt((atk_shoot + atk_slash + guard + hp * (boost_max + 200f) / 300f / 5f) * 100f);

    /// <summary>The power shown on opponent lists.</summary>
    public int CalcBattlePoint()
    {
        float sum = hp + boost_max + speed * 100f;
        foreach (var p in ai_status_data.param) sum += 5f * p;
        return TruncToInt(sum);
    }

    /// <summary>The AI-chip cost budget, from TACTICS.</summary>
    public int MaxSkillCost() => Math.Min(10 + (int)(ParamsOf(ai_status_data)[4] * 0.125f), 25);

    public int BaseLevel()
    {
        var P = ParamsOf(ai_status_data);
        int top = Math.Max(Math.Max(0, 10 * P[0]), Math.Max(Math.Max(10 * P[1], 10 * P[3]), 8 * P[2]));
        return 10 * P[0] + 10 * P[1] + 5 * P[2] + 10 * P[3] + P[4] + top;
    }

    /// <summary>Bonus per cent of worn parts sold in the event's shop: 2 × the player's level of the part + 10 each.</summary>
    public int GetEventEquipBonusPercent(int event_id)
    {
        if (event_id == 99999) return 0;
        var ids = new HashSet<int>();
        foreach (var row in EventShopData.GetInstance().GetLinenupList(event_id)) ids.Add(row.equip_id);
        var record = UserData.GetInstance();
        int sum = 0;
        foreach (var id in equip_list)
        {
            if (ids.Contains(id)) sum += 2 * record.GetEquipItemLv(id) + 10;
        }
        return sum;
    }

    /// <summary>The speed at the flat-battle MANEUVER value, from the parts' own speeds and the current weight.</summary>
    public float flat_speed()
    {
        var table = EquipBaseList2.GetInstance();
        float SS = 0f;
        foreach (var id in equip_list)
        {
            var e = table.GetEquipBase(id);
            GetCustomData(id);
            if (e is not null) SS += e.speed;
        }
        return SpeedOf(SS, weight) + sc_flat_ai_level * 0.01f;
    }

    /// <summary>The body type of the part in the body slot of the player's current build.</summary>
    public BodyType BodyType()
    {
        var build = UserData.GetInstance().character_data;
        int slot = (int)eEquipSlot.Body;
        if (slot >= build.equip_list.Length) return Core.BodyType.None;
        return EquipBaseList2.GetInstance().GetEquipBase(build.equip_list[slot])?.body_type ?? Core.BodyType.None;
    }

    public float CalcAddHP() => 0f;

    /// <summary>Grows a colour array of 1..12 sets to the full 13, keeping the old sets at their indexes.</summary>
    public void RecalcColorData()
    {
        int full = (int)eColorType.MAX;
        if (color_data.Length < 1 || color_data.Length >= full) return;
        var sets = NewColorSets();
        Array.Copy(color_data, sets, color_data.Length);
        color_data = sets;
    }

    private static float SpeedOf(float SS, float weight)
    {
        float v = 600f / (weight + 600f);
        float r = SS / 3000f;
        float s = r >= 1f ? r : (r + (1f - (1f - r) * (1f - r))) * 0.5f;
        return (v + v * v) * 0.5f * 50f * s * 0.8f + 6.5f - MathF.Max(weight / 2000f - 1f, 0f) * 0.7f;
    }

    private static bool IsPlainArmour(EquipBase e)
    {
        if (e.equip_position is not (EquipPosition.BackPack or EquipPosition.Skirt or EquipPosition.Leg)) return false;
        if (e.ex_chip is not (eAiExChip.None or eAiExChip.AquaStyle)) return false;
        for (int i = 0; i < 4 && i < e.weapon_id.Length; i++)
        {
            if (e.weapon_id[i] != 0) return false;
        }
        return true;
    }

    // A chip array shorter than a stored set is grown to 16; all three arrays, so they keep one length.
    private void GrowChipArrays()
    {
        ex_chip ??= new ExtensionAiChip();
        if (ex_chip.ai_ex_chip_array.Length <= StoredSlotCount - 1) Array.Resize(ref ex_chip.ai_ex_chip_array, StoredSlotCount);
        if (ex_chip.ai_ex_chip_param_array.Length < ex_chip.ai_ex_chip_array.Length) Array.Resize(ref ex_chip.ai_ex_chip_param_array, ex_chip.ai_ex_chip_array.Length);
        if (ex_chip.chip_enable.Length < ex_chip.ai_ex_chip_array.Length) Array.Resize(ref ex_chip.chip_enable, ex_chip.ai_ex_chip_array.Length);
    }

    // Five parameters at least: a short array reads its missing entries as 0 instead of failing.
    private static int[] ParamsOf(AiStatusData data)
    {
        if (data.param.Length >= (int)eAiParamType.MAX) return data.param;
        var p = new int[(int)eAiParamType.MAX];
        Array.Copy(data.param, p, data.param.Length);
        return p;
    }

    private static EquipBase EmptyPart(int id)
    {
        Log.WarnOnce($"stat-empty-part-{id}", $"Equip ID[{id}] counts as the empty part in the stat formula");
        return s_emptyPart;
    }

    private static readonly EquipBase s_emptyPart = new() { rarity = 0 };

    private static float Trunc(float value) => MathF.Truncate(value);

    private static int TruncToInt(float value) =>
        float.IsNaN(value) ? 0 : (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);
}
