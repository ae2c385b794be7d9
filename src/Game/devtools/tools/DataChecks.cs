using System.Globalization;
using System.Text;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>
/// Picks the month's lineup of 20 parts, one per band of unlock ranks, from a generator seeded by the month, and
/// logs it; the same month and salt always give the same lineup.
/// </summary>
public sealed class LineupChoice : Component
{
    /// <summary>Four letters, an underscore, two letters and four digits; changing it changes every lineup.</summary>
    public const string Salt = "pick_ln2031";
    public const int SlotCount = 20;

    public bool on;
    public int month = 201310;

    protected override void OnUpdate()
    {
        if (!on) return;
        Choice();
        on = false;
    }

    public void Choice() => Log.Info(Lines(Pick(month)));

    /// <summary>The lineup for a month. A band with no part is logged and leaves its slot out.</summary>
    public static List<EquipBase> Pick(int month)
    {
        int seed = SaveCodes.TextHash(Salt + month.ToString(CultureInfo.InvariantCulture));
        var random = new SubtractiveRandom(seed);
        var table = EquipBaseList2.GetInstance().equip_base_list;
        var lineup = new List<EquipBase>(SlotCount);
        var band = new List<EquipBase>();
        for (int i = 0; i < SlotCount; i++)
        {
            int rank = random.Next() % 3 + 4 * i + 20;
            band.Clear();
            foreach (var row in table)
            {
                if (row.unlock_arena_rank == rank) band.Add(row);
            }
            // Both draws happen whatever the band holds, so one empty band does not shift the later slots.
            int b = random.Next();
            if (band.Count == 0)
            {
                Log.Warn($"LineupChoice: no part unlocks at rank {rank}; slot {i} stays empty");
                continue;
            }
            lineup.Add(band[b % band.Count]);
        }
        return lineup;
    }

    public static string Lines(IReadOnlyList<EquipBase> lineup)
    {
        var sb = new StringBuilder();
        foreach (var part in lineup) sb.Append(part.equip_position).Append(':').Append(part.id).Append(':').Append(part.name).Append('\n');
        return sb.ToString();
    }
}

/// <summary>Lists the enemies of a stage's waves, flagging repeats, and runs a quick probability trial.</summary>
public sealed class RandomQuestCheck : Component
{
    public int scenario_id;
    public int stage_id;
    public bool check;
    public int loop = 100;
    public float ratio = 0.01f;
    public bool start;

    protected override void OnUpdate()
    {
        if (check)
        {
            check = false;
            Check();
        }
        if (start)
        {
            start = false;
            Log.Info($"{Trial(loop, ratio)}回");
        }
    }

    public void Check()
    {
        var enemies = EnemyData.GetInstance();
        foreach (var stage in QuestData.GetInstance().GetQuestList(scenario_id))
        {
            if (stage.stage_id != stage_id) continue;
            Log.Info(stage.stage_name ?? "");
            var names = new List<string>();
            var text = new StringBuilder();
            foreach (var wave in stage.wave_data_list)
            {
                var name = enemies.GetEnemy(wave.enemy_id)?.name ?? "";
                if (names.Contains(name)) Log.Error(name + "が複数います");
                names.Add(name);
                text.Append(name).Append('\n');
            }
            Log.Info(text.ToString());
            Log.Info($"合計{names.Count}人");
        }
    }

    /// <summary>How many of <paramref name="draws"/> uniform draws in 0..1 fall below <paramref name="chance"/>.</summary>
    public static int Trial(int draws, float chance)
    {
        int hits = 0;
        for (int i = 0; i < draws; i++)
        {
            if (Rng.Value < chance) hits++;
        }
        return hits;
    }
}

/// <summary>Shows the runtime's memory counters and loads tables or re-reads the save on demand.</summary>
public sealed class MemoryTest : Component
{
    public UiText? txt;
    public bool enemy;
    public bool weapon;
    public bool equip;
    public bool user_save;

    private long _shownAllocated = -1, _shownFree = -1, _shownReserved = -1;

    protected override void OnUpdate()
    {
        Refresh();
        if (enemy)
        {
            enemy = false;
            _ = EnemyData.GetInstance().GetEnemy(0);
        }
        if (weapon)
        {
            weapon = false;
            _ = Combat.WeaponBaseList2.Instance().Get(0);
        }
        if (equip)
        {
            equip = false;
            _ = EquipBaseList2.GetInstance().GetEquipBase(0);
        }
        if (user_save)
        {
            user_save = false;
            UserData.Load();
        }
    }

    /// <summary>Allocated, reserved but unused, and total reserved managed memory, in whole megabytes.</summary>
    public static (long Allocated, long Free, long Reserved) Counters()
    {
        long allocated = GC.GetTotalMemory(false);
        long reserved = Math.Max(allocated, GC.GetGCMemoryInfo().TotalCommittedBytes);
        return (Megabytes(allocated), Megabytes(reserved - allocated), Megabytes(reserved));
    }

    private static long Megabytes(long bytes) => bytes / 1024 / 1024;

    private void Refresh()
    {
        if (txt == null) return;
        var (allocated, free, reserved) = Counters();
        if (allocated == _shownAllocated && free == _shownFree && reserved == _shownReserved) return;
        (_shownAllocated, _shownFree, _shownReserved) = (allocated, free, reserved);
        txt.Text = $"{allocated}\n{free}\n{reserved}";
    }
}
