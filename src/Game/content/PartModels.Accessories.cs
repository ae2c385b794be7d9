using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.StandIn;

/// <summary>The mask head part, the aux legs and the accessories worn on top of the ten slots.</summary>
public static partial class PartModels
{
    // ---- mask ----

    /// <summary>A face guard over the nose and mouth; the head-gear fitting moves its "root[Head]" to the face it covers.</summary>
    public static SceneObject FaceMask(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Head);
        k.Seg(j, "guard", Shapes.Plate(new Vector3(0.15f, 0.075f, 0.035f), 0.5f), k.Main, new Vector3(0f, 0.04f, 0.112f));
        foreach (var x in new[] { -1f, 1f })
            k.Seg(j, "vent", Shapes.Plate(new Vector3(0.035f, 0.012f, 0.01f)), k.Sensor, new Vector3(0.035f * x, 0.035f, 0.13f));
        k.Seg(j, "strap", MeshKit.Torus(0.118f, 0.007f, 20, 4), k.Sub, new Vector3(0f, 0.05f, 0.005f), new Vector3(90f, 0f, 0f));
        return k.Root;
    }

    // ---- aux legs ----

    /// <summary>A pair of jointed walker legs behind the hips.</summary>
    public static SceneObject AuxWalker(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Hips);
        foreach (var x in new[] { -1f, 1f })
        {
            // The thigh leaves backward and outward, the shin comes forward again down to the ground.
            var hip = PartKit.Node(j, "ax_hip", new Vector3(0.12f * x, -0.02f, -0.12f), new Vector3(30f, 0f, 25f * x));
            k.Seg(hip, "ax_thigh", Shapes.Taper(0.03f, 0.04f, 0.4f), k.Main, new Vector3(0f, -0.2f, 0f));
            var knee = PartKit.Node(hip, "ax_knee", new Vector3(0f, -0.4f, 0f), new Vector3(-50f, 0f, -20f * x));
            k.Seg(knee, "ax_joint", Shapes.Ball(0.04f), k.Opt, Vector3.Zero);
            k.Seg(knee, "ax_shin", Shapes.Taper(0.02f, 0.035f, 0.6f), k.Sub, new Vector3(0f, -0.3f, 0f));
        }
        return k.Root;
    }

    /// <summary>
    /// A tracked tank base under the hips, carried by the tank inverse kinematics. It reaches down as far as the
    /// hovering legs it rides under lift the hips with it (their lift plus its own), so the tracks meet the ground.
    /// </summary>
    public static SceneObject AuxTank(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Hips);
        k.Seg(j, "ax_hull", Shapes.Plate(new Vector3(0.34f, 0.16f, 0.46f)), k.Main, new Vector3(0f, -1.14f, 0f));
        k.Seg(j, "ax_turret_ring", MeshKit.Torus(0.12f, 0.02f, 18, 6), k.Opt, new Vector3(0f, -1.05f, 0f));
        var ik = k.Root.AddComponent<TankIK>();
        ik.hight = TankHipHeight;
        var tread = TreadMaterial(k);
        foreach (var x in new[] { -1f, 1f })
        {
            var track = k.Seg(j, "ax_track", MeshKit.Capsule(0.08f, 0.58f, 12, 3), tread, new Vector3(0.2f * x, -1.22f, 0f), new Vector3(90f, 0f, 0f));
            var belt = track.Owner.AddComponent<CaterpillarUV>();
            belt.mesh = track;
            belt.speed_v = TreadScroll;
            k.Seg(j, "ax_lamp", Shapes.Plate(new Vector3(0.04f, 0.02f, 0.01f)), k.Sensor, new Vector3(0.1f * x, -1.1f, 0.235f));
        }
        // A rear mud flap that swings up when the fighter is knocked down and back when it flies high.
        var flap = PartKit.Node(j, "ax_flap", new Vector3(0f, -1.08f, -0.24f));
        k.Seg(flap, "ax_flap_plate", Shapes.Plate(new Vector3(0.3f, 0.14f, 0.02f)), k.Sub, new Vector3(0f, -0.07f, 0f));
        var chain = flap.AddComponent<TankIK_RotChain>();
        chain.ik = ik;
        chain.join = flap;
        return k.Root;
    }

    /// <summary>The tracks' underside below the hips, where the tank unit holds them over the ground.</summary>
    public const float TankHipHeight = 1.3f;
    /// <summary>Tread texture repeats per second at full drive.</summary>
    public const float TreadScroll = 1.5f;

    // Dark treads with lighter cleats across the belt, so the scroll shows.
    private static Material TreadMaterial(PartKit k)
    {
        var m = k.Palette.Get("mat_tread", new Color(0.3f, 0.3f, 0.32f), new Color(0.1f, 0.1f, 0.12f));
        if (m.MainTexture != null) return m;
        const int size = 16;
        var tex = new Texture2D(size, size, "tex_tread") { Wrap = TextureWrap.Repeat };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, y % 8 < 3 ? new Color(0.75f, 0.75f, 0.78f) : new Color(0.35f, 0.35f, 0.38f));
        tex.Apply();
        m.MainTexture = tex;
        return m;
    }

    // ---- accessories ----

    /// <summary>Head accessory: a sensor antenna on the right side of the head.</summary>
    public static SceneObject SideAntenna(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Head);
        k.Seg(j, "antenna_base", MeshKit.Cylinder(0.03f, 0.02f, 12), k.Main, new Vector3(0.12f, 0.13f, 0f), new Vector3(0f, 0f, 90f));
        k.Seg(j, "antenna_rod", MeshKit.Cone(0.008f, 0.16f, 6), k.Sub, new Vector3(0.13f, 0.2f, -0.02f), new Vector3(-15f, 0f, -20f));
        k.Seg(j, "antenna_tip", Shapes.Ball(0.012f), k.Sensor, new Vector3(0.16f, 0.28f, -0.04f));
        return k.Root;
    }

    /// <summary>Head accessory: a bow at the back of the head.</summary>
    public static SceneObject Ribbon(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Head);
        var bow = PartKit.Node(j, "ribbon", new Vector3(0f, 0.16f, -0.1f), new Vector3(20f, 0f, 0f));
        k.Seg(bow, "ribbon_knot", Shapes.Ball(0.02f), k.Opt, Vector3.Zero);
        foreach (var x in new[] { -1f, 1f })
            k.Seg(bow, "ribbon_loop", Shapes.Blade([new(0f, 0f), new(0.08f * x, 0.04f), new(0.08f * x, -0.04f)], 0.012f), k.Main, Vector3.Zero, new Vector3(0f, 180f, 0f));
        return k.Root;
    }

    /// <summary>Rear accessory: two stabiliser fins on the back of the waist.</summary>
    public static SceneObject RearFins(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Hips);
        foreach (var x in new[] { -1f, 1f })
            k.Seg(j, "fin", Shapes.Blade([new(0f, 0f), new(0.06f * x, -0.2f), new(0.02f * x, -0.22f), new(-0.02f * x, -0.04f)], 0.015f), k.Main,
                new Vector3(0.06f * x, 0f, -0.12f), new Vector3(0f, 180f, 0f));
        k.Seg(j, "fin_light", Shapes.Plate(new Vector3(0.06f, 0.02f, 0.015f)), k.Sensor, new Vector3(0f, 0.01f, -0.115f));
        return k.Root;
    }

    /// <summary>Arm accessory: bracer rings on both forearms.</summary>
    public static SceneObject Bracers(string name)
    {
        var k = new PartKit(name);
        foreach (var bone in new[] { HumanBone.LeftLowerArm, HumanBone.RightLowerArm })
        {
            var arm = k.Join(bone);
            k.Seg(arm, "bracer", MeshKit.Torus(0.052f, 0.014f, 16, 6), k.Main, new Vector3(0f, -0.16f, 0f));
            k.Seg(arm, "bracer_gem", Shapes.Ball(0.012f), k.Sensor, new Vector3(0f, -0.16f, 0.06f));
        }
        return k.Root;
    }
}
