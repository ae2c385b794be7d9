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
        [NotCloned] public int RunCounter;
        public bool Created;
        protected override void OnCreate() => Created = true;
    }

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
        Assert.Equal([barrel, outside], w.Parts);
        Assert.Equal([muzzle, copy], w.Slots);
        Assert.Same(asset, w.Asset);
        Assert.Equal(["a"], w.Settings.Names);
        Assert.Empty(w.Cache);
        Assert.Equal(0, w.RunCounter);
        Assert.Equal(5, barrel.Layer);
        Assert.Equal("Weapon", barrel.Tag);
        Assert.Equal(new Vector3(0, 0, 1), muzzle.LocalPosition);
        Assert.True(w.Created && copy.ActiveInHierarchy);

        // A second copy owns its own lists and settings.
        var second = Content.Instantiate("Prefabs/Test/gun")!.GetComponent<Wiring>()!;
        second.Settings.Names.Add("b");
        second.Parts.Clear();
        Assert.Equal(["a"], w.Settings.Names);
        Assert.Equal(2, w.Parts.Count);
        Assert.NotSame(w.Settings, second.Settings);
    }

    [Fact]
    public void Template_is_built_once_stays_inactive_and_instances_at_a_pose()
    {
        using var host = new TestHost();
        int builds = 0;
        Content.RegisterTemplate("Prefabs/Test/box", () => { builds++; return new SceneObject("box"); });
        var parent = new SceneObject("parent");
        parent.Position = new Vector3(10, 0, 0);
        var a = Content.LoadTemplate("Prefabs/Test/box")!.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity, parent);
        var b = Content.LoadTemplate("Prefabs/Test/box")!.Instantiate(parent);
        Assert.Equal(1, builds);
        Assert.Equal(new Vector3(1, 2, 3), a.Position);
        Assert.Equal(new Vector3(10, 0, 0), b.Position);
        Assert.Same(parent, b.Parent);
        Assert.Null(SceneObject.FindInWorld("box", includeInactive: true));
    }

    [Fact]
    public void Instancing_a_live_object_copies_its_current_state()
    {
        using var host = new TestHost();
        var original = new SceneObject("live");
        var child = new SceneObject("child", original);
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
        File.WriteAllText(Path.Combine(root, "Data", "Table.json"), "changed");
        Assert.Same(first, Content.Load<TextAsset>("Data/Table"));
        Assert.Null(Content.Load<Template>("Data/Table")); // wrong type: null, not a cast failure
    }
}
