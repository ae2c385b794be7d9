using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using VarminaDrive.StandIn;

namespace VarminaDrive.Devtools;

/// <summary>Stands in for animation on rigs without clips: puts the listed nodes back to their rest pose every frame.</summary>
public sealed class RestPoseHold : Component
{
    private readonly List<(SceneObject Node, Vector3 Position, Quaternion Rotation)> _rest = [];

    public RestPoseHold Keep(params ReadOnlySpan<SceneObject> nodes)
    {
        foreach (var n in nodes) _rest.Add((n, n.LocalPosition, n.LocalRotation));
        return this;
    }

    protected override void OnUpdate()
    {
        foreach (var (node, position, rotation) in _rest)
        {
            node.LocalPosition = position;
            node.LocalRotation = rotation;
        }
    }
}

/// <summary>
/// Every limb and body solver on the slope stage: the snake and tank stand-in enemies and small rigs (crab legs,
/// tentacles, folding fins, a lifting pod, snow arms) pace across the ramp, the plateau, the steps and the bank,
/// while a mechanical arm on the plateau reaches for a circling target with a drill and a gatling barrel that
/// switch on and off.
/// </summary>
public static class RigSolvers
{
    public const int SnakeEnemyId = 9602;
    /// <summary>ピクシー rides the tank unit under its hover legs.</summary>
    public const int TankEnemyId = 1009;
    public const float PaceFrom = -24f, PaceTo = 19f;
    public const float PaceSpeed = 2.2f;

    [DevScene("rig-solvers", "every limb and body solver pacing over the slope stage's ramps and steps")]
    public static void Build(Scene scene)
    {
        _ = scene;
        // Down the length of the features, so every lane is in a tall window.
        SceneKit.MainCamera(new Vector3(23f, 9f, -1f), new Vector3(-3f, 0.5f, 0f), new Color(0.7f, 0.75f, 0.8f), 52f);
        SlopeStage.Build();

        float[] lanes = [-3.9f, -2.8f, -1.7f, -0.6f, 0.5f, 1.6f, 2.8f, 4.2f];
        Character(SnakeEnemyId, lanes[0], 0f);
        Character(TankEnemyId, lanes[1], 6f);
        Pace(Crab(), lanes[2], 0.7f, 12f);
        Pace(Octopus(), lanes[3], 0.9f, 18f);
        Pace(SeaLegs(), lanes[4], 0.2f, 24f);
        Pace(LiftPod(), lanes[5], 0f, 30f);
        Pace(SnowArms(), lanes[6], 0.5f, 36f);
        MechArm(new Vector3(SlopeStage.PlateauStart + 1.5f, SlopeStage.PlateauHeight, lanes[7]));
    }

    /// <summary>Walks a rig to and fro along x at <paramref name="lane"/>, keeping it <paramref name="hover"/> over the ground.</summary>
    private static void Pace(SceneObject rig, float lane, float hover, float phase)
    {
        var pace = rig.AddComponent<Pacer>();
        pace.lane = lane;
        pace.hover = hover;
        pace.distance = phase;
    }

    private static void Character(int enemyId, float lane, float phase)
    {
        var data = EnemyData.GetInstance().GetEnemy(enemyId);
        if (data == null)
        {
            Log.Warn($"rig-solvers: enemy {enemyId} is missing; its lane stays empty");
            return;
        }
        var ctrl = CharacterUtil.SetupCharacterCtrl(data.Clone(), new Vector3(PaceFrom, 0f, lane), Quaternion.Euler(0f, 90f, 0f), MotionNames.Controllers.Home);
        Pace(ctrl.Owner, lane, 0f, phase);
    }

    private static SceneObject Body(string name, Mesh mesh, Color color)
    {
        var root = new SceneObject(name);
        var r = root.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = Flat(name, color);
        return root;
    }

