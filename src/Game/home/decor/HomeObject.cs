using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>Placed pieces are built as children of the stage root, the one object that carries <see cref="HomeStageRoot"/>.</summary>
public static class HomeObjectUtil
{
    public const string ModelPath = "Prefabs/HomeObject/";
    public const string IconPath = "Prefabs/HomeObjectIcon/";
    public const string ArrowGizmoPath = "Prefabs/HomeEdit/ArrowGizmo";
    public const string RotateGizmoPath = "Prefabs/HomeEdit/RotateGizmo";

    public static SceneObject? homeRoot;

    static HomeObjectUtil() => StaticResets.Register(static () => homeRoot = null);

    public static SceneObject? CreateHomeObject(HomeObjectDataCore entry) => CreateHomeObject(entry, "");

    /// <summary>The entry's model under the stage root at its origin, with its <see cref="HomeObject"/>; none without a root or a model.</summary>
    public static SceneObject? CreateHomeObject(HomeObjectDataCore entry, string guid)
    {
        var root = homeRoot;
        if (root == null)
        {
            Log.Warn("Home decoration: no stage root to place furniture under.");
            return null;
        }
        var piece = PrefabUtil.CreateInstanceChild(ModelPath + entry.model, root);
        if (piece == null) return null;
        piece.LocalPosition = Vector3.Zero;
        piece.LocalRotation = Quaternion.Identity;
        var home = piece.AddComponent<HomeObject>();
        home.Data = entry;
        home.Guid = guid ?? "";
        return piece;
    }

    /// <summary>The placed piece a collider belongs to: its ancestor right below the stage root, or none.</summary>
    public static HomeObject? PieceOf(SceneObject? hit)
    {
        var root = homeRoot;
        if (hit == null || root == null) return null;
        var node = hit;
        while (node.Parent != null && node.Parent != root) node = node.Parent;
        return node.Parent == root ? node.GetComponent<HomeObject>() : null;
    }

    /// <summary>The stage root's children that are still in the room (a piece put away this frame is not).</summary>
    public static void LivePieces(List<SceneObject> into)
    {
        into.Clear();
        var root = homeRoot;
        if (root == null) return;
        foreach (var child in root.Children)
        {
            var home = child.GetComponent<HomeObject>();
            if (home == null || !home.IsRemoved) into.Add(child);
        }
    }
}

/// <summary>Marks the stage root; it registers itself when it is created.</summary>
public sealed class HomeStageRoot : Component
{
    protected override void OnCreate() => HomeObjectUtil.homeRoot = Owner;

    protected override void OnDestroy()
    {
        if (HomeObjectUtil.homeRoot == Owner) HomeObjectUtil.homeRoot = null;
    }
}

/// <summary>
/// A placed piece: its catalogue entry, its identity and, while auto-put is on, the settling onto the highest
/// surface below its footprint.
/// </summary>
public sealed class HomeObject : Component
{
    public const float SweepLift = 100f, SweepLength = 500f;

    public string Guid = "";
    public HomeObjectDataCore? Data;
    public bool IsActiveAutoPut;
    public List<BoxCollider> colliders = new();

    /// <summary>Put away: it leaves the room at the end of this frame.</summary>
    [NotCloned] public bool IsRemoved;

    private static readonly CastHit[] s_hits = new CastHit[64];

    protected override void OnCreate()
    {
        colliders.Clear();
        foreach (var c in Owner.Components)
        {
            if (c is BoxCollider box) colliders.Add(box);
        }
    }

    protected override void OnUpdate()
    {
        if (IsActiveAutoPut) AutoPut();
    }

    /// <summary>
    /// Sweeps each root box down from high above and rests the piece on the highest surface met. Every collider of
    /// the piece itself, its children's too, is passed over: the piece must not land on itself.
    /// </summary>
    public void AutoPut()
    {
        var self = Owner;
        var pos = self.Position;
        var rot = self.Rotation;
        bool found = false;
        float best = float.NegativeInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            var box = colliders[i];
            if (box == null) continue;
            var start = pos + rot * box.Center + Vector3.Up * SweepLift;
            int n = Physics.BoxCastInto(start, box.Size * 0.5f, rot, Vector3.Down, s_hits, SweepLength, Layers.All, TriggerMode.Ignore);
            for (int h = 0; h < n; h++)
            {
                var hit = s_hits[h].Object;
                if (hit == null || hit == self || hit.IsChildOf(self)) continue;
                float candidate = pos.Y + SweepLift - s_hits[h].Distance;
                if (candidate > best) best = candidate;
                found = true;
            }
        }
        float y = found ? best : pos.Y;
        if (y < 0f) y = 0f;
        if (y != pos.Y) self.Position = new Vector3(pos.X, y, pos.Z);
    }
}

/// <summary>The catalogue's thumbnails by name, loaded once.</summary>
public sealed class HomeObjectImage
{
    public Dictionary<string, Sprite> Images = new();

    private static HomeObjectImage? instance;

    static HomeObjectImage() => StaticResets.Register(static () => instance = null);

    public static HomeObjectImage GetInstance() => instance ??= new HomeObjectImage();

    public void Initialize()
    {
        foreach (var entry in HomeObjectData.GetInstance().data_list)
        {
            if (string.IsNullOrEmpty(entry.thumbnail) || Images.ContainsKey(entry.thumbnail)) continue;
            var sprite = CoreUi.LoadSprite(HomeObjectUtil.IconPath + entry.thumbnail);
            if (sprite != null) Images[entry.thumbnail] = sprite;
        }
    }

    public Sprite? GetImage(string name) => name != null && Images.TryGetValue(name, out var sprite) ? sprite : null;
}
