using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.StandIn;

/// <summary>
/// Parts whose details move by themselves: spring tails, cables, streamers and tentacles, a fish tail, cloth capes
/// and skirts, parts that turn to the enemy, a bird companion, a worn eye and the whip.
/// </summary>
public static partial class PartModels
{
    /// <summary>Node names of the moving parts (chain roots and helpers), kept here so code and content agree.</summary>
    public static class RigNodes
    {
        public const string TailRoot = "tail_root";
        public const string CableRoot = "code_root";
        public const string CableGround = "code_ground";
        public const string StreamerRoot = "streamer_root";
        public const string TentacleRoot = "tako_root";
        public const string FishRoot = "fin_root";
        public const string Cape = "cape_cloth";
        public const string Skirt = "skirt_cloth";
        public const string WhipRoot = "wip_root";
        public const string WhipFollowers = "wip_spikes";
        public const string Trail = "wip_trail";
        public const string Turret = "turret";
        public const string Bird = "bird";
        public const string Perch = "bird_perch";
        public const string ArmChain = "arm_chain";
    }

    // A chain of links down the node's -Y: each link is the first child of the one before (so chain walkers go
    // link by link), carries one segment, and the last link is a bare tip.
    private static SceneObject[] Links(PartKit k, SceneObject parent, string name, int count, float length, Func<int, Mesh> mesh,
        Func<int, Material> material, Vector3? bend = null)
    {
        var links = new SceneObject[count + 1];
        var up = parent;
        for (int i = 0; i <= count; i++)
        {
            links[i] = PartKit.Node(up, i == count ? name + "_tip" : name + "_" + i, i == 0 ? Vector3.Zero : new Vector3(0f, -length, 0f),
                i == 0 ? null : bend);
            up = links[i];
        }
        for (int i = 0; i < count; i++) k.Seg(links[i], "segment", mesh(i), material(i), new Vector3(0f, -length * 0.5f, 0f));
        return links;
    }

