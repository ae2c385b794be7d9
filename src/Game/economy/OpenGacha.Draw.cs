using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

public sealed partial class OpenGacha
{
    /// <summary>The slot weights in the order the roll walks them; Option also draws arm-guard rows.</summary>
    public static readonly GachaRatio[] gacha_ratio_list =
    [
        new(EquipPosition.Head, 10f), new(EquipPosition.Chest, 10f), new(EquipPosition.Leg, 10f), new(EquipPosition.Skirt, 10f),
        new(EquipPosition.BackPack, 10f), new(EquipPosition.Weapon, 15f), new(EquipPosition.WeaponL, 20f),
        new(EquipPosition.WeaponR, 25f), new(EquipPosition.Option, 2f), new(EquipPosition.Gold, 30f),
    ];

    public const float slot_weight_sum = 142f;

    /// <summary>The sphere rarity of box draws, whose rare thresholds are raised.</summary>
    public const int boosted_sphere_rarity = 10;

    /// <summary>
    /// A draw that finds no candidate is drawn again with sphere rarity 3; after this many tries the table offers
    /// nothing and the draw gives a gold row instead.
    /// </summary>
    public const int max_draw_tries = 32;

    private readonly List<EquipBase> _candidates = new();

    /// <summary>One free draw for arena rank <paramref name="arena"/>: a slot, a rarity, then a row of both.</summary>
    public EquipBase? CalcExec(int arena, int sphere_rarity)
    {
        for (int attempt = 0; attempt < max_draw_tries; attempt++)
        {
            var slot = SlotOf(Rng.Range(0f, slot_weight_sum));
            var row = DrawIn(arena, slot, attempt == 0 ? sphere_rarity : 3, only: false);
            if (row is not null) return row;
        }
        return FallbackGold(arena);
    }

    /// <summary>One draw of one slot; when that slot has no candidate, a free draw of any slot.</summary>
    public EquipBase? CalcExecOnly(int arena, EquipPosition eqyip_pos_type, int sphere_rarity) =>
        DrawIn(arena, eqyip_pos_type, sphere_rarity, only: true) ?? CalcExec(arena, 3);

    private EquipBase? DrawIn(int arena, EquipPosition slot, int sphere_rarity, bool only)
    {
        int rarity = RarityOf(Rng.Range(0, RollRange(sphere_rarity)), ArenaRow(arena), sphere_rarity, only);
        Candidates(arena, slot, rarity, _candidates);
        return _candidates.Count == 0 ? null : _candidates[Rng.Range(0, _candidates.Count)];
    }

    /// <summary>The slot a roll in [0, 142] lands on: the first at which the roll, less the weights so far, is 0 or below.</summary>
    public static EquipPosition SlotOf(float r)
    {
        foreach (var entry in gacha_ratio_list)
        {
            r -= entry.ratio;
            if (r <= 0f) return entry.type;
        }
        return EquipPosition.Head;
    }

    /// <summary>The rarity roll runs over [0, N): the lower the sphere, the longer the run and the rarer a high rarity.</summary>
    public static int RollRange(int sphere_rarity) => sphere_rarity switch { 1 => 140, 2 => 120, _ => 100 };

    /// <summary>
    /// The rarity of roll <paramref name="roll"/> against the arena's thresholds. Box draws (sphere rarity 10) shift
    /// the roll down by 10 and widen the rarity-4 and rarity-3 bands, three times over for a one-slot draw.
    /// </summary>
    public static int RarityOf(int roll, ArenaDetailCore? arena_row, int sphere_rarity, bool only)
    {
        if (arena_row is null) return 1;
        bool boosted = sphere_rarity == boosted_sphere_rarity;
        float offset = boosted && arena_row.rarity_04 > 0 ? -10f : 0f;
        float multiplier = boosted ? (only ? 3.0f : 1.2f) : 1f;
        float l = roll + offset;
        float t4 = multiplier * arena_row.rarity_04;
        float t3 = t4 + multiplier * arena_row.rarity_03;
        float t2 = t3 + arena_row.rarity_02;
        return l < t4 ? 4 : l < t3 ? 3 : l < t2 ? 2 : 1;
    }

    /// <summary>Every row of the slot and rarity that the arena rank has unlocked, in table order.</summary>
    public static void Candidates(int arena, EquipPosition slot, int rarity, List<EquipBase> into)
    {
        into.Clear();
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            bool in_slot = row.equip_position == slot || (slot == EquipPosition.Option && row.equip_position == EquipPosition.ArmGuard);
            if (in_slot && row.rarity == rarity && row.unlock_arena_rank <= arena) into.Add(row);
        }
    }

    /// <summary>The arena's row; past the end of the table its last row.</summary>
    private static ArenaDetailCore? ArenaRow(int arena)
    {
        var row = ArenaDetailData.GetInstance().GetArenaDataForRankRound(Math.Max(0, arena));
        if (row is null) Log.WarnOnce("gacha-no-arena", "The arena table is empty: every draw is of rarity 1");
        return row;
    }

    /// <summary>The first gold row the arena has unlocked, else the first gold row; nothing when the table has none.</summary>
    private static EquipBase? FallbackGold(int arena)
    {
        EquipBase? any = null;
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (row.equip_position != EquipPosition.Gold) continue;
            if (row.unlock_arena_rank <= arena)
            {
                Log.Warn($"Draw at arena {arena}: no candidate in {max_draw_tries} tries, gold row {row.id} is given instead");
                return row;
            }
            any ??= row;
        }
        if (any is null) Log.Error($"Draw at arena {arena}: no candidate in {max_draw_tries} tries and no gold row to give; nothing is drawn");
        else Log.Warn($"Draw at arena {arena}: no candidate in {max_draw_tries} tries, gold row {any.id} is given instead");
        return any;
    }
}
