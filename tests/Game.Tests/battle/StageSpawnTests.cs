/*
 * Checks where fighters stand when a battle starts and how the stage grounds are drawn.
 * StageSpawnTests asks a BattlePostionManager with hand-placed markers for positions;
 * BattleStageSceneTests loads the named stages and checks that their markers rest on the ground.
 * The manager drops its markers when frames run, so tests that do not step the host see them where
 * they were placed. Whether a royale is running comes from the BattleManager in the scene, so the
 * tests for extra enemies create one first.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class StageSpawnTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Layer names are registered before the tests look up their indexes or build a stage.
    /// </summary>
    public StageSpawnTests() => GameLayers.Register();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    // Player and enemy face each other along Z, 30 apart, as on the stand-in stages.
    private static BattlePostionManager Spawns(params Vector3[] royale)
    {
        // Callers do not step the host, so the markers keep these heights; the player's 2 shows
        // whose height a result used.
        var spawns = new SceneObject("spawns").AddComponent<BattlePostionManager>();
        spawns.playerPostion = new SceneObject("player") { Position = new Vector3(0f, 2f, -15f) };
        spawns.enemyPostion = new SceneObject("enemy") { Position = new Vector3(0f, 0f, 15f) };
        foreach (var at in royale) spawns.royalePositionList.Add(new SceneObject("royale") { Position = at });
        return spawns;
    }

    private static BattleManager Battle(bool royale)
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        battle.is_royale_battle = royale;
        return battle;
    }

    [Theory]
    [InlineData(BattleStages.City)]
    [InlineData(BattleStages.Room)]
    [InlineData(BattleStages.StudiumB)]
    [InlineData(GimmickStage.Name)]
    public void A_stage_ground_is_drawn_and_takes_shadows_but_casts_none(string stage)
    {
        var root = stage switch
        {
            BattleStages.City => BattleStages.BuildCity(),
            BattleStages.Room => BattleStages.BuildRoom(),
            BattleStages.StudiumB => BattleStages.BuildStudiumB(),
            _ => GimmickStage.Build(),
        };
        var ground = root.FindDeep("Ground")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(0f, ground.Bounds.Max.Y, 3);
        Assert.True(ground.ReceiveShadows);
        // Above and behind the origin and turned towards it, so that the ground is in view and has
        // to be collected.
        var cam = new SceneObject("cam") { Position = new Vector3(0f, 6f, -20f) }.AddComponent<Camera>();
        cam.Owner.LookAt(Vector3.Zero);
        var drawn = new CameraDrawList();
        RenderWorld.Current.Collect(cam, drawn);
        Assert.Contains(drawn.Opaque, d => d.Renderer == ground && d.ReceivesShadows);
        var casters = new List<DrawItem>();
        RenderWorld.Current.CollectShadowCasters(cam, 80f, casters);
        // Some caster must be found, or the next check would pass on an empty list.
        Assert.NotEmpty(casters);
        Assert.DoesNotContain(casters, c => c.Renderer == ground);
    }

    /// <summary>
    /// The probe starts 50 above the marker and reaches 500 down: from 55 to -445. A top at 30 is
    /// inside that span and one at -446 is just outside, which leaves the marker at 5.
    /// </summary>
    public static TheoryData<string, string, bool, float, float> Grounds => new()
    {
        // name, layer of the ground, trigger, top of the ground, where the marker (at 5) ends
        { "stage floor below", GameLayers.Stage, false, 0f, 0f },
        { "default layer counts", GameLayers.Default, false, -3f, -3f },
        { "a roof within 50 above lifts it", GameLayers.Stage, false, 30f, 30f },
        { "walls are not ground", GameLayers.Wall, false, 0f, 5f },
        { "triggers are passed over", GameLayers.Stage, true, 0f, 5f },
        { "ground beyond the probe's reach", GameLayers.Stage, false, -446f, 5f },
    };

    [Theory, MemberData(nameof(Grounds))]
    public void Markers_drop_to_the_ground_and_hide_at_the_start(string _, string layer, bool trigger, float top, float expected)
    {
        // The box is 1 high, so its centre sits half a unit below the wanted top.
        var ground = new SceneObject("ground") { Layer = Layers.IndexOf(layer), Position = new Vector3(0f, top - 0.5f, 0f) };
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(100f, 1f, 100f);
        box.IsTrigger = trigger;
        var spawns = new SceneObject("spawns").AddComponent<BattlePostionManager>();
        var marker = new SceneObject("player") { Position = new Vector3(1f, 5f, 2f) };
        var mob = new SceneObject("mob") { Position = new Vector3(-4f, 5f, 8f) };
        var royale = new SceneObject("royale") { Position = new Vector3(3f, 5f, 3f) };
        spawns.playerPostion = marker;
        spawns.mobPositionList.Add(mob);
        spawns.royalePositionList.Add(royale);

        // One frame does both the drop and the hiding; mob positions can still be read from the
        // hidden markers afterwards.
        _host.Step();

        Near(new Vector3(1f, expected, 2f), marker.Position);
        Assert.False(marker.ActiveSelf);
        Assert.Equal([new Vector3(-4f, expected, 8f)], spawns.GetMobPositionList());
        Assert.False(mob.ActiveSelf);
        // Royale markers stand where they were placed.
        Assert.Equal(new Vector3(3f, 5f, 3f), royale.Position);
        Assert.True(royale.ActiveSelf);
        Assert.Same(spawns, BattlePostionManager.GetInstance());
        EngineObject.Destroy(spawns.Owner);
        _host.Step();
        Assert.Null(BattlePostionManager.GetInstance());
    }

    [Fact]
    public void Extra_enemies_and_partners_stand_aside_turned_from_the_line_between_the_sides()
    {
        var spawns = Spawns();
        Battle(royale: false);

        // The offset points 55 degrees off the line, away from the other side: 1.12 × sin 55 is
        // 0.917 and 1.12 × cos 55 is 0.642. Passing true lengthens it to 5.6, and a partner with
        // boss_camera gets 3. The height is that of the own side's marker.
        Near(new Vector3(-0.91745f, 0f, 15.64241f), spawns.GetSubEnemyPosition(false));
        Near(new Vector3(-4.58725f, 0f, 18.21203f), spawns.GetSubEnemyPosition(true));
        Near(new Vector3(0.91745f, 2f, -15.64241f), spawns.GetTagNpcPosition(new CharacterData { camera_name = "" }, 4f));
        Near(new Vector3(2.45746f, 2f, -16.72073f), spawns.GetTagNpcPosition(new CharacterData { camera_name = "boss_camera" }, 4f));

        // Sides on one spot give no direction: the marker itself.
        spawns.playerPostion!.Position = new Vector3(0f, 9f, 15f);
        // The player is 9 up and still counts as being on the same spot, so height plays no part
        // in the direction.
        Near(new Vector3(0f, 0f, 15f), spawns.GetSubEnemyPosition(true));
    }

    [Fact]
    public void Royale_entrants_take_the_markers_in_turn_from_the_second()
    {
        Vector3 a = new(-14f, 0f, 6f), b = new(14f, 0f, 6f), c = new(0f, 0f, 18f);
        var spawns = Spawns(a, b, c);
        Battle(royale: true);

        // The index moves on with each call and wraps: it starts at 1, so four calls give b, c, a
        // and b again.
        Assert.Equal([b, c, a, b], Enumerable.Range(0, 4).Select(_ => spawns.GetSubEnemyPosition(false)));
        // The centre is the mean of the player marker and the three royale markers, without the
        // enemy marker: z is (-15 + 6 + 6 + 18) / 4 = 3.75 and y is 2 / 4 = 0.5.
        Assert.Equal(new Vector3(0f, 0.5f, 3.75f), spawns.GetRoyaleCenter());
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Without_royale_markers_or_outside_a_royale_extra_enemies_stand_beside_the_enemy(bool royale, int markers)
    {
        var spawns = Spawns([.. Enumerable.Range(0, markers).Select(i => new Vector3(i, 0f, 0f))]);
        Battle(royale);

        // Either condition leads to the ordinary place beside the enemy, and the royale index must
        // not move.
        Near(new Vector3(-0.91745f, 0f, 15.64241f), spawns.GetSubEnemyPosition(false));
        Assert.Equal(0, spawns.royale_index);
    }

    [Fact]
    public void Water_enemies_start_at_the_enemy_marker_when_the_stage_has_no_water_marker()
    {
        var spawns = Spawns();
        Assert.Equal(new Vector3(0f, 0f, 15f), spawns.GetWaterPosition());
        spawns.waterPop = new SceneObject("water") { Position = new Vector3(5f, -2f, 5f) };
        Assert.Equal(new Vector3(5f, -2f, 5f), spawns.GetWaterPosition());
    }
}

/// <summary>The stand-in battle stages as the battle finds them.</summary>
public sealed class BattleStageSceneTests
{
    public static TheoryData<string> Stages => [.. BattleStages.Names];

    [Theory, MemberData(nameof(Stages))]
    public void A_stage_has_one_position_manager_with_every_marker_on_its_ground(string stage)
    {
        using var game = GameHost.Create().WithGame().Build();
        var op = Scenes.Load(stage);
        // The steps let the load finish and the markers drop before they are read.
        game.Host.Step(2);
        Assert.True(op.Succeeded);
        Assert.Equal(0, Log.ErrorCount);

        var roots = new List<SceneObject>();
        Scenes.Find(stage)!.GetRootObjects(roots);
        var managers = roots.SelectMany(r => r.GetComponentsInChildren<BattlePostionManager>(true)).ToList();
        var spawns = Assert.Single(managers);
        Assert.Same(spawns, BattlePostionManager.GetInstance());
        Assert.Single(roots.SelectMany(r => r.GetComponentsInChildren<BattleStageConfig>(true)));
        Assert.NotNull(BattleStageConfig.Instance);

        // A marker missing here fails the checks below, which use it without a null test. Royale
        // markers are left out because they stay active; they join for the ground check.
        SceneObject?[] dropped = [spawns.playerPostion, spawns.enemyPostion, spawns.endPostion, spawns.npcPostion, .. spawns.mobPositionList];
        Assert.All(dropped, m => Assert.False(m!.ActiveSelf));
        Assert.True(spawns.mobPositionList.Count >= 3);
        Assert.True(spawns.royalePositionList.Count >= 3);
        var mask = Layers.Mask(GameLayers.Default, GameLayers.Stage);
        foreach (var marker in dropped.Concat(spawns.royalePositionList))
        {
            var at = marker!.Position;
            // This covers the same span as the manager's own probe. The first solid hit must be
            // the ground, so nothing on these layers may hang over a marker within 50 units.
            Assert.True(Physics.Raycast(at + new Vector3(0f, 50f, 0f), Vector3.Down, out var hit, 500f, mask, TriggerMode.Ignore), marker.Name);
            Assert.Equal("Ground", hit.Object!.Name);
            Assert.Equal(hit.Point.Y, at.Y, 3);
        }
        Assert.True(BattleStageConfig.Rule.MaxHeight > 2f);
    }
}
