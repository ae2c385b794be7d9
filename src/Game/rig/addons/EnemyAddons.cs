using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>A rigid body that falls under added gravity, stepped with the frame.</summary>
public sealed class GravityUnit : Component
{
    public const float Gravity = 9.81f;

    public RigidBody? rigit_body;

    protected override void OnStart() => rigit_body = GetComponent<RigidBody>();

    protected override void OnUpdate()
    {
        if (rigit_body != null) rigit_body.Velocity += Vector3.Down * (Gravity * GameTime.Delta);
    }
}

/// <summary>Keeps a flying enemy within a band of heights above the ground while it lives.</summary>
public sealed class SkyEnemyHeightCtrl : Component
{
    public const float OutOfReach = 50f;

    public Figter? figter;
    public float min = 8f;
    public float max = 12f;
    public float ctrl_speed = 0.5f;

    protected override void OnStart() => figter = GetComponentInParent<Figter>();

    protected override void OnUpdate()
    {
        var f = figter;
        // Far above anything (or over nothing, 999) there is no ground to keep to.
        if (f == null || f.hp <= 0f || f.distance_ground >= OutOfReach) return;
        float step = ctrl_speed * GameTime.Delta;
        if (f.distance_ground > max) f.Owner.Position += Vector3.Down * step;
        else if (f.distance_ground < min) f.Owner.Position += Vector3.Up * step;
    }
}

/// <summary>Sets a flying enemy's forward speed and whether it waits for the battle to start.</summary>
public sealed class SkyEnemyMoveSpeed : Component
{
    public float speed = 4f;
    public bool stop_before_battle;

    protected override void OnStart()
    {
        var f = GetComponentInParent<Figter>();
        if (f == null) return;
        f.fly_move_sp = speed;
        f.stop_before_battle_sky_move = stop_before_battle;
    }
}

/// <summary>Gives the capsule controller on its object a set step height.</summary>
public sealed class StepOverride : Component
{
    public float step = 0.3f;
    public CharacterController? ctrl;

    protected override void OnStart()
    {
        ctrl = GetComponent<CharacterController>();
        if (ctrl == null) return;
        if (ctrl.Height < step) ctrl.Height = step;
        ctrl.StepOffset = step;
    }
}

/// <summary>Makes distances to and from its fighter shorter by its size.</summary>
public sealed class EnemyDistanceOffset : Component
{
    public float offset;

    protected override void OnStart()
    {
        var f = GetComponent<Figter>() ?? GetComponentInParent<Figter>();
        if (f != null) f.enemy_offset_size = offset;
    }
}

/// <summary>A bit-type enemy: turns slowly, always moves forward, and leaves the screen when the result begins.</summary>
public sealed class VitEnemy : Component
{
    public Figter? figter;
    public float turn_speed = 0.35f;

    protected override void OnStart() => figter = GetComponentInParent<Figter>();

    protected override void OnUpdate()
    {
        // Without a fighter, or outside a battle (a preview), there is nothing to tune.
        var battle = BattleManager.Instance;
        if (figter == null || battle == null) return;
        if (figter.character_data != null) figter.character_data.turn_speed = turn_speed;
        figter.is_foward_move = true;
        if (battle.mode is BattleManager.eMode.ResultWin or BattleManager.eMode.ResultLose) Owner.SetActive(false);
    }
}

/// <summary>Lets its fighter ride on water at a depth scaled with the model.</summary>
public sealed class WaterFloat : Component
{
    public float height;
    public SceneObject? scale_trs;

    protected override void OnStart()
    {
        var f = GetComponentInParent<Figter>();
        if (f == null) return;
        f.is_water_float = true;
        float scale = scale_trs != null ? scale_trs.LocalScale.Y : 1f;
        f.water_float_height = MathF.Max(f.water_float_height, height * scale);
    }
}

/// <summary>Pushes its fighter steadily along its displayed facing.</summary>
public sealed class ForceFigterMoveFoward : Component
{
    public Figter? figter;
    public float speed = 20f;

    protected override void OnStart() => figter = GetComponentInParent<Figter>();

    protected override void OnUpdate()
    {
        if (figter == null || figter.cc == null) return;
        var ahead = Quaternion.Euler(figter.disp_rot_x, figter.disp_rot_y, 0f) * Vector3.Forward;
        figter.cc.Move(ahead * (speed * GameTime.Delta));
    }
}
