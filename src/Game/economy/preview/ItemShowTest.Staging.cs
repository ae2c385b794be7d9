using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Economy;

/// <summary>
/// The model stage of the part preview: the part's model is put on <see cref="disp_root"/> on the "ItemRender"
/// layer, and its anchor node is turned and moved by rules of the anchor's name and the part's position so that
/// models of any shape show centred and at a sensible size; the orbit camera is told how far to stand and how
/// much to roll. The icon tools stage the same way with <c>is_icon</c> set.
/// </summary>
public sealed partial class ItemShowTest
{
    public const string RootMark = "root[";
    public const string ChestBodyPath = "Prefabs/Character/";
    public const string ModelPath = "Prefabs/Model/";
    public const string ControllerPath = "Animations/Controller/";
    public const string ChestController = "home";
    public const string NoAnimation = "empty";

    public const string Hips = "root[Hips]", Head = "root[Head]", OptionRoot = "root[Option]", LeftLowerArm = "root[LeftLowerArm]",
        RightLowerArm = "root[RightLowerArm]", Gold = "root[Gold]", RightHand = "root[RightHand]", LeftHand = "root[LeftHand]",
        WeaponRoot = "root[Weapon]", Body = "root[Body]", Chest = "root[Chest]";

    public SceneObject? disp_root;
    public PartsCaptureCamera? cap_camera;
    public float length_scale = 1f;
    public float bp_ofset_y;
    public SceneObject? equip;

    private readonly List<Renderer> _bounds = [];

    /// <summary>The distance factor, rise and roll the last staging chose (for the icon tools and tests).</summary>
    public (float L, float D, float B) LastFraming { get; private set; }

    /// <summary>Destroys the staged model, if any.</summary>
    public void ClearStage()
    {
        if (equip != null) Destroy(equip);
        equip = null;
    }

    // The second half of ShowParts: the part's model on the stage.
    private void StageParts(EquipBase equip_base, bool is_icon)
    {
        ClearStage();
        var name = equip_base.ItemDispModelName;
        if (string.IsNullOrEmpty(name) || disp_root == null) return;
        if (disp_root.GetComponent<StageTurn>() is { } turn) turn.ResetTurn();

        var model = Instantiate(equip_base);
        if (model == null) return;
        equip = model;
        Colour(model, equip_base);
        // On the stand there is no ground: solvers that bend a part to the floor would pull it out of the picture.
        foreach (var snake in model.GetComponentsInChildren<SnakeIK>(true)) snake.ik_off = true;
        if (model.GetComponent<CanserIK>() is { } canser) canser.Enabled = false;

        if (model.GetComponent<ItemDispDirect>() is { } direct)
        {
            model.Position += Vector3.Up * (direct.offset_y + 0.2f);
            float l = direct.scale == 0f ? 2.4f : 1.2f / direct.scale * 2f;
            SetCamera(length_scale * l, 0f);
            LastFraming = (l / 2f, direct.offset_y + 0.2f, 0f);
            PutOnStage(model);
            return;
        }

        switch (equip_base.equip_position)
        {
            case EquipPosition.Weapon: model.Name = WeaponRoot; break;
            case EquipPosition.Gold: model.Name = Gold; break;
            case EquipPosition.Option: model.Name = OptionRoot; break;
        }
        PutOnStage(model);

        var R = equip_base.id == 18221 ? model : FindRoot(model);
        float L = 1.5f, B = 0f, D = 0f;
        if (R != null) Place(equip_base, model, R, is_icon, ref L, ref D, ref B);
        else
        {
            switch (equip_base.equip_position)
            {
                case EquipPosition.Skirt: L = 2.25f; D = is_icon ? -0.9f : -0.4f; break;
                case EquipPosition.BackPack: L = 2.25f; D = is_icon ? -1.2f : -0.7f; break;
                default: D = 0f; break;
            }
        }
        model.Position += Vector3.Up * D;
        LastFraming = (L, D, B);
        float distance = length_scale * L * 2f;
        if (!is_icon) distance = FitToView(model, distance);
        SetCamera(distance, B);
    }

    /// <summary>At most this many times the distance at which the model just fills the picture.</summary>
    public const float FarthestFit = 1.8f;