    private static MeshRenderer Piece(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? euler = null)
    {
        var node = new SceneObject(name, parent) { LocalPosition = at, LocalRotation = Quaternion.Euler(euler ?? Vector3.Zero) };
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static Material Flat(string name, Color color) => new(Shader.Find(Shader.DefaultName), "mat_rig_" + name) { Color = color };

    // Four two-joint legs that reach down to the ground or fold up over it.
    private static SceneObject Crab()
    {
        var body = Body("crab", Shapes.Plate(new Vector3(0.8f, 0.25f, 0.6f)), new Color(0.85f, 0.35f, 0.25f));
        body.SetActive(false);
        var leg = Flat("crab_leg", new Color(0.95f, 0.6f, 0.45f));
        var hold = body.AddComponent<RestPoseHold>();
        var ik = body.AddComponent<CanserIK>();
        foreach (var (x, z) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
        {
            var j1 = new SceneObject("j1", body) { LocalPosition = new Vector3(0.35f * x, 0f, 0.2f * z), LocalRotation = Quaternion.Euler(0f, x > 0 ? 0f : 180f, 30f) };
            Piece(j1, "thigh", Shapes.Taper(0.04f, 0.05f, 0.45f), leg, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, -90f));
            var j2 = new SceneObject("j2", j1) { LocalPosition = new Vector3(0.45f, 0f, 0f), LocalRotation = Quaternion.Euler(0f, 0f, -100f) };
            Piece(j2, "shin", Shapes.Taper(0.02f, 0.04f, 0.55f), leg, Vector3.Zero, new Vector3(0f, 0f, -90f));
            var tip = new SceneObject("tip", j2) { LocalPosition = new Vector3(0.55f, 0f, 0f) };
            hold.Keep(j1, j2);
            ik.legs.Add(new CanserIK.CanserIKLeg { name = "leg", axis = -1f, joint01 = j1, joint02 = j2, point = tip });
        }
        body.SetActive(true);
        return body;
    }

    // Tentacles that curl in the air and flatten when the ground presses on their tips.
    private static SceneObject Octopus()
    {
        var body = Body("octopus", Shapes.Ball(0.35f), new Color(0.65f, 0.3f, 0.7f));
        body.SetActive(false);
        var arm = Flat("octopus_arm", new Color(0.8f, 0.5f, 0.85f));
        var hold = body.AddComponent<RestPoseHold>();
        var ik = body.AddComponent<TakoIK>();
        ik.joint_num = 4;
        ik.min = 2f;
        ik.add_rot = 18f;
        ik.down = 0.5f;
        ik.down_max = 0.3f;
        for (int i = 0; i < 6; i++)
        {
            var parent = new SceneObject("arm_base", body) { LocalRotation = Quaternion.Euler(0f, 60f * i, 0f) };
            var j = new SceneObject("t0", parent) { LocalPosition = new Vector3(0f, -0.2f, 0.2f), LocalRotation = Quaternion.Euler(0f, 90f, -20f) };
            var first = j;
            for (int n = 0; n < 4; n++)
            {
                // The next joint first: the solver walks first children.
                var next = new SceneObject($"t{n + 1}", j) { LocalPosition = new Vector3(0f, -0.2f, 0f) };
                Piece(j, "seg", Shapes.Taper(0.03f, 0.05f - 0.008f * n, 0.2f), arm, Vector3.Zero, new Vector3(0f, 0f, 180f));
                hold.Keep(j);
                j = next;
            }
            ik.legs.Add(new TakoIK.CanserIKLeg { name = "arm", joint01 = first, point = j });
        }
        body.SetActive(true);
        return body;
    }

    // Fins that fold in quickly when the ground comes close and open slowly.
    private static SceneObject SeaLegs()
    {
        var body = Body("sea", Shapes.Plate(new Vector3(0.5f, 0.2f, 0.9f)), new Color(0.25f, 0.6f, 0.75f));
        var fin = Flat("sea_fin", new Color(0.5f, 0.85f, 0.9f));
        var hold = body.AddComponent<RestPoseHold>();
        var fold = body.AddComponent<leg_sea_004_ik>();
        fold.base_pos = body;
        fold.rot = 70f;
        fold.pow = 1.5f;
        foreach (var x in new[] { -1f, 1f })
        {
            var hinge = new SceneObject("fin_hinge", body) { LocalPosition = new Vector3(0.25f * x, 0f, 0f), LocalRotation = Quaternion.Euler(0f, 0f, -40f * x) };
            Piece(hinge, "fin", Shapes.Plate(new Vector3(0.05f, 0.5f, 0.6f)), fin, new Vector3(0f, -0.25f, 0f));
            hold.Keep(hinge);
            fold.trss.Add(hinge);
        }
        return body;
    }

    // A pod and its skid that lift out of the ground on steps and slopes.
    private static SceneObject LiftPod()
    {
        var root = new SceneObject("lift_rig");
        var mat = Flat("lift", new Color(0.8f, 0.75f, 0.3f));
        var pod = Piece(root, "pod", Shapes.Ball(0.3f), mat, new Vector3(0f, 0.3f, 0f)).Owner;
        var skid = Piece(root, "skid", Shapes.Plate(new Vector3(0.7f, 0.08f, 0.3f)), mat, new Vector3(0.5f, 0.1f, 0f)).Owner;
        pod.SetActive(false);
        var lift = pod.AddComponent<OctDownIK>();
        lift.height = 0.6f;
        lift.max = 1.5f;
        lift.sub_node = skid;
        pod.SetActive(true);
        return root;
    }

    // Arms that swing up as their check points sink into the ground.
    private static SceneObject SnowArms()
    {
        var body = Body("snow", Shapes.Ball(0.3f), new Color(0.9f, 0.92f, 0.96f));
        var mat = Flat("snow_arm", new Color(0.6f, 0.65f, 0.75f));
        var hold = body.AddComponent<RestPoseHold>();
        var ctrl = body.AddComponent<SnowArmIKCtrl>();
        foreach (var x in new[] { -1f, 1f })
        {
            var shoulder = new SceneObject("shoulder", body) { LocalPosition = new Vector3(0.3f * x, 0f, 0f) };
            Piece(shoulder, "arm", Shapes.Taper(0.03f, 0.05f, 0.5f), mat, Vector3.Zero, new Vector3(0f, 0f, 180f));
            var hand = new SceneObject("hand", shoulder) { LocalPosition = new Vector3(0f, -0.5f, 0f) };
            hold.Keep(shoulder);
            ctrl.iks.Add(new SnowArmIKCtrl.SnowArmIK { rot_node = shoulder, axis = new Vector3(0f, 0f, 9f * x), chk_point = hand, chk_height = 0.05f, ratio = 0.3f });
        }
        return body;
    }

    // A three-hinge arm on the plateau reaching for a circling target, a drill and a barrel at its end.
    private static void MechArm(Vector3 at)
    {
        var mat = Flat("mech", new Color(0.45f, 0.5f, 0.55f));
        var root = new SceneObject("mech_arm") { Position = at };
        Piece(root, "base", MeshKit.Cylinder(0.3f, 0.2f, 12), mat, new Vector3(0f, 0.1f, 0f));
        root.SetActive(false);
        var ik = root.AddComponent<MechArmIK>();
        var parent = root;
        for (int i = 0; i < 4; i++)
        {
            var joint = new SceneObject($"mech_{i}", parent) { LocalPosition = new Vector3(0f, i == 0 ? 0.2f : 0.7f, 0f) };
            if (i < 3) Piece(joint, "link", MeshKit.Cylinder(0.06f, 0.7f, 8), mat, new Vector3(0f, 0.35f, 0f));
            ik.bones.Add(new MechArmIK.IKBone { joint = joint, axis = i == 0 ? Vector3.Up : Vector3.Right, ratio = 0.8f });
            parent = joint;
        }
        var tool = parent;
        var drill = Piece(tool, "drill", MeshKit.Cone(0.08f, 0.3f, 8), Flat("drill", new Color(0.9f, 0.8f, 0.3f)), new Vector3(0f, 0.05f, 0f)).Owner;
        var drillHand = drill.AddComponent<DrillHand>();
        var barrel = Piece(tool, "barrel", MeshKit.Cylinder(0.04f, 0.35f, 6), mat, new Vector3(0.15f, 0.1f, 0f)).Owner;
        var roll = barrel.AddComponent<GatringRoll>();
        roll.roll = new Vector3(0f, 720f, 0f);
        var target = new SceneObject("mech_target");
        ik.target = target;
        var orbit = root.AddComponent<Orbit>();
        orbit.target = target;
        orbit.drill = drillHand;
        orbit.roll = roll;
        root.SetActive(true);
    }

    /// <summary>Paces its object along x over the ground, facing the way it walks.</summary>
    private sealed class Pacer : Component
    {
        public float lane;
        public float hover;
        public float distance;

        protected override void OnUpdate()
        {
            distance += PaceSpeed * GameTime.Delta;
            float span = PaceTo - PaceFrom;
            float t = distance % (2f * span);
            bool back = t > span;
            float x = back ? PaceTo - (t - span) : PaceFrom + t;
            float y = RigMath.GroundRay(new Vector3(x, 10f, lane), 20f, out var hit) ? hit.Point.Y : 0f;
            Owner.Position = new Vector3(x, y + hover, lane);
            Owner.Rotation = Quaternion.Euler(0f, back ? -90f : 90f, 0f);
        }
    }

    /// <summary>Circles the arm's target and switches the drill and the barrel every few seconds.</summary>
    private sealed class Orbit : Component
    {
        public SceneObject? target;
        public DrillHand? drill;
        public GatringRoll? roll;
        private float _t;

        protected override void OnUpdate()
        {
            _t += GameTime.Delta;
            if (target != null)
                target.Position = Owner.Position + new Vector3(MathF.Cos(_t) * 1.1f, 1.2f + 0.4f * MathF.Sin(_t * 0.7f), MathF.Sin(_t) * 1.1f);
            bool on = _t % 6f < 3f;
            if (drill != null) drill.rot_enable = on;
            if (roll != null) roll.roll_enable = !on;
        }
    }
}
