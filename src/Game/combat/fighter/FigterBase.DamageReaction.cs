using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// How a hit moves the fighter: a barrier hold, a plain push, a knock-back or a knock-down.
public partial class FigterBase
{
    public const float barrier_hold_time = 0.5f;
    public const float barrier_hold_fix_time = 0.25f;
    public const float barrier_hold_boost = 5f;
    /// <summary>The share of a shot's down value a held barrier still lets through.</summary>
    public const float barrier_down_ratio = 0.35f;
    public const float barrier_hit_factor = 0.35f;
    public const float nock_back_hit_move = 30f;
    public const float down_punch_hit_move = 3f;
    public const float down_push = 5f;
    public const float boss_down_wait_ratio = 0.3f;
    public const float boss_armor_invincible_time = 5f;
    public const float boss_armor_short_invincible_time = 2f;
    public const float down_guard_boss_time = 5f;

    /// <summary>The push and reaction of a hit outside the down guard; true when it knocked back or down. Sets <paramref name="h"/>.</summary>
    private bool HitReaction(Vector3 p, Bullet b, FigterBase? o, bool armoured, float c, ref float h)
    {
        var w = b.weapon_base;
        if (IsBarrierActive())
        {
            boost_gauge = MathF.Min(boost_gauge + barrier_hold_boost, status.boost_max);
            barrier_timer = MathF.Max(barrier_timer, barrier_hold_time);
            ActionFix(barrier_hold_fix_time);
            down_param_reset_timer = down_param_reset_time;
            Push(p, 1f);
            down_param += b.down_param * barrier_down_ratio;
            if (w.buff == eAiExChip.NockBack) hit_move = new Vector3(p.X * nock_back_hit_move, 0f, p.Z * nock_back_hit_move);
            h = barrier_hit_factor;
            return false;
        }

        float dff = NockBackDff();
        down_param_reset_timer = down_param_reset_time;
        down_param += c * b.down_param / dff;

        bool nock_back = false;
        if (!buff.super_armor)
        {
            bool slash_armor = IsSlashArmor(b);
            if (!armoured && !slash_armor)
            {
                // The weapon's own value counts here, not the shot's (which the sword guard may have raised).
                nock_back_param -= w.nock_back_param / dff;
                if (nock_back_param <= 0f)
                {
                    nock_back_param = nock_back_param_max;
                    nock_back = true;
                }
            }
        }
        if (w.buff == eAiExChip.NockBack) hit_move = new Vector3(p.X * nock_back_hit_move, 0f, p.Z * nock_back_hit_move);

        if (down_param >= down_border)
        {
            if (w.is_punch || w.is_wip) hit_move = new Vector3(p.X * down_punch_hit_move, 0f, p.Z * down_punch_hit_move);
            refrect_bullet_time = 0f;
            if (armoured)
            {
                if (dont_invinsible) down_guard_time = down_guard_boss_time;
                invincible_time = ex_chip.IsSet(eAiExChip.ShortDownInvisible) ? boss_armor_short_invincible_time : boss_armor_invincible_time;
            }
            else if (!InterruptHyperCounter(b))
            {
                KnockDown(p);
                nock_back = true;
            }
        }
        else if (nock_back)
        {
            refrect_bullet_time = 0f;
            SetState(eState.Damage);
            SetTriggerReq(TriggerDamage, DamageTriggerLevel);
            damege_wait = nock_back_damege_wait;
            Push(p, w.is_punch ? 0.5f : 1f);
            battle_voice?.ExecVoiceDamage();
            disable_auto_shooter_time = nock_back_auto_shooter_off_time;
            CanselMove();
            CanselAction();
            if (o != null && o.ex_chip.IsSet(eAiExChip.ChainExDash)) o.ChainExDashCheck(b);
        }
        else Push(p, 1f);

        h = 1f;
        return nock_back;
    }

    private void KnockDown(Vector3 p)
    {
        if (dont_invinsible) down_guard_time = down_damege_wait;
        SetState(eState.Down);
        SetTriggerReq(TriggerDown, DownTriggerLevel);
        damege_wait = down_damege_wait * (ex_chip.IsSet(eAiExChip.BossDown) ? boss_down_wait_ratio : 1f);
        Push(p, down_push);
        is_down = true;
        dash_speed_down_timer = dash_speed_down_time;
        if (down_param >= down_invincible_border) invincible_time = damege_wait + 1f + (down_safe_timer > 0f ? 1.5f : 0f);
        else if (count_down_triger_invincible <= 0f) count_down_triger_invincible = 1f;
        battle_voice?.ExecVoiceDamage();
        CanselMove();
        CanselAction();
    }

    // Pushes only ever act along the ground.
    private void Push(Vector3 p, float f)
    {
        move.X += f * p.X;
        move.Z += f * p.Z;
    }

    // A fighter without its record, or with a non-positive factor, takes the hit unscaled rather than dividing by zero.
    private float NockBackDff()
    {
        float dff = character_data is { } data ? data.nock_back_dff : 1f;
        if (dff > 0f) return dff;
        Log.WarnOnce($"nock_back_dff:{name}", $"{name} has knock-back factor {dff}; its hits count unscaled");
        return 1f;
    }
}
