using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Movement: the frame's displacement, dash aim, forced moves and the stage ceiling.
public partial class FigterBase
{
    private const float FloatingFallShare = 0.35f;
    private const float MoveOverdrive = 1.05f;
    private const float ShortSwayDistance = 5f;

    /// <summary>Composes the frame's displacement and moves the controller by it.</summary>
    public void UpdatePosition()
    {
        float dt = GameTime.Delta;
        bool sky = IsSkyEnemy;
        crash_move_power = Vector3.MoveTowards(crash_move_power, Vector3.Zero,
            crash_move_power.Magnitude * MathUtil.Clamp01((sky ? 1f : 2.2f) * dt));

        float fall = state != eState.Down && (IsFloatingBody || ex_chip.IsEnable(eAiExChip.HoverFloat)) ? FloatingFallShare : 1f;

        if (sky_enemy_move_ratio < 1f) sky_enemy_move_ratio = MathF.Min(1f, sky_enemy_move_ratio + 0.3f * dt);

        if (sky || is_foward_move)
        {
            ForwardFlight(dt, sky);
            return;
        }

        var v = DashInertia()
            + DashVelocity()
            + move
            + new Vector3(0f, gravity_speed * fall, 0f);

        if (ex_chip.IsEnable(eAiExChip.GroundEnemy) && !(state == eState.Slash && ex_chip.IsSet(eAiExChip.CatTurn))) v.Y -= 20f;

        if ((IsGroundWalker && ground_move_off_timer <= 0f) || ground_hevy_timer > 0f) v.Y -= 10f * dt;
        else if (state is eState.Sway or eState.Dash) v.Y += 0.5f;

        if (stop_dash_timer > 0f)
        {
            stop_dash_timer -= dt;
            v *= 0.2f;
        }

        MeasureVelocity(dt);

        if (refrect_bullet_time > 0f) v *= 0.01f;

        var h = hit_move;
        hit_move = Vector3.MoveTowards(hit_move, Vector3.Zero, hit_move.Magnitude * MathUtil.Clamp01(2f * dt));

        float s = BattleStageConfig.Rule.MoveRatio(Owner.Position.Y, this);
        last_stage_move_ratio = s;
        CcMove((h + v) * (dt * MoveOverdrive * s) + crash_move_power * dt);

        speed_down_low_time = state == eState.Sway ? 0.5f : MathF.Max(0f, speed_down_low_time - dt);

        DashSpeedDown();
        MoveFriction(dt);
        SlopeSlide(dt);

        if (is_water_float)
        {
            float water = WaterHeightFigter;
            var p = Owner.Position;
            if (p.Y < water) Owner.Position = new Vector3(p.X, water, p.Z);
        }
    }

    /// <summary>Aims a running dash at its target point.</summary>
    public void UpdateDashDirection()
    {
        if (state != eState.Dash || target == null) return;
        float yaw = is_dash_target_base_enemy && target_figter != null
            ? target_figter.enemy_direction.EulerAngles.Y
            : enemy_direction.EulerAngles.Y;
        var p = target.Position + Quaternion.Euler(0f, yaw, 0f) * dash_target_offset;
        var pos = Owner.Position;
        if (!is_short_sway)
        {
            var ahead = Quaternion.Euler(0f, move_rot_y, 0f) * Vector3.Forward;
            if ((p - pos).Magnitude < ShortSwayDistance
                || (Physics.Raycast(pos + Vector3.Up, ahead, out var hit) && hit.Distance < ShortSwayDistance))
                is_short_sway = true;
        }
        target_rot_y = YawOf(p - pos);
    }

    /// <summary>Sets the self-propelled velocity along the body's pitch and travel yaw.</summary>
    public void SetMove(float speed) => move = Quaternion.Euler(disp_rot_x, move_rot_y, 0f) * Vector3.Forward * speed;

    /// <summary>Moves the controller to <paramref name="pos"/>, colliding on the way.</summary>
    public void SetForcePosition(Vector3 pos) => CcMove(pos - Owner.Position);

    /// <summary>Keeps the fighter under the stage ceiling (the last step after animation).</summary>
    public void CeilingClamp()
    {
        var p = Owner.Position;
        float y = p.Y + stage_height_offset;
        float ceiling = BattleStageConfig.Rule.MaxHeight;
        if (y <= ceiling) return;
        float d = ceiling - y;
        // A raised body must not be pressed closer than one unit to the ground.
        if (stage_height_offset > 0f && distance_ground > 0f && distance_ground - 1f < -d) d = 1f - distance_ground;
        Owner.Position = new Vector3(p.X, p.Y + d, p.Z);
    }

    // Flying enemies and forward-walkers go straight ahead; gravity, dash, move and knock-back do not move them.
    private void ForwardFlight(float dt, bool sky)
    {
        bool running = BattleManager.IsBattleRunning;
        if (!running) disp_rot_y = EulerUtil.LeapEuler(disp_rot_y, enemy_direction_y, 0.2f * dt);
        float f = fly_move_sp;
        float a = hp > 0f ? 0f : -2f * dt;
        if (sky)
        {
            if (!running && stop_before_battle_sky_move) f = 0f;
        }
        else
        {
            a = -5f;
            f = running && hp > 0f ? fly_move_sp_before_battle : 0f;
        }
        CcMove((Owner.Forward * (f * sky_enemy_move_ratio) + crash_move_power) * dt + new Vector3(0f, a, 0f));
        MeasureVelocity(dt);
    }

    // The velocity of the previous frame's movement, flat while grounded.
    private void MeasureVelocity(float dt)
    {
        if (lastDeltaTime > 0f)
        {
            var pos = Owner.Position;
            last_move = (pos - last_position) / lastDeltaTime;
            last_position = pos;
            if (is_ground) last_move.Y = 0f;
        }
        lastDeltaTime = dt;
    }

    // Slow movement decays gently, fast movement is braked hard.
    private void MoveFriction(float dt)
    {
        float m = move.Magnitude;
        if (m <= 0f) return;
        float k = MathF.Max(m / 12f, 1f);
        float rate = k * k * m * speed_down_rate;
        if (!is_ground) rate *= 0.5f;
        rate = MathF.Max(rate, min_speed_down);
        move -= move / m * MathF.Min(rate * dt, m);
    }

    // On ground steeper than 45 degrees the fighter slides off at its fall speed.
    private void SlopeSlide(float dt)
    {
        if (gravity_speed >= 0f || cc == null) return;
        if (!Physics.SphereCast(Owner.Position + Vector3.Up, cc.Radius, Vector3.Down, out var hit, 1f, mask_col, TriggerMode.Ignore)) return;
        var n = hit.Normal;
        if (n.Y >= MathF.Sqrt(n.X * n.X + n.Z * n.Z)) return;
        CcMove(new Vector3(-n.X * dt * gravity_speed, 0f, -n.Z * dt * gravity_speed));
    }

    private void CcMove(Vector3 motion)
    {
        if (cc == null)
        {
            Log.WarnOnce("figter-no-cc", "A fighter without a character controller does not move.");
            return;
        }
        cc.Move(motion);
    }

    /// <summary>The world yaw of a direction in degrees, −180..180 (+Z is 0, +X is 90).</summary>
    protected static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;

    private bool IsFloatingBody => character_data != null && character_data.is_floating;

    private bool IsGroundWalker => ex_chip.IsEnable(eAiExChip.GroundMove) || ground_move;
}
