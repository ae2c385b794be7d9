using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>
/// The two-fighter rig with the battle layers named and the sensor masks built; its sensing steps are called by
/// hand on a started rig, so no projectile flies and nothing moves between them.
/// </summary>
internal sealed class SensorFixture : IDisposable
{
    public readonly AiRig Rig = new();

    public SensorFixture()
    {
        GameLayers.Register();
        Sensor.Init();
        Rig.Start();
        // The line to the target runs along +z; sector 2 (Right) is +x.
        Rig.Me.enemy_direction_y = 0f;
        Rig.Me.target_distance = Rig.Me.target_distance_xy = 10f;
        Rig.Foe.target_distance = Rig.Foe.target_distance_xy = 10f;
        // Past the spawn's invincibility, which the start gave them.
        Rig.Me.invincible_time = Rig.Foe.invincible_time = 0f;
        // The start frame already sensed once.
        ClearWarnings();
    }

    public Figter Me => Rig.Me;
    public Figter Foe => Rig.Foe;
    public Sensor Sensor => Rig.Me.sensor!;

    public void Dispose() => Rig.Dispose();

    /// <summary>A point <paramref name="distance"/> from Me at <paramref name="yaw"/> degrees off the line to the target.</summary>
    public Vector3 Around(float yaw, float distance)
    {
        float r = yaw * MathUtil.Deg2Rad;
        return Me.Owner.Position + new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
    }

    /// <summary>A projectile locked on Me; it takes <paramref name="length"/> / <paramref name="speed"/> seconds to arrive.</summary>
    public Bullet Shot(float yaw, float length = 5f, float speed = 10f, bool in_sight = true)
    {
        var b = new SceneObject("shot") { Position = Around(yaw, length) }.AddComponent<Bullet>();
        b.target = Me.Owner;
        b.target_lock = Me;
        b.target_length = length;
        b.speed = speed;
        b.life_time = 5f;
        b.is_lockon = in_sight;
        b.sub_target_rot_x = b.sub_target_rot_y = in_sight ? 0f : 360f;
        return b;
    }

    /// <summary>A solid box on <paramref name="layer"/> centred at <paramref name="center"/>.</summary>
    public static SceneObject Box(Vector3 center, Vector3 size, string layer, bool trigger = false)
    {
        var obj = new SceneObject("box") { Position = center, Layer = Layers.IndexOf(layer) };
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>Gives the fighter a current weapon made from <paramref name="row"/>.</summary>
    public static WeaponStatus Hold(Figter f, WeaponBase row)
    {
        var status = new WeaponStatus(f, row, null, 0, 1f, 1);
        f.current_weapon_status = status;
        return status;
    }

    /// <summary>Turns the target toward Me, or away.</summary>
    public void FoeLooksAtMe(bool looks = true)
    {
        Foe.enemy_direction_y = 180f;
        Foe.Owner.Rotation = Quaternion.Euler(0f, looks ? 180f : 0f, 0f);
    }

    public void ClearWarnings() => Array.Clear(Sensor.sway_warning);
}
