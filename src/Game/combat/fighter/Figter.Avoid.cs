using System.Globalization;
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using eDirection = VarminaDrive.Combat.Sensor.eDirection;

namespace VarminaDrive.Combat;

// The distance bands, the evasions the AI nodes call (the safest of eight sectors), the weighted action pick and
// the helpers that tools and animation events may call.
public partial class Figter
{
    /// <summary>The weapon of the spinning-blade slash, which the side-step avoids its own way.</summary>
    public const int BycWeaponId = 212;

    public const string SwayLogFormat =
        "[{12}-{13:0.0}]Sway:{9}/{10}/LS{14}--{11} = {15}\n[{0:0.0}][{1:0.0}][{2:0.0}]\n[{3:0.0}][{4:0.0}][{5:0.0}]\n[{6:0.0}][{7:0.0}][{8:0.0}]";

    private const float SectorScanStart = -1_000_000_000f;
    private const float AmbushRate = 0.01f;
    private const float FirstWarningRate = 0.1f;
    private const float FirstWarningTime = 3f;
    private const float BackNGRate = 0.01f;
    private const float TryAvoidBoost = 20f;
    private const float BycSightAngle = 40f;
    /// <summary>Seconds ahead at which the target's position is judged.</summary>
    private const float LeadTime = 0.5f;

    /// <summary>
    /// Where the target will be in half a second, against the distance bands; a distance on a band edge stays in
    /// the nearer band.
    /// </summary>
    public AiDistance GetAiDistance()
    {
        if (target == null)
        {
            Log.WarnOnce("figter-ai-distance", "A fighter without a target reads its distance as best.");
            return AiDistance.eBest;
        }
        var lead = target_figter != null ? target_figter.last_move * LeadTime : Vector3.Zero;
        var d3 = target.Position + lead - Owner.Position;
        float d = MathF.Sqrt(d3.X * d3.X + d3.Z * d3.Z);
        return ClassifyDistance(d, best_range_min, best_range_max, good_range_max);
    }

    public static AiDistance ClassifyDistance(float d, float best_min, float best_max, float good_max)
    {
        if (d > good_max) return AiDistance.eBeryFar;
        if (d > best_max) return AiDistance.eFar;
        if (d < best_min) return AiDistance.eNear;
        return AiDistance.eBest;
    }

    /// <summary>The index of the largest rate above <paramref name="start"/>; the lowest index wins a tie, -1 for none.</summary>
    public static int BestSector(float[] rates, float start = SectorScanStart)
    {
        int best = -1;
        float best_rate = start;
        for (int k = 0; k < rates.Length; k++)
        {
            if (rates[k] > best_rate)
            {
                best_rate = rates[k];
                best = k;
            }
        }
        return best;
    }

    // The sensor's rates for the current band; the pad's own array while the pad steers.
    private float[]? SwayRates(out AiDistance band)
    {
        band = GetAiDistance();
        if (sensor == null)
        {
            Log.WarnOnce("figter-no-sensor", "A fighter without a threat sensor does not evade.");
            return null;
        }
        return sensor.GetSwayDirectionRate(band);
    }

    /// <summary>Side-steps toward the safest sector, shaped by the evasion chips.</summary>
    public void AvoidSway(bool force)
    {
        var rates = SwayRates(out var band);
        if (rates == null || sensor == null) return;
        ApplySwayChips(rates);
        int best = BestSector(rates);

        if (sensor.is_warning) StartTryAvoid();

        var other = target_figter;
        if (other != null && other.IsBycWarning() && other.CatchInSight(BycSightAngle) && other.isInvincible())
        {
            AvoidByc();
            return;
        }

        if (IsSKillLogEnable && !IsActionFix() && Log.IsEnabled(LogLevel.Debug)) Log.Debug(SwayLog(rates, band, best));

        float direction = sensor.GetSwayDirection(best);
        if (sensor.enemy_slash_warning > 0f || force) ActionSway(direction);
        else ActionSwayOverlapExclusion(direction);
    }

