using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.StandIn;

/// <summary>Parts that fire on their own: a back pack with two automatic turrets and a pod of bits.</summary>
public static partial class PartModels
{
    /// <summary>Weapon rows of the turrets and the bit pod.</summary>
    public const int AutoGunWeaponId = 96112, ChainMissileWeaponId = 96113;

    private const float AutoGunDelay = 1.5f;

    /// <summary>
    /// A back pack with a machine-gun turret over the left shoulder, firing on its own with a random lead-in, and a
    /// missile box over the right that follows up every shot of the fighter's hand or fixed weapons.
    /// </summary>
    public static SceneObject PackAutoGun(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        k.Seg(j, "pack", Shapes.Plate(new Vector3(0.22f, 0.22f, 0.09f)), k.Main, new Vector3(0f, 0.08f, -0.15f));
        foreach (var x in new[] { -1f, 1f })
        {
            k.Seg(j, "nozzle", Shapes.Nozzle(0.03f, 0.07f), k.Sub, new Vector3(0.06f * x, -0.04f, -0.17f));
            k.Thruster(j, new Vector3(0.06f * x, -0.08f, -0.17f), new Vector3(0f, -1f, 0f));
        }

        var gun = Turret(k, j, "turret_l", -1f);
        k.Seg(gun.Owner, "barrel", MeshKit.Cylinder(0.014f, 0.22f, 8), k.Sub, new Vector3(0f, 0f, 0.12f), new Vector3(90f, 0f, 0f));
        gun.weapon_id = AutoGunWeaponId;
        gun.shoot_type = AutoShooter.ShootType.Normal;
        gun.delay = AutoGunDelay;
        gun.random_delay = true;

        var pod = Turret(k, j, "turret_r", 1f);
        k.Seg(pod.Owner, "missile_box", Shapes.Plate(new Vector3(0.09f, 0.07f, 0.12f)), k.Opt, new Vector3(0f, 0f, 0.03f));
        pod.weapon_id = ChainMissileWeaponId;
        pod.shoot_type = AutoShooter.ShootType.ChainRWeapon;
        pod.force_aim = true;

        k.Root.AddComponent<AutoShooterSetup>().auto_shooters = [gun, pod];
        return k.Root;
    }

    /// <summary>A pod on the back carrying four bits around a ring; the bits its weapon launches fly from here.</summary>
    public static SceneObject BitPod(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        var pod = PartKit.Node(j, "bit_pod", new Vector3(0f, 0.16f, -0.2f));
        k.Seg(pod, "hub", MeshKit.Cylinder(0.05f, 0.08f, 12), k.Sub, Vector3.Zero, new Vector3(90f, 0f, 0f));
        k.Seg(pod, "ring", MeshKit.Torus(0.16f, 0.012f, 20, 6), k.Sensor, Vector3.Zero, new Vector3(90f, 0f, 0f));
        for (int i = 0; i < 4; i++)
        {
            var at = Quaternion.Euler(0f, 0f, 45f + 90f * i) * new Vector3(0f, 0.16f, 0f);
            var bit = PartKit.Node(pod, "bit", at);
            k.Seg(bit, "shell", MeshKit.Cone(0.04f, 0.12f, 8), k.Main, Vector3.Zero, new Vector3(-90f, 0f, 0f));
        }
        k.Muzzle(pod, new Vector3(0f, 0.2f, 0f), new Vector3(0f, 1f, 0f));
        return k.Root;
    }

    // A turret on a shoulder mount, its muzzle ahead; the shooter sits on the turret.
    private static AutoShooter Turret(PartKit k, SceneObject join, string name, float side)
    {
        var mount = PartKit.Node(join, name, new Vector3(0.17f * side, 0.27f, -0.12f));
        k.Seg(mount, "mount", Shapes.Ball(0.035f), k.Opt, Vector3.Zero);
        var muzzle = PartKit.Node(mount, name + "_muzzle", new Vector3(0f, 0f, 0.24f));
        var shooter = mount.AddComponent<AutoShooter>();
        shooter.weapon_node = muzzle;
        return shooter;
    }
}
