namespace VarminaDrive.Battle;

// The action types and their charge gauges.
public sealed partial class MasterOption
{
    public enum eOptionActionType
    {
        NONE = 0,
        SHOOT = 1,
        MISILE = 2,
        LASER = 3,
        GUARD = 4,
        REPAIR = 5,
        RELOAD = 6,
        MAIN_SLASH = 7,
        MAIN_SHOOT = 8,
        MAIN_AVOID = 9,
        EX_DASH = 10,
        MAX = 11,
    }

    /// <summary>One action's gauge: a full gauge holds <see cref="count"/> uses and fills in <see cref="charge_time"/> seconds.</summary>
    public sealed class ActionGauge(int count, float charge_time)
    {
        public int count = count;
        public float charge_time = charge_time;
        public float now_charge;

        // A gauge without a count or a fill time never holds a use.
        public int EnableCount => count > 0 && charge_time > 0f ? (int)MathF.Floor(now_charge * count / charge_time) : 0;

        public float ChargeRate => charge_time > 0f ? now_charge / charge_time : 0f;

        public bool Use()
        {
            if (EnableCount <= 0) return false;
            now_charge -= charge_time / count;
            return true;
        }

        public void Charge(float dt) => now_charge = MathF.Min(now_charge + dt, charge_time);
    }

    /// <summary>The gauges of a new unit, indexed by action type, all empty.</summary>
    public static ActionGauge[] NewGauges() =>
    [
        new(1, 100f), // NONE
        new(5, 20f),  // SHOOT
        new(1, 10f),  // MISILE
        new(1, 30f),  // LASER
        new(1, 20f),  // GUARD
        new(1, 30f),  // REPAIR
        new(1, 30f),  // RELOAD
        new(2, 10f),  // MAIN_SLASH
        new(5, 20f),  // MAIN_SHOOT
        new(5, 2f),   // MAIN_AVOID
        new(3, 30f),  // EX_DASH
    ];
}