    // Written into the rates themselves, so that under pad steering the pad's array carries them.
    private void ApplySwayChips(float[] rates)
    {
        if (ex_chip.IsEnable(eAiExChip.Ambush) && target_figter != null && target_figter.best_range_max < best_range_max)
        {
            Scale(rates, eDirection.Front, AmbushRate);
            Scale(rates, eDirection.FrontLeft, AmbushRate);
            Scale(rates, eDirection.FrontRight, AmbushRate);
        }
        if (ex_chip.IsEnable(eAiExChip.FrontNG))
        {
            Scale(rates, eDirection.Front, (100f - ex_chip.GetChipParam(eAiExChip.FrontNG)) / 100f);
        }
        else if (ex_chip.IsEnable(eAiExChip.FirstWarning) && BattleManager.Instance is { } manager
                 && manager.elapsed_time < FirstWarningTime && sensor != null && sensor.is_clear_line_of_fire)
        {
            Scale(rates, eDirection.Front, FirstWarningRate);
        }
        if (ex_chip.IsEnable(eAiExChip.BackNG))
        {
            Scale(rates, eDirection.Back, BackNGRate);
            Scale(rates, eDirection.BackLeft, BackNGRate);
            Scale(rates, eDirection.BackRight, BackNGRate);
        }
    }

    // Only a sector that is open at all is scaled; vetoes stay as they are.
    private static void Scale(float[] rates, eDirection sector, float factor)
    {
        int k = (int)sector;
        if (k < rates.Length && rates[k] > 0f) rates[k] *= factor;
    }

    // An evasion under an imminent hit is watched for success; a fighter with the breath for it says so.
    private void StartTryAvoid()
    {
        try_avoid_time = 0f;
        try_avoid = true;
        if (!IsActionFix() && boost_gauge > TryAvoidBoost) battle_voice?.ExecVoiceTryAvoid();
    }

    // A 3 × 3 compass of the rates with the fighter in the middle.
    private string SwayLog(float[] rates, AiDistance band, int best)
    {
        float R(eDirection k) => (int)k < rates.Length ? rates[(int)k] : 0f;
        var other = target_figter;
        object other_state = other != null ? other.state : "";
        object other_weapon = other != null && other.current_weapon_status != null ? other.current_weapon_status.weapon_base.type : "";
        float battle_time = BattleManager.Instance is { } manager ? manager.battle_time : 0f;
        int layser_side = sensor != null ? sensor.layser_side : 0;
        return string.Format(CultureInfo.InvariantCulture, SwayLogFormat,
            R(eDirection.FrontLeft), R(eDirection.Front), R(eDirection.FrontRight),
            R(eDirection.Left), "■", R(eDirection.Right),
            R(eDirection.BackLeft), R(eDirection.Back), R(eDirection.BackRight),
            other_state, other_weapon, battle_time, band, target_distance, layser_side, best);
    }

    /// <summary>Against a spinning blade: a side-step to the less threatened flank, square to it when close.</summary>
    public void AvoidByc()
    {
        if (sensor == null) return;
        bool near = GetAiDistance() == AiDistance.eNear;
        var right = near ? eDirection.Right : eDirection.FrontRight;
        var left = near ? eDirection.Left : eDirection.FrontLeft;
        var side = sensor.GetSwayWarning(right) <= sensor.GetSwayWarning(left) ? right : left;
        ActionSway(sensor.GetSwayDirection((int)side));
    }

    /// <summary>The safest sector for the current distance band; -1 only for an empty rate array.</summary>
    public int AvoidDirection()
    {
        var rates = SwayRates(out _);
        return rates == null ? -1 : BestSector(rates);
    }

    /// <summary>The fighter is in its spinning-blade slash.</summary>
    public bool IsBycWarning() =>
        state == eState.Slash && current_weapon_status != null && current_weapon_status.weapon_base.id == BycWeaponId;

    /// <summary>Walks toward the safest sector while the target's blade can reach.</summary>
    public void AvoidWalk()
    {
        var rates = SwayRates(out _);
        if (rates == null || sensor == null) return;
        int best = BestSector(rates);
        if (sensor.enemy_slash_warning > 0f) ActionMove(sensor.GetSwayDirection(best));
    }

    /// <summary>Dashes toward the safest open sector; with none open, straight back.</summary>
    public void AvoidDash(bool force)
    {
        var rates = SwayRates(out _);
        if (rates == null || sensor == null) return;
        int best = BestSector(rates, 0f);
        if (sensor.is_warning) StartTryAvoid();
        float direction = sensor.GetSwayDirection(best);
        if (sensor.enemy_slash_warning > 0f || force) ActionDash(direction);
        else ActionDashOverlapExclusion(direction);
    }

    // ---- the weighted action pick ----

    public void AddAction(Action action, int rate)
    {
        rate_list.Add(rate);
        action_list.Add(action);
    }

