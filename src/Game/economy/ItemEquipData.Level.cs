using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

public sealed partial class ItemEquipData
{
    /// <summary>
    /// Level from the whole experience (level n starts at 50·n·(n−1)), clamped to 1..MaxLv; the tuning record gets
    /// this part's id and the points left of lv − 1.
    /// </summary>
    public void CalcLv()
    {
        if (!(exp >= 0f))
        {
            Log.Warn($"Equip ID[{id}] holds experience {exp}; it starts again from 0");
            exp = 0f;
        }
        // A broken save's experience must not make the walk below run for ever.
        long t = (long)MathF.Min(exp, int.MaxValue);
        int level = 1, need = 100;
        while (t >= need)
        {
            t -= need;
            need += 100;
            level += 1;
        }
        remain_exp = (int)t;
        next_exp = need;
        lv = Math.Clamp(level, 1, Math.Max(1, MaxLv));
        customData ??= new EquipCustomData();
        customData.equip_id = id;
        customData.remainPoint = lv - 1 - customData.PointSum();
    }

    public int RemainExp => remain_exp;

    /// <summary>What the clamped level needs in all.</summary>
    public int NextExp => GetNextExp(lv);

    public static int GetNextExp(int lv) => lv * 100;

    /// <summary>Caps the experience at the total that reaches the level cap; the level is not recomputed.</summary>
    public void ClampMaxExp()
    {
        int top = Math.Max(1, MaxLv);
        float cap = 100f * (top - 1) * top / 2f;
        if (exp > cap) exp = cap;
    }

    /// <summary>Gives back every tuning point of the part.</summary>
    public void ResetPoint()
    {
        customData ??= new EquipCustomData();
        customData.equip_id = id;
        customData.Reset();
        customData.remainPoint = lv - 1;
    }
}

public sealed partial class EquipCustomData
{
    /// <summary>What one advance step adds, by the part's advance type.</summary>
    public sealed class AdvanceBase
    {
        public readonly int hp;
        public readonly int shoot;
        public readonly int slash;
        public readonly int guard;
        public readonly int w_atk;

        public AdvanceBase(int _hp, int _shoot, int _slash, int _guard, int _w_atk)
        {
            hp = _hp;
            shoot = _shoot;
            slash = _slash;
            guard = _guard;
            w_atk = _w_atk;
        }
    }

    public static readonly AdvanceBase[] adv_base =
    [
        new(0, 0, 0, 0, 0), new(90, 1, 1, 1, 0), new(150, 1, 1, 1, 0), new(30, 1, 1, 1, 0), new(40, 0, 0, 1, 0),
        new(20, 4, 4, 0, 0), new(250, 1, 1, 2, 0), new(80, 0, 0, 1, 0), new(150, 2, 2, 2, 0), new(80, 2, 5, 2, 0),
        new(50, 1, 1, 1, 0), new(50, 0, 0, 0, 0), new(70, 0, 1, 0, 0), new(70, 0, 0, 1, 0), new(70, 1, 1, 1, 0),
        new(70, 1, 2, 3, 0), new(0, 0, 0, 0, 0), new(0, 0, 0, 0, 0), new(0, 0, 0, 0, 0), new(0, 0, 0, 0, 0),
        new(0, 0, 0, 0, 0), new(30, 0, 0, 0, 5), new(50, 0, 0, 0, 10), new(0, 0, 0, 0, 10), new(0, 0, 0, 0, 20),
        new(0, 0, 0, 0, 15), new(0, 0, 0, 0, 5),
    ];

    /// <summary>Row <paramref name="id"/> of the advance table; an out-of-range type gives the empty row 0.</summary>
    public static AdvanceBase AdvBase(int id) => id >= 0 && id < adv_base.Length ? adv_base[id] : adv_base[0];

    /// <summary>Points left of <paramref name="total"/> after the eight tuning points.</summary>
    public void CalcRemain(int total) => remainPoint = total - PointSum();

    /// <summary>The eight tuning points become 0; id, points left and advance count stay.</summary>
    public void Reset()
    {
        hp = shootAtk = slashAtk = guard = wpnAttack = speed = homing = range = 0;
    }

    public int HP(EquipBase e) => hp * 20 + AdvHP(e);

    public int ShootAtk(EquipBase e) => shootAtk * e.StatusCustomBasePoint() + AdvShootAtk(e);

    public int SlashAtk(EquipBase e) => slashAtk * e.StatusCustomBasePoint() + AdvSlashAtk(e);

    public int Guard(EquipBase e) => guard * e.StatusCustomBasePoint() + AdvGuard(e);

    public int AdvHP(EquipBase e) => ad * AdvBase(e.advande_type).hp;

    public int AdvShootAtk(EquipBase e) => ad * AdvBase(e.advande_type).shoot;

    public int AdvSlashAtk(EquipBase e) => ad * AdvBase(e.advande_type).slash;

    public int AdvGuard(EquipBase e) => ad * AdvBase(e.advande_type).guard;

    public int Speed() => speed;

    public int Homing() => homing;

    public int Range() => range;

    internal int PointSum() => hp + shootAtk + slashAtk + guard + wpnAttack + speed + homing + range;
}

public sealed partial class CustomCharge
{
    /// <summary>Per cent one drawn item fills.</summary>
    public const float per_item = 0.4f;

    /// <summary>Fills the meter for a draw of <paramref name="add"/> items, up to the cap; a full meter stays as it is.</summary>
    public void Add(float add)
    {
        if (!(add >= 0f) || float.IsInfinity(add) || now >= max) return;
        now = MathF.Min(now + per_item * add, max);
    }

    /// <summary>Spends when the meter holds that much.</summary>
    public bool Use(float use)
    {
        if (!(use >= 0f) || !(now >= use)) return false;
        now -= use;
        return true;
    }

    /// <summary>A granted charge item adds its amount without the cap.</summary>
    public void AddGranted(float amount)
    {
        if (!float.IsFinite(amount)) return;
        now += amount;
    }
}
