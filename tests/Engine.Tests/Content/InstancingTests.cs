/*
 * Checks how object trees are copied and how content is loaded by path. Templates are registered
 * with a builder that wires up a small tree, then instantiated, and the copy's fields are compared
 * with the copy's own nodes and with the template. The rule behind the assertions is that
 * references into the tree point to the matching part of the copy, while references out of it stay
 * as they are. Lists, arrays and serializable records are duplicated, and working collections
 * start empty. The last tests cover missing resources and the caching of text files.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class InstancingTests
{
    [Serializable]
    public sealed class Settings
    {
        public int Power = 3;
        public List<string> Names = new();
    }

    /// <summary>
    /// Unlike Settings, this class has no Serializable attribute. The copies share the one
    /// instance, where each of them gets its own Settings.
    /// </summary>
    public sealed class Asset { public string Id = "shared"; }

    private sealed class Wiring : Component
    {
        public SceneObject? Muzzle;
        public Wiring? Partner;
        public SceneObject? Outside;
        public List<SceneObject> Parts = new();
        public SceneObject[] Slots = [];
        public Settings Settings = new();
        public Asset? Asset;
        public Dictionary<string, int> Cache = new();
        public HashSet<int> Seen = new();
        public Queue<int> Pending = new();
        /// <summary>
        /// The builder sets this to 9 and the copy must show 0, so a marked field falls back to its
        /// initial value instead of taking the template's.
        /// </summary>
        [NotCloned] public int RunCounter;
        public bool Created;
        protected override void OnCreate() => Created = true;
    }

    /// <summary>
    /// Builds gun / barrel / muzzle with a Wiring on the first two. The root's fields cover a node
    /// below it, a component on another node, an object outside the tree and collections that mix
    /// inside with outside, so one copy exercises all these cases.
    /// </summary>
    private static SceneObject BuildGun(SceneObject outside, Asset asset)
    {
        var root = new SceneObject("gun");
        var barrel = new SceneObject("barrel", root) { Layer = 5, Tag = "Weapon" };
        var muzzle = new SceneObject("muzzle", barrel);
        muzzle.LocalPosition = new Vector3(0, 0, 1);
        var w = root.AddComponent<Wiring>();
        var other = barrel.AddComponent<Wiring>();
        w.Muzzle = muzzle;
        w.Partner = other;
        w.Outside = outside;
        w.Parts.Add(barrel);
        w.Parts.Add(outside);
        w.Slots = [muzzle, root];
        w.Settings.Names.Add("a");
        w.Asset = asset;
        w.Cache["k"] = 1;
        w.Seen.Add(7);
        w.Pending.Enqueue(8);
        w.RunCounter = 9;
        return root;
    }

    [Fact]
    public void Copies_re_point_references_inside_the_tree_and_share_the_rest()
    {
        using var host = new TestHost();
        var outside = new SceneObject("outside");
        var asset = new Asset();
        Content.RegisterTemplate("Prefabs/Test/gun", () => BuildGun(outside, asset));

        var copy = Content.Instantiate("Prefabs/Test/gun")!;
        Assert.Equal("gun(Clone)", copy.Name);
        var w = copy.GetComponent<Wiring>()!;
        var barrel = copy.Find("barrel")!;
        var muzzle = copy.Find("barrel/muzzle")!;

        Assert.Same(muzzle, w.Muzzle);
        Assert.Same(barrel.GetComponent<Wiring>(), w.Partner);
        Assert.Same(outside, w.Outside);
        // One list holds both kinds of reference: barrel has been swapped for the copy's node,
        // outside is unchanged, and the order is kept.
        Assert.Equal([barrel, outside], w.Parts);
        Assert.Equal([muzzle, copy], w.Slots);
        Assert.Same(asset, w.Asset);
        Assert.Equal(["a"], w.Settings.Names);
        // Dictionaries, sets and queues are working state: each copy keeps its own fresh one.
        Assert.Empty(w.Cache);
        Assert.Empty(w.Seen);
        Assert.Empty(w.Pending);
        Assert.Equal(0, w.RunCounter);
        Assert.Equal(5, barrel.Layer);
        Assert.Equal("Weapon", barrel.Tag);
        Assert.Equal(new Vector3(0, 0, 1), muzzle.LocalPosition);
        Assert.True(w.Created && copy.ActiveInHierarchy);

        // A second copy owns its own lists and settings.
        var second = Content.Instantiate("Prefabs/Test/gun")!.GetComponent<Wiring>()!;
        // Changing the second copy must not show in the first, which would happen if the two
        // shared a list or a Settings object.
        second.Settings.Names.Add("b");
        second.Parts.Clear();
        Assert.Equal(["a"], w.Settings.Names);
        Assert.Equal(2, w.Parts.Count);
        Assert.NotSame(w.Settings, second.Settings);
    }

    /// <summary>
    /// Plain record that can point to another of its kind and so form a ring. Its Points list is
    /// readonly, so a copy has to receive the contents without the field being assigned in ordinary
    /// code.
    /// </summary>
    [Serializable]
    public sealed class Node
    {
        public string Label = "";
        public Node? Next;
        public SceneObject? Target;
        public readonly List<Vector3> Points = new();
    }

    private abstract class LinkBase : Component
    {
        /// <summary>
        /// Being private to the base class, this field is not among the members Link can reach
        /// itself. A copier that looked no further than the component's own class would leave
        /// Anchor empty.
        /// </summary>
        private SceneObject? _anchor;
        public SceneObject? Anchor { get => _anchor; set => _anchor = value; }
    }

    // Every field shape the copy handles differently: readonly and inherited private fields, loose-typed
    // references, struct arrays, lists shared by two fields and a cycle of plain records.
    private sealed class Link : LinkBase
    {
        public readonly List<Link> Peers = new();
        public object? Loose;
        public IReadOnlyList<SceneObject>? Shared;
        public List<SceneObject>? SameShared;
        public Vector3[] Offsets = [];
        public Node? Chain;
        public Component?[] Mixed = [];
        public Action? Callback;
    }

    [Fact]
    public void Cross_references_of_every_field_shape_point_into_the_copy()
    {
        using var host = new TestHost();
        var outside = new SceneObject("outside");
        Action callback = () => { };
        Content.RegisterTemplate("Prefabs/Test/rig", () =>
        {
            var root = new SceneObject("rig");
            var arm = new SceneObject("arm", root);
            var a = root.AddComponent<Link>();
            var b = arm.AddComponent<Link>();
            // The same list object goes into two fields, and the copy must again have one list
            // behind both, not two equal ones.
            var shared = new List<SceneObject> { arm, outside };
            a.Anchor = arm;
            a.Peers.Add(b);
            a.Peers.Add(a);
            a.Loose = b;
            a.Shared = shared;
            a.SameShared = shared;
            a.Offsets = [new Vector3(1, 2, 3)];
            var first = new Node { Label = "first", Target = arm };
            first.Points.Add(Vector3.One);
            // The second node points back to the first. A copier has to remember what it has
            // already copied, or following Next would not come to an end.
            first.Next = new Node { Label = "second", Next = first, Target = outside };
            a.Chain = first;
            a.Mixed = [b, null];
            a.Callback = callback;
            b.Anchor = root;
            return root;
        });
        var template = Content.LoadTemplate("Prefabs/Test/rig")!;
        // Peek reads the component on the template itself. The NotSame checks need it to prove
        // that the copy did not simply take over the template's lists, arrays and records.
        var original = template.Peek<Link>()!;

        var copy = Content.Instantiate("Prefabs/Test/rig")!;
        var arm = copy.Find("arm")!;
        var a = copy.GetComponent<Link>()!;
        var b = arm.GetComponent<Link>()!;
        Assert.Same(arm, a.Anchor);
        Assert.Same(copy, b.Anchor);
        Assert.Equal([b, a], a.Peers);
        Assert.NotSame(original.Peers, a.Peers);
        Assert.Same(b, a.Loose);
        Assert.Equal([arm, outside], a.Shared);
        Assert.Same(a.Shared, a.SameShared);
        Assert.NotSame(original.Shared, a.Shared);
        Assert.Equal([new Vector3(1, 2, 3)], a.Offsets);
        Assert.NotSame(original.Offsets, a.Offsets);
        Assert.Equal([b, null], a.Mixed);
        // A delegate is passed on as it is: the copy holds the same object.
        Assert.Same(callback, a.Callback);

        var chain = a.Chain!;
        Assert.NotSame(original.Chain, chain);
        Assert.Equal(("first", "second"), (chain.Label, chain.Next!.Label));
        // Two steps along the ring lead back to the copied first node, so the ring closes within
        // the copy and does not lead into the template.
        Assert.Same(chain, chain.Next.Next);
        Assert.Same(arm, chain.Target);
        Assert.Same(outside, chain.Next.Target);
        Assert.Equal([Vector3.One], chain.Points);
        Assert.NotSame(original.Chain!.Points, chain.Points);
    }

    [Fact]
    public void Template_is_built_once_stays_inactive_and_instances_at_a_pose()
    {
        using var host = new TestHost();
        int builds = 0;
        Content.RegisterTemplate("Prefabs/Test/box", () => { builds++; return new SceneObject("box"); });
        var parent = new SceneObject("parent");
        parent.Position = new Vector3(10, 0, 0);
        // The pose is given in world space: with the parent at x = 10, the object still ends up at
        // (1, 2, 3). Without a pose, as in the next call, it keeps its local zero and lands on the
        // parent.
        var a = Content.LoadTemplate("Prefabs/Test/box")!.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity, parent);
        var b = Content.LoadTemplate("Prefabs/Test/box")!.Instantiate(parent);
        Assert.Equal(1, builds);
        Assert.Equal(new Vector3(1, 2, 3), a.Position);
        Assert.Equal(new Vector3(10, 0, 0), b.Position);
        Assert.Same(parent, b.Parent);
        // The instances are named "box(Clone)", so a search for "box" that includes inactive
        // objects could find just the template. Null means that the template is not part of the
        // world.
        Assert.Null(SceneObject.FindInWorld("box", includeInactive: true));
    }

    [Fact]
    public void Instancing_a_live_object_copies_its_current_state()
    {
        using var host = new TestHost();
        var original = new SceneObject("live");
        var child = new SceneObject("child", original);
        // The child is switched off after it was built, so the copy must follow the present state
        // of the object and not its defaults.
        child.SetActive(false);
        var copy = Instancing.Instantiate(original);
        Assert.Equal("live(Clone)", copy.Name);
        Assert.False(copy.Find("child")!.ActiveSelf);
    }

    [Fact]
    public void Missing_resources_return_null_with_a_warning()
    {
        using var host = new TestHost();
        var warnings = new List<string>();
        void Collect(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Written += Collect;
        try
        {
            Assert.Null(Content.LoadTemplate("Prefabs/None/thing"));
            Assert.Null(Content.Load<TextAsset>("Data/NoSuchTable"));
            Assert.Null(Content.Load<TextAsset>("../../etc/passwd"));
        }
        finally { Log.Written -= Collect; }
        // The three failures come in call order, one warning apiece. The path that climbs out of
        // the asset folder is reported in the same words as a missing one, and none of them counts
        // as an error.
        Assert.Equal(["Prefabs/None/thing is not found", "Data/NoSuchTable is not found", "../../etc/passwd is not found"], warnings);
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Text_assets_load_from_the_asset_folder_and_are_cached()
    {
        using var host = new TestHost();
        var root = Path.Combine(host.DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, "Data", "Table.json"), "{\"rows\":[1]}");
        Content.AssetRoot = root;
        var first = Content.Load<TextAsset>("Data/Table")!;
        Assert.Equal("{\"rows\":[1]}", first.Text);
        // The file is overwritten between the loads. Getting the same object back shows that the
        // second load is answered from the cache and does not read the disk again.
        File.WriteAllText(Path.Combine(root, "Data", "Table.json"), "changed");
        Assert.Same(first, Content.Load<TextAsset>("Data/Table"));
        Assert.Null(Content.Load<Template>("Data/Table")); // wrong type: null, not a cast failure
    }
}