    /// <summary>Draws one of the added actions by weight and empties the candidates; null when there are none.</summary>
    public Action? ActionRandomSelect()
    {
        if (action_list.Count == 0 || action_list.Count != rate_list.Count)
        {
            Log.Warn($"'{name}' drew from {action_list.Count} actions with {rate_list.Count} weights; nothing was picked.");
            action_list.Clear();
            rate_list.Clear();
            return null;
        }
        int total = 0;
        for (int i = 0; i < rate_list.Count; i++) total += rate_list[i];
        int k = WeightedIndex(rate_list, total > 0 ? Rng.Range(0, total) : 0);
        var picked = k >= 0 ? action_list[k] : null;
        action_list.Clear();
        rate_list.Clear();
        if (picked == null) Log.Warn($"'{name}' drew from weights that sum to {total}; nothing was picked.");
        return picked;
    }

    /// <summary>
    /// The first entry after whose weight the draw <paramref name="r"/> is used up (0 or less); -1 when the weights
    /// never use it up.
    /// </summary>
    public static int WeightedIndex(List<int> rates, int r)
    {
        for (int i = 0; i < rates.Count; i++)
        {
            r -= rates[i];
            if (r <= 0) return i;
        }
        return -1;
    }

    // ---- AI shooting ----

    private const int ShootWeight = 100;
    private const int ChargeEmptyWeight = 20;
    private const float InterruptMinBulletSpeed = 10f;

    /// <summary>Fires one of the guns whose band holds the target, by weight.</summary>
    public void AiAttackShoot() => AiShoot(false);

    /// <summary>As <see cref="AiAttackShoot"/>, but only fast plain shots and never while hit or down.</summary>
    public void AiAttackShootInterrupt()
    {
        if (state is eState.Damage or eState.Down) return;
        AiShoot(true);
    }

    // Two walks over the slots instead of a candidate list, so that the pick allocates nothing.
    private void AiShoot(bool interrupt)
    {
        int total = 0;
        for (int i = 0; i < weapon_id_list.Count; i++) total += AiShootWeight(i, interrupt);
        if (total <= 0) return;
        int r = Rng.Range(0, total);
        for (int i = 0; i < weapon_id_list.Count; i++)
        {
            int w = AiShootWeight(i, interrupt);
            if (w <= 0) continue;
            r -= w;
            if (r <= 0)
            {
                ActionAttack(i);
                return;
            }
        }
    }

    private int AiShootWeight(int slot, bool interrupt)
    {
        if (weapon_id_list[slot] <= 0 || slot >= weapon_status_list.Count) return 0;
        var ws = weapon_status_list[slot];
        var wb = ws.weapon_base;
        if (wb.type == WeaponBase.eWeaponType.Slash) return 0;
        if (wb.best_range != null && target_distance < wb.best_range.min) return 0;
        if (wb.good_range != null && target_distance > wb.good_range.max) return 0;
        if (ws.IsEmpty()) return 0;
        if (interrupt && (wb.bullet_speed < InterruptMinBulletSpeed
                          || wb.type is not (WeaponBase.eWeaponType.Shoot or WeaponBase.eWeaponType.Vit))) return 0;
        return ws.RemainShootCount() == 0 && wb.reload_type == WeaponBase.eReloadType.Charge ? ChargeEmptyWeight : ShootWeight;
    }

    // ---- helpers for tools and animation events ----

    /// <summary>
    /// The AI record of a weapon of <paramref name="weapon_id"/>, added with its weapon state when the fighter has
    /// none yet. It belongs to no part; the frame's weapon upkeep walks the states, so it reloads like the rest.
    /// </summary>
    public AiWeaponInfo? AddWeapon(int weapon_id)
    {
        foreach (var info in ai_weapon_info_list)
        {
            if (info.weapon_status.weapon_base.id == weapon_id) return info;
        }
        var row = WeaponBaseList2.Instance().Get(weapon_id);
        if (row == null)
        {
            Log.Warn($"'{name}' cannot add weapon {weapon_id}: it is not in the weapon table.");
            return null;
        }
        var status = new WeaponStatus(this, row, null, weapon_status_list.Count, 1f, 0);
        var added = new AiWeaponInfo(this, status);
        ai_weapon_info_list.Add(added);
        weapon_status_list.Add(status);
        return added;
    }

    public void PlaySE(string se) => PrefabUtil.PlaySE(se, Owner, 1f);
}