    // The rules' lengths and rises suit models authored around their anchor; the stand-in parts sit where they do
    // on the body, away from it. So the preview puts the model's bounds centre on the camera's look point and keeps
    // the camera between just fitting the model whole and FarthestFit times that. Icons keep the rules as they are.
    private float FitToView(SceneObject model, float distance)
    {
        if (cap_camera == null || !RenderWorld.TryGetMeshBounds(model, _bounds, skinnedOnly: false, out var b)) return distance;
        var parent = cap_camera.Owner.Parent;
        var look = parent != null ? parent.TransformPoint(cap_camera.center_position) : cap_camera.center_position;
        model.Position += look - b.Center;
        var cam = cap_camera.Owner.GetComponent<Camera>();
        float fov = cam != null ? cam.FieldOfView : 60f;
        float aspect = cam != null ? cam.Aspect : 1f;
        float half = MathF.Min(fov * 0.5f, MathF.Atan(MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) * aspect) * MathUtil.Rad2Deg);
        float radius = b.Extents.Magnitude;
        if (!(radius > 0f)) return distance;
        float fit = radius / MathF.Sin(half * MathUtil.Deg2Rad) * 1.05f;
        return Math.Clamp(distance, fit, fit * FarthestFit);
    }

    private SceneObject? Instantiate(EquipBase equip_base)
    {
        var name = equip_base.ItemDispModelName;
        if (equip_base.equip_position == EquipPosition.Chest)
        {
            var holder = new SceneObject(Body) { Position = StageOrigin };
            var body = PrefabUtil.CreateInstance(ChestBodyPath + name, StageOrigin, Quaternion.Identity);
            if (body == null)
            {
                Destroy(holder);
                return null;
            }
            body.SetParent(holder, false);
            body.LocalScale = Vector3.One;
            body.LocalPosition = new Vector3(0.04f, -0.6f, 0f);
            if (body.GetComponentInChildren<Animator>() is { } animator) animator.Controller = AnimatorController.Load(ChestController);
            return holder;
        }
        var model = PrefabUtil.CreateInstance(ModelPath + name, StageOrigin, Quaternion.Identity);
        if (model == null) return null;
        if (!string.IsNullOrEmpty(equip_base.animation_controller_name) && equip_base.ItemDispAnimName != NoAnimation
            && model.GetComponentInChildren<Animator>() is { } a)
            a.Controller = AnimatorController.Load(equip_base.animation_controller_name);
        return model;
    }

    private static void Colour(SceneObject model, EquipBase e)
    {
        var work = new SetupColorWork
        {
            main_color = ColorUtil.GetMatColor(e.default_color_main),
            sub_color = ColorUtil.GetMatColor(e.default_color_sub),
            opt_color = ColorUtil.GetMatColor(e.default_color_opt),
            main_metalic = IsMetal(e.default_color_main),
            sub_metalic = IsMetal(e.default_color_sub),
            opt_metalic = IsMetal(e.default_color_opt),
            skin_color = ColorUtil.GetSkinColor("white"),
        };
        CharacterUtil.SetupColorCoreCore(model, work, true, false, 1f, null);

        static bool IsMetal(string? name) => name is not null && name.Contains("[metal]", StringComparison.Ordinal);
    }

    private void PutOnStage(SceneObject model)
    {
        model.SetParent(disp_root, true);
        int layer = Layers.IndexOf(GameLayers.ItemRender);
        if (layer >= 0) Util.SetLayerAll(model, layer);
    }

    private void SetCamera(float distance, float roll)
    {
        if (cap_camera == null) return;
        cap_camera.length = distance;
        cap_camera.camara_z = roll;
        cap_camera.CameraUpdate();
    }

    /// <summary><paramref name="trs"/> when its name marks an anchor, else the first such node depth-first, else null.</summary>
    public static SceneObject? FindRoot(SceneObject trs)
    {
        if (trs.Name.Contains(RootMark, StringComparison.Ordinal)) return trs;
        var kids = trs.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindRoot(kids[i]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The centre of the mesh bounds under <paramref name="equip"/> minus <paramref name="root_postion"/>; zero when
    /// there is no mesh. Stand-in parts are rigid segments, so static meshes count as well as skinned ones.
    /// </summary>
    public Vector3 CalcOffset(SceneObject equip, Vector3 root_postion) =>
        RenderWorld.TryGetMeshBounds(equip, _bounds, skinnedOnly: false, out var b) ? b.Center - root_postion : Vector3.Zero;

    // Absolute places are in the stage's space: the stage stands far from the scenes it is shown over.
    private Vector3 StageOrigin => disp_root != null ? disp_root.Position : Vector3.Zero;
    private Vector3 StagePos(SceneObject x) => x.Position - StageOrigin;
    private void SetStagePos(SceneObject x, Vector3 p) => x.Position = StageOrigin + p;

    // Moves X so that the model's bounds centre lands where X was.
    private void Recentre(SceneObject model, SceneObject x) => x.Position -= CalcOffset(model, x.Position);

    // An anchor's rule name: "root[" up to its closing bracket (join nodes may carry tags after it).
    private static string AnchorName(SceneObject r)
    {
        var n = r.Name;
        int start = n.IndexOf(RootMark, StringComparison.Ordinal);
        if (start < 0) return n;
        int end = n.IndexOf(']', start);
        return end < 0 ? n[start..] : n.Substring(start, end - start + 1);
    }

    private void Place(EquipBase e, SceneObject model, SceneObject R, bool is_icon, ref float L, ref float D, ref float B)
    {
        int id = e.id;
        bool leg = e.equip_position == EquipPosition.Leg;
        float W;
        if (leg)
        {
            Recentre(model, model);
            model.Rotation = Quaternion.Euler(0f, 20f, 0f);
            L = 1.2f;
            W = 0.2f;
        }
        else
        {
            var p = StagePos(R);
            SetStagePos(R, new Vector3(p.X, 0f, p.Z));
            W = 0f;
        }
        if (id == 18216) R.Name = RightHand;

        switch (AnchorName(R))
        {
            case Hips:
            {
                R.Rotation = Quaternion.Euler(0f, 20f, 0f);
                var off = CalcOffset(model, R.Position);
                R.Position -= new Vector3(0.4f * off.X, 0f, 0.4f * off.Z);
                if (leg) SetStagePos(R, new Vector3(0f, 0.3f, 0f));
                L = leg ? 1.7f : 1.1f;
                D = 0.35f;
                break;
            }
            case Head:
                R.Rotation = Quaternion.Euler(0f, 20f, 0f);
                if (id is 40006 or 40009 or 40015) R.Position += Vector3.Down * 0.15f;
                else Recentre(model, R);
                L = 0.65f;
                D = 0.2f;
                break;
            case OptionRoot:
                R.Position += Vector3.Down * 0.15f;
                if (!is_icon) R.Position += Vector3.Down * 0.08f;
                L = is_icon ? 0.35f : 0.5f;
                D = 0.3f;
                break;
            case LeftLowerArm:
            {
                R.Rotation = Quaternion.Euler(0f, 110f, 180f);
                Recentre(model, R);
                SetStagePos(R, new Vector3(0f, StagePos(R).Y, 0f));
                L = 1.2f;
                D = 0.2f;
                break;
            }
            case RightLowerArm:
            {
                R.Rotation = Quaternion.Euler(50f, 200f, -90f);
                Recentre(model, R);
                SetStagePos(R, new Vector3(0.3f, StagePos(R).Y, 0f));
                L = 1.2f;
                D = 0.2f;
                break;
            }
            case Gold:
                R.Position += Vector3.Down * 0.2f;
                L = 0.65f;
                D = 0.3f;
                break;
            case RightHand or LeftHand:
                R.Rotation = Quaternion.Euler(90f, 0f, -90f);
                Recentre(model, R);
                L = 1.2f;
                HandRules(id, R, is_icon, ref L);
                D = 0.2f;
                B = is_icon ? 35f : 0f;
                break;
            case WeaponRoot:
                L = 0.25f;
                D = is_icon ? 0.18f : 0f;
                break;
            case Body:
                L = 1f;
                D = -0.2f;
                break;
            case Chest:
                R.Rotation = Quaternion.Euler(0f, 10f, 0f);
                Recentre(model, R);
                L = 2.25f;
                D = bp_ofset_y + 0.5f;
                break;
            default:
                if (e.equip_position == EquipPosition.BackPack) L = 2.25f;
                D = id == 50024 ? -0.5f : e.equip_position == EquipPosition.BackPack ? -0.1f : W;
                break;
        }

        if (id == 18221)
        {
            R.Position += Vector3.Down * 1.35f;
            L = 1f;
        }
        Correct(is_icon, id, R, ref L, 0f);
    }

    private static void HandRules(int id, SceneObject R, bool is_icon, ref float L)
    {
        bool held = id is 100105 or 100109 or 100110;
        if (held) L = 2f;
        else if (id is 100115 or 100130) L = 3.2f;
        bool turned = held || id is 100115 or 100130 or 85001 or 102015 || (id >= 100100 && id <= 100199);
        if (turned && !is_icon)
        {
            R.Rotation = Quaternion.Euler(125f, 0f, 0f);
            if (held) R.Position += new Vector3(0f, 0.4f, -0.3f);
        }
        if (id == 100111)
        {
            L = 2f;
            R.Position += Vector3.Up * 0.6f;
        }
    }

    /// <summary>The per-part corrections of distance and anchor placement; <paramref name="offset_y"/> is not used.</summary>
    public static void Correct(bool is_icon, int equip_base_id, SceneObject root, ref float length, float offset_y)
    {
        _ = offset_y;
        switch (equip_base_id)
        {
            case 54: length *= 0.65f; root.Position += Vector3.Up * 0.69f; break;
            case 64: root.LocalPosition = Vector3.Zero; break;
            case 116 or 117: length *= 0.5f; root.Position += Vector3.Up * 0.6f; break;
            case 140: length *= 0.75f; root.Position += Vector3.Up * 0.6f + Vector3.Forward * 0.8f; break;
            case 18106: AnchorPose1(is_icon, root, ref length, new Vector3(0.088f, -0.041f, -0.142f)); break;
            case 18222: root.LocalRotation = EulerRadians(0.7211003f, 0.7868991f, -0.22944099f); break;
            case 18226: root.Rotation = Quaternion.Euler(90f, 0f, 0f); break;
            case 30023: length += 0.25f; break;
            case 40045: length *= 2f; break;
            case 40053 or 40054 or 40056: length *= 1.2f; root.Position += Vector3.Down * 0.139f; break;
            case 40109 or 40110: length *= 0.5f; break;
            case 50028: if (is_icon) length += 1.95f; break;
            case 50029: root.LocalRotation = EulerRadians(0f, 0.8044746f, 0f); break;
            case 80000 or 80001 or 80002: AnchorPose1(is_icon, root, ref length, new Vector3(0.094f, 0.18f, -0.045f)); break;
            case 100117 or 100118 or 100129: length *= 1.5f; break;
            case 100119: length += 1.95f; break;
            case 100204 or 104007 or 104008: if (is_icon) length += 0.5f; break;
            case 106007: if (is_icon) length += 0.1f; break;
        }
    }

    private static void AnchorPose1(bool is_icon, SceneObject root, ref float length, Vector3 local)
    {
        length /= 5f;
        root.LocalPosition = local;
        root.LocalRotation = EulerRadians(0.24260075f, 0.7958701f, 1.3386675f);
        if (is_icon) return;
        length *= 2.5f;
        root.Position += Vector3.Down * 0.139f;
    }

    private static Quaternion EulerRadians(float x, float y, float z) =>
        Quaternion.Euler(x * MathUtil.Rad2Deg, y * MathUtil.Rad2Deg, z * MathUtil.Rad2Deg);
}

/// <summary>Turns the part stage slowly about the vertical, so the staged model shows all round.</summary>
public sealed class StageTurn : Component
{
    public float degrees_per_second = 30f;

    private float _angle;

    /// <summary>Back to facing front: a staging places its model in the stage's unturned space.</summary>
    public void ResetTurn()
    {
        _angle = 0f;
        Owner.LocalRotation = Quaternion.Identity;
    }

    protected override void OnUpdate()
    {
        _angle = (_angle + degrees_per_second * GameTime.Delta) % 360f;
        Owner.LocalRotation = Quaternion.Euler(0f, _angle, 0f);
    }
}