    /// <summary>A jointed tail behind the hips, hanging and swinging as a spring chain.</summary>
    public static SceneObject Tail(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Hips);
        var root = PartKit.Node(j, RigNodes.TailRoot, new Vector3(0f, -0.02f, -0.1f), new Vector3(-130f, 0f, 0f));
        var links = Links(k, root, "tail", 5, 0.12f, i => Shapes.Taper(0.035f - 0.006f * (i + 1), 0.035f - 0.006f * i, 0.12f),
            i => i % 2 == 0 ? k.Main : k.Sub, new Vector3(12f, 0f, 0f));
        k.Seg(links[^1], "tip", MeshKit.Cone(0.02f, 0.08f, 8), k.Sensor, Vector3.Zero, new Vector3(180f, 0f, 0f));
        var setting = root.AddComponent<TailSetting>();
        setting.rootNode = root;
        setting.rootSpring = links[0];
        setting.stiffness_force = 0.02f;
        setting.joint_root_force = 0.004f;
        setting.springForce = new Vector3(0f, -0.002f, 0f);
        return k.Root;
    }

    /// <summary>A short stub tail behind the hips, bent by formula against the body's motion.</summary>
    public static SceneObject ShortTail(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Hips);
        var mount = PartKit.Node(j, "tail_mount", new Vector3(0f, 0f, -0.11f), new Vector3(-110f, 0f, 0f));
        k.Seg(mount, "mount_plate", Shapes.Plate(new Vector3(0.07f, 0.05f, 0.03f)), k.Opt, Vector3.Zero);
        mount.AddComponent<TailFollow>();
        var root = PartKit.Node(mount, RigNodes.TailRoot, Vector3.Zero);
        Links(k, root, "stub", 4, 0.07f, i => Shapes.Ball(0.03f - 0.004f * i), i => i % 2 == 0 ? k.Main : k.Sensor, new Vector3(10f, 0f, 0f));
        var control = root.AddComponent<TailControl>();
        control.rootNode = root;
        control.baseNode = j;
        return k.Root;
    }

    /// <summary>A cable from the back pack to the ground, colliding with itself and resting on a ground ball.</summary>
    public static SceneObject Cable(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        k.Seg(j, "plug", Shapes.Plate(new Vector3(0.06f, 0.06f, 0.04f)), k.Opt, new Vector3(0.08f, 0.02f, -0.17f));
        var root = PartKit.Node(j, RigNodes.CableRoot, new Vector3(0.08f, 0f, -0.19f));
        Links(k, root, "code", 7, 0.13f, _ => MeshKit.Cylinder(0.012f, 0.13f, 6), i => i % 3 == 0 ? k.Sensor : k.Sub);
        var ground = PartKit.Node(k.Root, RigNodes.CableGround, new Vector3(0.1f, 0f, -0.4f));
        var ball = ground.AddComponent<SpringCollider>();
        ball.radius = ball.base_radius = 0.12f;
        ball.normal_power = 0f;
        ground.AddComponent<BossCodeCollider>();
        var code = j.AddComponent<CodeSpring>();
        code.root = root;
        code.gravity = 0.6f;
        code.stiffness_force = 0.002f;
        code.verlet_rate = 0.8f;
        code.ground_coll = [ball];
        code.radius = 0.03f;
        code.force_ground_check = true;
        code.self_col = true;
        code.item_detail_skip = true;
        return k.Root;
    }

    /// <summary>A carp streamer on a pole at the back, blown by a slowly turning wind.</summary>
    public static SceneObject Streamer(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        k.Seg(j, "pole", MeshKit.Cylinder(0.01f, 0.5f, 6), k.Sub, new Vector3(0.12f, 0.3f, -0.18f));
        var root = PartKit.Node(j, RigNodes.StreamerRoot, new Vector3(0.12f, 0.52f, -0.18f), new Vector3(0f, 0f, 90f));
        Links(k, root, "koi", 5, 0.08f, i => Shapes.Plate(new Vector3(0.09f - 0.01f * i, 0.08f, 0.012f)), i => i % 2 == 0 ? k.Opt : k.Main);
        var code = j.AddComponent<CodeSpring>();
        code.root = root;
        code.BoneAxis = new Vector3(0f, -1f, 0f);
        code.gravity = 0.05f;
        code.stiffness_force = 0.001f;
        code.stiffnessCap = false;
        var wind = root.AddComponent<KoinoboriWind>();
        wind.min = new Vector3(-0.2f, 0f, -0.6f);
        wind.max = new Vector3(0.4f, 0.1f, -1.2f);
        wind.spead = 0.7f;
        return k.Root;
    }

    /// <summary>Two tentacles hanging from the back, looser at speed and damped on landing.</summary>
    public static SceneObject Tentacles(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        foreach (var x in new[] { -1f, 1f })
        {
            var root = PartKit.Node(j, RigNodes.TentacleRoot, new Vector3(0.09f * x, -0.04f, -0.16f), new Vector3(-30f, 0f, 20f * x));
            Links(k, root, "tako", 6, 0.09f, i => Shapes.Taper(0.03f - 0.004f * (i + 1), 0.03f - 0.004f * i, 0.09f), i => i % 2 == 0 ? k.Main : k.Sub,
                new Vector3(8f, 0f, 0f));
            var code = root.AddComponent<CodeSpring>();
            code.root = root;
            code.gravity = 0.3f;
            code.stiffness_force = 0.004f;
            code.motion_ratio = 0.5f;
            root.AddComponent<TakoSpring>();
        }
        return k.Root;
    }

    /// <summary>A long fish tail from the hips that swims by formula and curls where it meets the ground.</summary>
    public static SceneObject FishTail(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Hips);
        var root = PartKit.Node(j, RigNodes.FishRoot, new Vector3(0f, -0.05f, -0.08f));
        var links = Links(k, root, "fin", 10, 0.1f, i => Shapes.Taper(0.075f - 0.006f * (i + 1), 0.075f - 0.006f * i, 0.1f), i => i % 2 == 0 ? k.Main : k.Opt);
        k.Seg(links[^1], "fin_fan", Shapes.Blade([new(0f, 0f), new(0.1f, -0.12f), new(-0.1f, -0.12f)], 0.01f), k.Sensor, Vector3.Zero);
        var tail = j.AddComponent<MurmaindTail>();
        tail.root = root;
        tail.base_trs = j;
        tail.start = 4f;
        tail.span = 4f;
        tail.gr_index = 6;
        return k.Root;
    }

    /// <summary>A cape hung from the shoulders, a cloth sheet kept off the back and legs by the part's own spheres.</summary>
    public static SceneObject Cape(string name)
    {
        var k = new PartKit(name);
        var chest = k.Join(HumanBone.Chest);
        var hips = k.Join(HumanBone.Hips);
        var cloth = ClothSheetOf(k, chest, RigNodes.Cape, new Vector3(0f, 0.16f, -0.13f), 4, 5, 0.085f, 0.11f, false, k.Sub);
        var back = Sphere(chest, "col_back", new Vector3(0f, 0.02f, -0.02f), 0.13f);
        var seat = Sphere(hips, "col_seat", new Vector3(0f, -0.08f, -0.02f), 0.13f);
        cloth.SphereColliders.Add(new ClothSpherePair(back, seat));
        // The head too, so a flip cannot throw the cape over it.
        var head = Sphere(k.Join(HumanBone.Head), "col_head", new Vector3(0f, 0.08f, -0.02f), 0.17f);
        cloth.SphereColliders.Add(new ClothSpherePair(back, head));
        cloth.Damping = 0.9f;
        var fix = cloth.Owner.AddComponent<ClothBugFix>();
        fix.init_reset = true;
        return k.Root;
    }

    /// <summary>A cloth skirt ring round the hips; its thigh spheres are added to every cloth the wearer has on.</summary>
    public static SceneObject ClothSkirt(string name)
    {
        var k = new PartKit(name);
        var hips = k.Join(HumanBone.Hips);
        ClothSheetOf(k, hips, RigNodes.Skirt, new Vector3(0f, -0.04f, 0f), 12, 4, 0.0f, 0.07f, true, k.Opt, ringRadius: 0.16f);
        foreach (var (bone, side) in new[] { (HumanBone.LeftUpperLeg, "l"), (HumanBone.RightUpperLeg, "r") })
        {
            var leg = k.Join(bone);
            var add = leg.AddComponent<ClothAddCol>();
            add.col_0 = Sphere(leg, "col_thigh_" + side, new Vector3(0f, -0.05f, 0f), 0.09f);
            add.col_1 = Sphere(leg, "col_knee_" + side, new Vector3(0f, -0.3f, 0f), 0.07f);
        }
        return k.Root;
    }

    // A sheet of columns × rows points below "at": flat across x, or a ring of ringRadius. Each point carries a small
    // plate on its own node, so the batch draws the sheet with no mesh rebuilt.
    private static Cloth ClothSheetOf(PartKit k, SceneObject parent, string name, Vector3 at, int columns, int rows, float across, float along,
        bool ring, Material material, float ringRadius = 0f)
    {
        var holder = PartKit.Node(parent, name, at);
        var rest = new Vector3[columns * rows];
        var nodes = new SceneObject?[rest.Length];
        float width = ring ? 2f * MathF.PI * ringRadius / columns : across;
        var plate = Shapes.Plate(new Vector3(width * 1.1f, along * 1.15f, 0.012f));
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                float spread = ringRadius + 0.015f * r;
                rest[i] = ring
                    ? Quaternion.Euler(0f, 360f * c / columns, 0f) * new Vector3(0f, -along * r, spread)
                    : new Vector3((c - (columns - 1) * 0.5f) * across, -along * r, -0.01f * r);
                // The plate hangs from its point to the next row's.
                var node = PartKit.Node(holder, "cloth_point", rest[i]);
                if (r + 1 < rows) k.Seg(node, "cloth_plate", plate, material, new Vector3(0f, -along * 0.5f, 0f));
                nodes[i] = node;
            }
        }
        holder.SetActive(false);
        var cloth = holder.AddComponent<Cloth>();
        cloth.Loop = ring;
        cloth.SetGrid(columns, rows, rest);
        cloth.Nodes = nodes;
        holder.SetActive(true);
        return cloth;
    }

    private static ClothSphere Sphere(SceneObject parent, string name, Vector3 at, float radius)
    {
        var sphere = PartKit.Node(parent, name, at).AddComponent<ClothSphere>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>
    /// A sensor dish on the head that turns towards the enemy, a spinning ring under it, and a whip antenna held in
    /// its authored pose.
    /// </summary>
    public static SceneObject TurretAntenna(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Head);
        var turret = PartKit.Node(j, RigNodes.Turret, new Vector3(-0.1f, 0.15f, 0f));
        k.Seg(turret, "dish", Shapes.Dome(0.05f, 0f, 12, 4), k.Main, new Vector3(0f, 0.02f, 0.02f), new Vector3(-90f, 0f, 0f));
        k.Seg(turret, "dish_eye", Shapes.Ball(0.012f), k.Sensor, new Vector3(0f, 0.02f, 0.05f));
        var turn = turret.AddComponent<AutoRotFigter>();
        turn.speed = 120f;
        turn.max = 60f;
        turn.speed_x = 60f;
        turn.max_x = 20f;
        var ring = PartKit.Node(j, "turret_ring", new Vector3(-0.1f, 0.13f, 0f));
        k.Seg(ring, "ring", MeshKit.Torus(0.035f, 0.006f, 12, 4), k.Opt, Vector3.Zero);
        ring.AddComponent<AutoRotation>().value = new Vector3(0f, 180f, 0f);
        var rod = PartKit.Node(j, "antenna_rest", new Vector3(0.1f, 0.15f, -0.02f), new Vector3(0f, 0f, -15f));
        var tip = PartKit.Node(rod, "antenna_tip", new Vector3(0f, 0.14f, 0f));
        k.Seg(rod, "rod", MeshKit.Cylinder(0.005f, 0.14f, 5), k.Sub, new Vector3(0f, 0.07f, 0f));
        k.Seg(tip, "bead", Shapes.Ball(0.01f), k.Sensor, Vector3.Zero);
        var bone = rod.AddComponent<YureBone>();
        bone.boneAxis = new Vector3(0f, 1f, 0f);
        j.AddComponent<YureManager>();
        return k.Root;
    }

    /// <summary>A small bird that flies after a perch over the right shoulder.</summary>
    public static SceneObject BirdBit(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Chest);
        var perch = PartKit.Node(j, RigNodes.Perch, new Vector3(0.3f, 0.35f, -0.1f));
        var bird = PartKit.Node(k.Root, RigNodes.Bird, Skeleton.RestPosition(HumanBone.Chest) + new Vector3(0.3f, 0.35f, -0.1f));
        k.Seg(bird, "bird_body", Shapes.Ball(0.04f), k.Main, Vector3.Zero, scale: new Vector3(0.8f, 0.8f, 1.4f));
        foreach (var x in new[] { -1f, 1f })
            k.Seg(bird, "bird_wing", Shapes.Blade([new(0f, 0f), new(0.09f * x, 0.02f), new(0.06f * x, -0.03f)], 0.008f), k.Opt, Vector3.Zero, new Vector3(90f, 0f, 0f));
        k.Seg(bird, "bird_eye", Shapes.Ball(0.01f), k.Sensor, new Vector3(0f, 0.015f, 0.05f));
        var fly = bird.AddComponent<FloatingNode_Bird>();
        fly.target = perch;
        fly.move_speed = 3f;
        return k.Root;
    }

    /// <summary>A mono-eye worn over the face whose pupil follows the face's look.</summary>
    public static SceneObject MonoEye(string name)
    {
        var k = new PartKit(name);
        var j = k.Join(HumanBone.Head);
        var eye = PartKit.Node(j, "mono_eye", new Vector3(0f, 0.04f, 0.12f));
        k.Seg(eye, "eye_frame", Shapes.Plate(new Vector3(0.16f, 0.04f, 0.02f)), k.Main, Vector3.Zero);
        var lens = k.Seg(eye, "eye_lens", Shapes.Plate(new Vector3(0.05f, 0.03f, 0.01f)), k.Sensor, new Vector3(0f, 0f, 0.012f));
        lens.Owner.AddComponent<MonoEyeNode>();
        eye.AddComponent<OptionEye>().mesh = lens;
        return k.Root;
    }

    /// <summary>Arm guns on short chains that turn towards the enemy: the right one in the arm's frame, the left about the world axes.</summary>
    public static SceneObject ChainArms(string name)
    {
        var k = new PartKit(name);
        foreach (var (bone, world) in new[] { (HumanBone.RightUpperArm, false), (HumanBone.LeftUpperArm, true) })
        {
            var arm = k.Join(bone);
            var root = PartKit.Node(arm, RigNodes.ArmChain, new Vector3(0f, -0.05f, -0.08f), new Vector3(-90f, 0f, 0f));
            Links(k, root, "gun", 3, 0.07f, i => MeshKit.Cylinder(0.02f - 0.004f * i, 0.07f, 8), i => i == 2 ? k.Sensor : k.Sub);
            var first = root.GetChild(0);
            if (world)
            {
                var turn = first.AddComponent<AutoRotFigterGroval>();
                turn.node_num = 3;
                turn.max = 45f;
                turn.max_x = 20f;
            }
            else
            {
                var turn = first.AddComponent<AutoRotFigterChain>();
                turn.node_num = 3;
                turn.max = 45f;
                turn.max_x = 20f;
            }
        }
        return k.Root;
    }

    /// <summary>
    /// A whip in the right hand: a chain of links that lashes out straight and stiff while the fighter slashes,
    /// trails loose while idle and retracts to a stub; spikes ride every few links, and the tip leaves a trail.
    /// </summary>
    public static SceneObject Whip(string name)
    {
        var k = new PartKit(name);
        var g = k.Join(HumanBone.RightHand);
        var handle = PartKit.Node(g, "whip_handle", new Vector3(0f, -0.045f, 0f), new Vector3(25f, 0f, 0f));
        k.Seg(handle, "handle_bar", MeshKit.Cylinder(0.018f, 0.16f, 8), k.Sub, Vector3.Zero, new Vector3(90f, 0f, 0f));
        var muzzle = k.Muzzle(handle, new Vector3(0f, 0f, 0.09f), Ahead);
        var root = PartKit.Node(handle, RigNodes.WhipRoot, new Vector3(0f, 0f, 0.08f), new Vector3(90f, 0f, 0f));
        var links = Links(k, root, "wip", 12, 0.09f, i => MeshKit.Cylinder(0.014f - 0.0008f * i, 0.09f, 6), i => i % 2 == 0 ? k.Main : k.Beam);
        var trail = PartKit.Node(links[^1], RigNodes.Trail, Vector3.Zero).AddComponent<TrailRenderer>();
        trail.SharedMaterial = k.Beam;
        trail.Time = 0.25f;
        trail.StartWidth = 0.05f;
        trail.StartColor = new Color(0.6f, 1f, 0.95f, 0.9f);
        trail.Enabled = false;
        var spikes = PartKit.Node(k.Root, RigNodes.WhipFollowers, Vector3.Zero);
        for (int i = 0; i < 3; i++)
        {
            var spike = PartKit.Node(spikes, "wip_spike", Vector3.Zero);
            k.Seg(spike, "spike", MeshKit.Cone(0.02f, 0.05f, 6), k.Opt, Vector3.Zero, new Vector3(0f, 0f, 90f));
            spike.AddComponent<JointNode>();
        }

        var whip = g.AddComponent<WipCtrl>();
        whip.root = root;
        whip.gravity = 0.4f;
        whip.stiffness_force = 0.1f;
        whip.battle_param = true;
        whip.battle_gravity = 0.6f;
        whip.battle_stiffness_force = 0.15f;
        whip.trail = trail;
        whip.radius = 0.03f;
        whip.radius_curve = true;
        whip.radius_end = 0.015f;
        whip.curve = new SpringCurve(new SpringCurveKey(0f, 0f), new SpringCurveKey(1f, 1f));
        whip.store_wip = true;
        whip.store_ratio = 0.35f;
        whip.store_wait = 1.5f;
        whip.strait_ratio = 2f;
        var setup = g.AddComponent<SwordWipSetup>();
        setup.node_set = spikes;
        setup.start_trs = links[0];
        setup.span = 4;
        g.AddComponent<WhipLash>();

        var tip = PartKit.Node(handle, "slash_tip", new Vector3(0f, 0f, 0.9f));
        var info = k.Info();
        info.slash_nodes = [tip, muzzle];
        info.slash_se = [SlashSound, SlashSound];
        return k.Root;
    }
}

/// <summary>
/// Stands in for the whip's lash animation: the lash is on while the fighter wearing it slashes and, with no
/// fighter (at home, in a preview), for half a second every three seconds.
/// </summary>
// Before the whip's own frame step, so a lash starts in the frame the slash does.
[ExecutionOrder(-1)]
public sealed class WhipLash : Component
{
    public const float IdlePeriod = 3f, IdleLash = 0.5f;

    private WipCtrl? _whip;
    private Figter? _figter;
    private float _clock;

    protected override void OnStart()
    {
        _whip = GetComponent<WipCtrl>();
        _figter = GetComponentInParent<Figter>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (_whip == null) return;
        if (_figter != null)
        {
            _whip.on = _figter.state == FigterBase.eState.Slash;
            return;
        }
        _clock = (_clock + GameTime.Delta) % IdlePeriod;
        _whip.on = _clock < IdleLash;
    }
}
