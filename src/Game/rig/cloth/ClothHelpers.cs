using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

// Helpers on body and part templates that wire the wearer's colliders into a part's cloth and restart cloth that
// would otherwise keep a bad first pose. "Restarting" a cloth is switching it off and on in one frame: it then
// starts again from the current pose.

/// <summary>Switches the listed cloths on when the model starts.</summary>
public sealed class ClothActivater : Component
{
    public List<Cloth> cloths = [];

    protected override void OnStart()
    {
        foreach (var cloth in cloths)
        {
            if (cloth != null) cloth.Enabled = true;
        }
    }
}

/// <summary>Adds one sphere pair of this part to every cloth the wearer has on.</summary>
public sealed class ClothAddCol : Component
{
    public ClothSphere? col_0;
    public ClothSphere? col_1;

    protected override void OnStart()
    {
        var character = GetComponentInParent<CharacterCtrl>(includeInactive: true);
        if (character == null) return;
        foreach (var cloth in character.Owner.GetComponentsInChildren<Cloth>())
            cloth.SphereColliders.Add(new ClothSpherePair(col_0, col_1));
    }
}

/// <summary>One sphere pair of a <see cref="ClothSwapCol"/>.</summary>
[Serializable]
public sealed class Cols
{
    public ClothSphere? col_0;
    public ClothSphere? col_1;
}

/// <summary>Gives every cloth of the wearer, but the ones it is told to leave, exactly this part's sphere pairs.</summary>
public sealed class ClothSwapCol : Component
{
    public Cols[] cols = [];
    public List<Cloth> ignore_list = [];

    protected override void OnStart()
    {
        var character = GetComponentInParent<CharacterCtrl>(includeInactive: true);
        if (character == null || cols.Length == 0) return;
        foreach (var cloth in character.Owner.GetComponentsInChildren<Cloth>(includeInactive: true))
        {
            if (ignore_list.Contains(cloth)) continue;
            var pairs = new List<ClothSpherePair>(cols.Length);
            foreach (var c in cols)
            {
                if (c != null) pairs.Add(new ClothSpherePair(c.col_0, c.col_1));
            }
            cloth.SphereColliders = pairs;
            cloth.CapsuleColliders = [];
        }
    }
}

/// <summary>Fixes a cloth's first pose: a bounds centre for its mesh, and optionally a restart one frame after start.</summary>
public sealed class ClothBugFix : Component
{
    public SkinnedMeshRenderer? sm;
    public Vector3 bounds_center;
    public bool init_reset;
    public bool debug_reset;
    public bool debug_copy;

    [NotCloned] private Cloth? _pending;
    [NotCloned] private bool _waited;

    protected override void OnStart()
    {
        if (sm != null)
        {
            var b = sm.LocalBounds;
            sm.LocalBounds = new Bounds(bounds_center, b.Size);
        }
        if (!init_reset) return;
        _pending = GetComponent<Cloth>();
        if (_pending != null) _pending.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (_pending != null)
        {
            // One frame off, then started again from the pose the model has by then.
            if (_waited)
            {
                _pending.Enabled = false;
                _pending.Enabled = true;
                _pending = null;
            }
            _waited = true;
        }
        debug_reset = false;
        if (!debug_copy) return;
        debug_copy = false;
        var copy = Instancing.Instantiate(Owner, Owner.Parent);
        copy.Name = Owner.Name;
        var old = GetComponent<Cloth>();
        if (old == null) return;
        var grid = old.SnapshotGrid();
        Destroy(old);
        var fresh = Owner.AddComponent<Cloth>();
        fresh.Nodes = old.Nodes;
        fresh.Loop = old.Loop;
        fresh.SphereColliders = [.. old.SphereColliders];
        fresh.CapsuleColliders = [.. old.CapsuleColliders];
        if (grid != null) fresh.SetGrid(old.Columns, old.Rows, grid);
    }
}

/// <summary>Restarts a cloth every <see cref="span"/> seconds.</summary>
public sealed class AutoClothReset : Component
{
    public ClothSheet? cloth;
    public float span = 1f;
    public float tm;

    protected override void OnUpdate()
    {
        tm += GameTime.Delta;
        if (tm < span) return;
        tm = 0f;
        if (cloth == null) return;
        cloth.Enabled = false;
        cloth.Enabled = true;
    }
}

/// <summary>Carries the ground collider of a skirt or dress along the ground under the wearer.</summary>
[ExecutionOrder(22)]
public sealed class GroundClothColiderRoot : Component
{
    private const float ProbeLift = 1f, ProbeLength = 500f, Sink = 10f, Follow = 5f;

    public SceneObject? root;
    public int mask_col;

    protected override void OnStart()
    {
        mask_col = Layers.Mask(GameLayers.Default, GameLayers.Stage);
        if (GetComponentInParent<CharacterCtrl>(includeInactive: true) == null) Enabled = false;
    }

    protected override void OnLateUpdate()
    {
        if (root == null) return;
        var p = Owner.Position;
        var from = new Vector3(p.X, p.Y + ProbeLift, p.Z);
        var target = Physics.Raycast(from, Vector3.Down, out var hit, ProbeLength, mask_col, TriggerMode.Ignore)
            ? hit.Point : new Vector3(p.X, p.Y - Sink, p.Z);
        var r = root!;
        r.SetPositionAndRotation(r.Position + (target - r.Position) * MathUtil.Clamp01(Follow * GameTime.Delta), Owner.Rotation);
    }
}

/// <summary>Adds this part's colliders to every mesh cloth the wearer has, worn or not.</summary>
public sealed class SimClothAddCol : Component
{
    public ClothSphere[] cols = [];

    protected override void OnStart()
    {
        var character = GetComponentInParent<CharacterCtrl>(includeInactive: true);
        if (character == null) return;
        foreach (var mesh in character.Owner.GetComponentsInChildren<MeshCloth>(includeInactive: true))
        {
            foreach (var c in cols) mesh.AddCollider(c);
        }
    }
}

/// <summary>On the title screen, switches a mesh cloth's penetration constraint as the template says.</summary>
public sealed class SimClothTitleSetup : Component
{
    public enum eSetup { Default = 0, Active = 1, Disable = 2 }

    public MeshCloth? mesh;
    public eSetup Penetration;

    protected override void OnStart()
    {
        if (mesh == null || !OptionAnim.is_title) return;
        if (Penetration == eSetup.Active) mesh.Penetration = true;
        else if (Penetration == eSetup.Disable) mesh.Penetration = false;
    }
}
