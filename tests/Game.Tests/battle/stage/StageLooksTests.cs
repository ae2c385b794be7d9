/*
 * Tests the visual stage effects on a bare TestHost, with small helpers that build a main camera,
 * a sea and an underwater zone. The zone compares the camera's height with its own, sets a static
 * underwater flag and switches scenery and fog; the sea's queue control depends on that state and
 * on the battle rule. The remaining tests cover texture scrolling, prop rotation and a global
 * shader value. Several of these components share static state, so the tests set the rule, fog or
 * seed they depend on and step frames before reading results.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.StageGimmicks;

/// <summary>The sea's draw order and the under-water fog as the camera dives, texture scrolls and spinning props.</summary>
public sealed class StageLooksTests : IDisposable
{
    private const float Dt = 1f / 30f;
    /// <summary>
    /// Height shared by the zone and the sea. A camera below 2 counts as under water.
    /// </summary>
    private const float Surface = 2f;
    private readonly TestHost _host = new(delta: Dt);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The main camera tag is what makes this the camera that Camera.Main returns.
    /// </summary>
    private static Camera MainCamera(float y)
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, y, 0f) }.AddComponent<Camera>();
        return cam;
    }

    /// <summary>
    /// Makes one material for each queue, in the order given, so a test can address them by index.
    /// </summary>
    private static MeshRenderer Sea(params int[] queues)
    {
        var r = new SceneObject("sea") { Position = new Vector3(0f, Surface, 0f) }.AddComponent<MeshRenderer>();
        var mats = new Material?[queues.Length];
        for (int i = 0; i < queues.Length; i++) mats[i] = new Material(Shader.Find(Shader.DefaultName), "sea" + i) { RenderQueue = queues[i] };
        r.SharedMaterials = mats;
        return r;
    }

    /// <summary>
    /// The two scenery objects are assigned after the component is added, so a caller must not step
    /// the host before this returns.
    /// </summary>
    private static UnderwaterPostEffects Zone(out SceneObject over, out SceneObject under)
    {
        var zone = new SceneObject("zone") { Position = new Vector3(0f, Surface, 0f) }.AddComponent<UnderwaterPostEffects>();
        over = new SceneObject("over");
        under = new SceneObject("under");
        zone.overWater = over;
        zone.underWater = under;
        return zone;
    }

    // camera height, the rule counts everything as water (low gravity), the sea's see-through queue after
    [Theory]
    [InlineData(10f, false, SeaRenderCueCtrl.OutWaterQueue)]
    [InlineData(10f, true, SeaRenderCueCtrl.InWaterQueue)]
    [InlineData(-3f, true, SeaRenderCueCtrl.OutWaterQueue)]
    [InlineData(-3f, false, SeaRenderCueCtrl.OutWaterQueue)]
    public void The_sea_draws_in_water_order_only_when_the_camera_is_above_and_the_rule_says_water(float camera_y, bool water_rule, int queue)
    {
        // The rule is static, so each case sets it. A gravity ratio of 0.5 makes the rule count as
        // water, and 1 does not.
        BattleStageConfig.default_rule = new BattleStageRule { gravity_ratio = water_rule ? 0.5f : 1f };
        var cam = MainCamera(camera_y);
        Zone(out _, out _);
        // One opaque queue, 2000, and two see-through ones. Only the see-through materials may be
        // moved to the sea's queue.
        var sea = Sea(2000, 3000, 3010);
        var ctrl = sea.Owner.AddComponent<SeaRenderCueCtrl>();
        ctrl.meshs.Add(sea);
        _host.Step(2);

        Assert.Equal(camera_y < Surface, UnderwaterPostEffects.unser_water);
        Assert.Equal(2000, sea.GetSharedMaterial(0)!.RenderQueue);
        Assert.Equal(queue, sea.GetSharedMaterial(1)!.RenderQueue);
        Assert.Equal(queue, sea.GetSharedMaterial(2)!.RenderQueue);
        // The name's ending shows that the queue was set on the renderer's own instance of the
        // material.
        Assert.EndsWith("(Instance)", sea.GetSharedMaterial(1)!.Name);
        _ = cam;
    }

    [Fact]
    public void Diving_swaps_the_scenery_and_the_fog_and_surfacing_swaps_them_back()
    {
        // Fog starts off, so the check after the first frame proves that the zone turned it on.
        RenderSettings.Fog = false;
        var cam = MainCamera(5f);
        var zone = Zone(out var over, out var under);
        _host.Step();
        Assert.True(over.ActiveSelf);
        Assert.False(under.ActiveSelf);
        Assert.True(RenderSettings.Fog);
        // Above water the fog stays enabled with zero density, so diving and surfacing only need
        // to change its values.
        Assert.Equal(0f, RenderSettings.FogDensity);

        // The camera goes from 5 to 1, below the surface at 2, and later to 3, above it again.
        cam.Owner.Position = new Vector3(0f, 1f, 0f);
        _host.Step();
        Assert.True(UnderwaterPostEffects.unser_water);
        Assert.False(over.ActiveSelf);
        Assert.True(under.ActiveSelf);
        Assert.Equal(zone.FogDensity, RenderSettings.FogDensity);
        Assert.Equal(UnderwaterPostEffects.DefaultFogColor, RenderSettings.FogColor);
        Assert.Equal(FogMode.Exponential, RenderSettings.FogMode);

        cam.Owner.Position = new Vector3(0f, 3f, 0f);
        _host.Step();
        Assert.False(UnderwaterPostEffects.unser_water);
        Assert.True(over.ActiveSelf);
        Assert.Equal(0f, RenderSettings.FogDensity);
    }

    [Fact]
    public void Enabling_the_zone_again_reuses_the_cameras_one_fog_switch()
    {
        var cam = MainCamera(1f);
        var zone = Zone(out _, out _);
        _host.Step();
        zone.Enabled = false;
        // Checked without stepping a frame: disabling the zone clears the flag at once, even
        // though the camera at height 1 is still below the surface.
        Assert.False(UnderwaterPostEffects.unser_water);
        // Changed while the zone is off, so the new density can reach the camera's fog only when
        // the zone is enabled again.
        zone.FogDensity = 0.2f;
        zone.Enabled = true;
        _host.Step();

        var fogs = new List<UnderwaterFog>();
        cam.Owner.GetComponents(fogs);
        // A second enable must find the fog component already on the camera; adding another would
        // make this fail.
        var fog = Assert.Single(fogs);
        Assert.Equal(0.2f, fog.FogDensity);
        Assert.Equal(0.2f, RenderSettings.FogDensity);
    }

    // material names on the renderer, the names asked for, matched
    [Theory]
    [InlineData("mat_water", "mat_water", 1)]
    [InlineData("mat_water (Instance)", "mat_water", 1)]
    [InlineData("mat water (Material)", "matwater", 1)]
    [InlineData("mat_water2", "mat_water", 0)]
    public void A_scroller_matches_materials_by_their_bare_names(string material, string asked, int matched)
    {
        var r = new SceneObject("river").AddComponent<MeshRenderer>();
        // The second material has a name nobody asks for. It shows that the scroller leaves other
        // materials on the same renderer alone.
        r.SharedMaterials = [new Material(Shader.Find(Shader.DefaultName), material), new Material(Shader.Find(Shader.DefaultName), "other")];
        var scroll = r.Owner.AddComponent<TexScrollMulti>();
        scroll.meshs.Add(r);
        scroll.mat_nemes.Add(asked);
        scroll.speed_u = 0.3f;
        _host.Step(3);

        // Names are compared after dropping a bracketed ending and spaces, so "mat water
        // (Material)" equals "matwater". The rest must match in full, which is why "mat_water2" is
        // refused.
        Assert.Equal(matched, scroll.mats.Count);
        // The scroller's offset counts from 1, not 0: three frames at 0.3 a second add 0.3 × 3 /
        // 30 = 0.03, giving 1.03.
        if (matched > 0) Assert.Equal(1f + 0.3f * 3f * Dt, scroll.mats[0].MainTextureOffset.X, 4);
        Assert.Equal(Vector2.Zero, r.GetSharedMaterial(1)!.MainTextureOffset);
    }

    [Fact]
    public void A_new_seed_makes_every_scroller_rebuild_its_list_once()
    {
        var r = new SceneObject("river").AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.Find(Shader.DefaultName), "mat_water");
        var scroll = r.Owner.AddComponent<TexScrollMulti>();
        scroll.meshs.Add(r);
        scroll.mat_nemes.Add("mat_water");
        _host.Step();
        var first = scroll.mats[0];

        // The model's materials are replaced, as a colour set-up does; the list follows only with a new seed.
        r.SharedMaterial = new Material(Shader.Find(Shader.DefaultName), "mat_water");
        _host.Step();
        Assert.Same(first, scroll.mats[0]);
        // Changes the static seed. Each scroller keeps the seed of its last build in now and
        // rebuilds when the two differ.
        TexScrollMulti.ReSetSeed();
        _host.Step();
        Assert.Equal(TexScrollMulti.seed, scroll.now);
        Assert.NotSame(first, scroll.mats[0]);
        // The rebuild must clear the old list first, or the replaced material would still be in it
        // beside the new one.
        Assert.Single(scroll.mats);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_prop_spins_its_degrees_a_second_whatever_the_frame_time(float delta)
    {
        // Two seconds take 60, 120 or 20 frames depending on the case, but at 30 degrees a second
        // the turn is 60 degrees in all of them.
        _host.Delta = delta;
        var prop = new SceneObject("prop").AddComponent<HiTechYakuzaAutoRotate>();
        prop.rotation = new Vector3(0f, 30f, 0f);
        _host.StepSeconds(2f);
        Assert.Equal(60f, prop.Owner.Rotation.EulerAngles.Y, 0);
    }

    [Fact]
    public void A_waterfall_runs_down_with_the_game_clock_and_the_virtual_space_value_with_its_speed()
    {
        var fall = new SceneObject("fall").AddComponent<MeshRenderer>();
        fall.SharedMaterial = new Material(Shader.Find(Shader.DefaultName), "fall");
        fall.Owner.AddComponent<WaterfallAnimate>();
        new SceneObject("space").AddComponent<VirtualSpace>().speed = 2f;
        _host.StepSeconds(1f);

        // The offset follows the clock's total time at half speed, so it does not depend on when
        // the component was added.
        Assert.Equal(GameTime.Time * 0.5f, fall.Material!.GetTextureOffset(Material.MainTextureProperty).Y, 4);
        // A speed of 2 for one second gives about 2; one decimal is enough to absorb a frame of
        // difference.
        Assert.Equal(2f, Shader.GetGlobalFloat(VirtualSpace.GlobalName), 1);
    }
}
