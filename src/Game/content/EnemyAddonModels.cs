using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.StandIn;

/// <summary>
/// Part models of the add-on stand-in boss: a flight core that carries its two forms and two hovering bits, and a
/// rocket fist that flies out with its shot and comes home.
/// </summary>
public static class EnemyAddonModels
{
    public const string ReverseCore = "rear_reverse_core_01";
    public const string RocketFist = "wpn_rocketfist_01";

    public const string FirstFormNode = "first_form";
    public const string SecondFormNode = "second_form";
    public const string SecondHornsNode = "second_horns";
    public const string FlightRingNode = "flight_ring";
    public const string FistNode = "fist";

    /// <summary>The rocket fist's weapon row, barred while the boss is in its first form.</summary>
    public const int RocketFistWeaponId = 96200;
    /// <summary>The full form has half again as many hit points.</summary>
    public const float SecondFormHpBoost = 1.5f;
    /// <summary>The horns grow a moment into the transformation.</summary>
    public const float HornsDelay = 1.5f;

    /// <summary>
    /// The first form rides a spinning flight ring with wings round the hips; on its defeat the ring sinks and spins
    /// away, and the full form's shoulder blades and horns appear. Two bits hover at the shoulders in both forms.
    /// </summary>
    public static SceneObject ReverseCoreModel(string name)
    {
        var k = new PartKit(name);
        var hips = k.Join(HumanBone.Hips);
        var first = PartKit.Node(hips, FirstFormNode, Vector3.Zero);
        var ring = PartKit.Node(first, FlightRingNode, new Vector3(0f, -0.15f, 0f));
        k.Seg(ring, "ring", MeshKit.Torus(0.55f, 0.06f, 20, 8), k.Opt, Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            float yaw = 90f * i;
            var at = Quaternion.Euler(0f, yaw, 0f) * new Vector3(0f, 0f, 0.55f);
            k.Seg(ring, "ring_pod", Shapes.Plate(new Vector3(0.12f, 0.08f, 0.16f)), k.Main, at, new Vector3(0f, yaw, 0f));
        }
        foreach (var x in new[] { -1f, 1f })
            k.Seg(first, "flight_wing", Shapes.Plate(new Vector3(0.5f, 0.03f, 0.22f)), k.Main, new Vector3(0.42f * x, 0.35f, -0.2f), new Vector3(0f, 0f, 20f * x));
        var glow = k.Seg(first, "flight_core", Shapes.Ball(0.09f), k.Sensor, new Vector3(0f, 0.1f, -0.22f)).Owner;

        var chest = k.Join(HumanBone.Chest);
        var second = PartKit.Node(chest, SecondFormNode, Vector3.Zero);
        foreach (var x in new[] { -1f, 1f })
        {
            k.Seg(second, "shoulder_blade", Shapes.Blade([new(-0.06f, 0f), new(0.06f, 0f), new(0.02f, 0.45f), new(0f, 0.5f), new(-0.02f, 0.45f)], 0.03f), k.Opt,
                new Vector3(0.3f * x, 0.25f, -0.05f), new Vector3(0f, 0f, -35f * x));
            k.Seg(second, "shoulder_guard", Shapes.Plate(new Vector3(0.2f, 0.12f, 0.2f)), k.Main, new Vector3(0.26f * x, 0.22f, 0f));
        }
        var head = k.Join(HumanBone.Head);
        var horns = PartKit.Node(head, SecondHornsNode, Vector3.Zero);
        foreach (var x in new[] { -1f, 1f })
            k.Seg(horns, "horn", MeshKit.Cone(0.03f, 0.22f, 8), k.Opt, new Vector3(0.08f * x, 0.2f, 0.02f), new Vector3(0f, 0f, -25f * x));
        second.SetActive(false);
        horns.SetActive(false);

        var rev = first.AddComponent<ReverseFigter>();
        rev.rot_node = ring;
        rev.hp_boost = SecondFormHpBoost;
        rev.end_active = [second];
        rev.end_disable = [first];
        rev.delay_start_active = [new ReverseFigter.DelayActive { delay = HornsDelay, obj = horns }];
        rev.before_disable_weapons = [RocketFistWeaponId];
        // The glowing core goes out the moment the change begins.
        first.AddComponent<ReverseHideAdd>().hide_list_start = [glow];
        FloatBits(k, chest);
        return k.Root;
    }

    /// <summary>A gauntlet whose fist flies with its shot, catches what it hits and is hauled home.</summary>
    public static SceneObject RocketFistModel(string name)
    {
        var k = new PartKit(name);
        var g = k.Join(HumanBone.RightHand);
        var fist = PartKit.Node(g, FistNode, Vector3.Zero);
        k.Seg(fist, "fist", Shapes.Plate(new Vector3(0.11f, 0.13f, 0.12f)), k.Main, new Vector3(0f, -0.06f, 0.01f));
        k.Seg(fist, "knuckle_bar", Shapes.Plate(new Vector3(0.12f, 0.03f, 0.05f)), k.Opt, new Vector3(0f, -0.12f, 0.05f));
        var flame = k.Seg(fist, "rocket_flame", MeshKit.Cone(0.04f, 0.12f, 8), k.Beam, new Vector3(0f, 0.04f, 0.01f)).Owner;
        flame.SetActive(false);
        k.Muzzle(fist, new Vector3(0f, -0.14f, 0.01f), new Vector3(0f, -1f, 0f));

        var node = fist.AddComponent<BulletNode>();
        node.force_position = true;
        node.force_rotation = true;
        node.catch_enemy = true;
        node.start_pos = true;
        // The shot flies forward along the fist's knuckles, which point down the arm.
        node.add_rotation = new Vector3(-90f, 0f, 0f);
        node.use_active_node = [flame];
        k.Info().bullet_nodes.Add(node);

        var arm = k.Join(HumanBone.RightLowerArm, PartNames.Small);
        k.Seg(arm, "gauntlet", Shapes.Taper(0.06f, 0.07f, 0.18f), k.Sub, new Vector3(0f, -0.13f, 0f));
        return k.Root;
    }

    // Two bits at the shoulders, turning toward the target.
    private static void FloatBits(PartKit k, SceneObject chest)
    {
        foreach (var x in new[] { -1f, 1f })
        {
            var bit = PartKit.Node(chest, "float_bit", new Vector3(0.55f * x, 0.45f, -0.1f));
            k.Seg(bit, "shell", Shapes.Ball(0.08f), k.Main, Vector3.Zero);
            k.Seg(bit, "barrel", MeshKit.Cylinder(0.02f, 0.14f, 8), k.Sub, new Vector3(0f, 0f, 0.1f), new Vector3(90f, 0f, 0f));
            k.Seg(bit, "eye", Shapes.Ball(0.03f), k.Sensor, new Vector3(0f, 0.04f, 0.06f));
            var floating = bit.AddComponent<FloatingNode>();
            floating.is_homing_rotation = true;
            floating.homing_base_position = bit;
        }
    }
}
