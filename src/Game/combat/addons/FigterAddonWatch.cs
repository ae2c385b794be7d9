using VarminaDrive.Battle;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Model add-ons that watch their fighter every frame.

/// <summary>Sets its fighter's walking speed once, or every frame with <see cref="update_frame"/>.</summary>
public sealed class OverrideMoveSpeed : Component
{
    public float speed = 4f;
    public bool update_frame;
    public Figter? fig;

    protected override void OnStart()
    {
        fig = AddonFigter.Of(this);
        if (fig != null) fig.status.move_speed = speed;
    }

    protected override void OnUpdate()
    {
        if (update_frame && fig != null) fig.status.move_speed = speed;
    }
}

/// <summary>Keeps its fighter at no more than <see cref="max_hp"/> hit points, however it is healed.</summary>
public sealed class EvEnemyAshura : Component
{
    public Figter? figter;
    public float max_hp = 200f;

    protected override void OnStart() => figter = AddonFigter.Of(this);

    protected override void OnUpdate()
    {
        if (figter != null && figter.hp > max_hp) figter.hp = max_hp;
    }
}

/// <summary>Breaks a stage reactor once its fighter's hit points fall below a share; it fires once.</summary>
public sealed class FigterHPChainReactor : Component
{
    public Reactor? reactor;
    public float hp_ratio;
    public Figter? figter;

    protected override void OnStart() => figter = AddonFigter.Of(this);

    protected override void OnUpdate()
    {
        // A fighter without maximum hit points has no share to fall below.
        if (figter == null || figter.status.hp_max <= 0f) return;
        if (figter.hp / figter.status.hp_max >= hp_ratio) return;
        if (reactor != null) reactor.Break();
        Enabled = false;
    }
}

/// <summary>Shows the charge of a charged slash in three steps of particle systems at the fighter's lock-on point.</summary>
public sealed class FigterSlashChargeEffect : Component
{
    public const float Level0 = 0.1f;
    public const float Level1 = 0.3f;
    public const float Level2 = 0.7f;

    public List<ParticleSystem> ess_list_00 = [];
    public List<ParticleSystem> ess_list_01 = [];
    public List<ParticleSystem> ess_list_02 = [];
    /// <summary>The follower that carries the effects to the lock-on point.</summary>
    public BulletJoin? node;
    public Figter? figter;

    protected override void OnStart()
    {
        figter = AddonFigter.Of(this);
        if (figter != null && node != null) node.SetupJoin(figter.LockOnTransform());
    }

    protected override void OnUpdate()
    {
        if (figter == null) return;
        float b = figter.slash_buff;
        if (b > Level0) Play(ess_list_00);
        if (b > Level1) Play(ess_list_01);
        if (b > Level2) Play(ess_list_02);
        if (b >= Level0) return;
        Stop(ess_list_00);
        Stop(ess_list_01);
        Stop(ess_list_02);
    }

    private static void Play(List<ParticleSystem> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null) list[i].Play();
        }
    }

    private static void Stop(List<ParticleSystem> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null) list[i].Stop();
        }
    }
}

/// <summary>A large body: the chase camera frames it higher and nearer its lock-on point, easing back once it falls.</summary>
public sealed class ExFigterBody : Component
{
    public float camera_intr_offset;
    public float lock_pos_ratio;
    public Figter? figter;
    public float d_speed;
    public float ratio = 1f;

    protected override void OnStart()
    {
        figter = AddonFigter.Of(this);
        if (figter == null) return;
        figter.camera_intr_scale = 1f + camera_intr_offset;
        figter.lock_pos_ratio = lock_pos_ratio;
    }

    protected override void OnUpdate()
    {
        if (figter == null || figter.hp > 0f) return;
        ratio = MathF.Max(ratio - d_speed * GameTime.Delta, 0f);
        figter.camera_intr_scale = 1f + ratio * camera_intr_offset;
    }
}

/// <summary>Switches objects on and off once its fighter is defeated (not before a pending second form, if asked).</summary>
public sealed class FigterDead : Component
{
    public Figter? figter;
    public List<SceneObject> dead_active = [];
    public List<SceneObject> dead_deactive = [];
    public bool reverse_skip;

    protected override void OnStart() => figter = AddonFigter.Of(this);

    protected override void OnUpdate()
    {
        if (figter == null || figter.hp > 0f) return;
        if (reverse_skip && figter.reverse != null) return;
        Enabled = false;
        AddonObjects.SetActive(dead_active, true);
        AddonObjects.SetActive(dead_deactive, false);
    }
}

/// <summary>Keeps its transform on its fighter's laser rotation.</summary>
public sealed class LaserAim : Component
{
    public Figter? figter;

    protected override void OnStart() => figter = AddonFigter.Of(this);

    protected override void OnLateUpdate()
    {
        if (figter != null) Owner.Rotation = figter.GetLaserRotation();
    }
}

/// <summary>Moves its fighter steadily along a vector of its own frame (a drifting or flying body).</summary>
public sealed class PassiveFigterMove : Component
{
    public Vector3 move;
    public Figter? figter;
    public bool only_battle_enable;
    public bool only_flying_enable;

    protected override void OnStart() => figter = AddonFigter.Of(this);

    protected override void OnUpdate()
    {
        if (figter == null || figter.cc == null) return;
        if (only_battle_enable && !BattleManager.IsBattleRunning) return;
        var v = move;
        if (figter.is_ground)
        {
            if (only_flying_enable) return;
            v.Y = 0f;
        }
        figter.cc.Move(Owner.Rotation * v * GameTime.Delta);
    }
}

internal static class AddonObjects
{
    public static void SetActive(List<SceneObject> list, bool active)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] != null) list[i].SetActive(active);
        }
    }
}
