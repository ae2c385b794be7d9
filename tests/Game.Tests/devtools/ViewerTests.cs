/*
 * Checks the developer tools: the enemy viewer, head test, angle and colour helpers, mesh swap and
 * sample gacha draw. Scene tests go through DevGame, click the tool's buttons and read its labels,
 * while the calculations are called directly with worked numbers. A rule shared by several tests
 * is that a tool works on copies, so the game's tables and the save record must be unchanged
 * afterwards.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Devtools;

public class ViewerTests
{
    /// <summary>
    /// Developer mode is switched on before the load because these scenes are for developers only.
    /// Three frames then let the scene's components start. The caller disposes the returned game.
    /// </summary>
    private static GameHost DevGame(string scene)
    {
        var game = GameHost.Create().WithGame().Build();
        GameSetup.EnableDeveloperMode();
        Scenes.Load(scene);
        game.Host.Step(3);
        return game;
    }

    private static string TextOf(string path) => TestHostUiExtensions.FindElement(path).Owner.GetComponent<UiText>()!.Text;

    [Fact]
    public void The_enemy_viewer_shows_a_row_steps_below_the_first_to_the_first_and_battles_a_copy()
    {
        using var game = DevGame("enemy-viewer");
        var table = EnemyData.GetInstance();
        var first = table.enemy_data_list[0];
        var viewer = SceneObject.FindInWorld("EnemyTest")!.GetComponent<EnemyTest>()!;
        Assert.Equal(first.name, TextOf("EnemyViewer/Name"));
        // The expected stats come from a recalculated clone. The table row itself must stay as
        // loaded, which the zero battle_power below confirms for the viewer as well.
        var derived = first.Clone();
        derived.RecalcStatus(0f);
        Assert.Equal(TestViewer.StatsLine(derived), TextOf("EnemyViewer/Stats"));
        Assert.Equal(0, first.battle_power);
        Assert.NotNull(viewer.character);

        game.Host.Click("EnemyViewer/Next");
        Assert.Equal(table.GetEnemy(first.id + 1)!.name, TextOf("EnemyViewer/Name"));
        // One above the lowest int, so a step down by one cannot wrap round to a large positive
        // id. No row lies down there, and the viewer must fall back to the first.
        viewer.id = int.MinValue + 1;
        // Held across the click. The variable still refers to the old model afterwards, and the
        // comparison with null succeeds because a destroyed object compares equal to null.
        var shown = viewer.character!;
        game.Host.Click("EnemyViewer/Prev");
        Assert.Equal(first.name, TextOf("EnemyViewer/Name"));
        Assert.True(shown == null, "the previous model is destroyed");

        viewer.id = first.id;
        game.Host.Click("EnemyViewer/Battle");
        var opponent = BattleManager.friend_battle_character;
        Assert.NotNull(opponent);
        Assert.NotSame(first, opponent);
        Assert.Equal(first.id, opponent!.id);
        // Changing the opponent shows that it shares no name with the table row, so a battle
        // cannot alter the row that way.
        opponent.name = "changed by the battle";
        Assert.NotEqual(opponent.name, first.name);
        Assert.Equal((-1, true, true, 100, "ARENA_CITY"), (BattleManager.arena_id, BattleManager.is_npc_friend_battle, BattleManager.is_flat_battle,
            BattleManager.max_battle_time, BattleManager.bgm));
        Assert.Equal(-1, BattleMatchData.enemy_id);
        Assert.Null(BattleMatchData.quest_data);
    }

    /// <summary>
    /// Speed 1.25 becomes 12.5 and shows 12; -0.55 becomes -5.5 and shows -5, where rounding down
    /// would give -6. The fixed values lose their fractions likewise, 2.9 to 2 and 150.5 to 150.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.25f, 12)]
    [InlineData(-3.7f, -0.55f, -5)]
    public void The_stats_line_truncates_toward_zero_and_shows_speed_times_ten(float shoot, float speed, int shownSpeed)
    {
        var d = new CharacterData { atk_shoot = shoot, atk_slash = 2.9f, guard = 0f, speed = speed, boost_max = 150.5f };
        Assert.Equal($"射撃:{(int)shoot} 格闘:2 防御:0 速度:{shownSpeed} EN:150", TestViewer.StatsLine(d));
    }

    [Fact]
    public void The_head_sweep_turns_each_angle_past_a_full_turn_then_zeroes_it_and_changes_only_the_copy()
    {
        // Each MoveNext is one frame and adds 10 to the current angle. An angle already above 360
        // is set to 0 and the turn passes on within that frame, so 355 goes to 365 and then to 0.
        var record = new CharacterData();
        record.head_gear_offset.rx = 355;
        record.head_gear_offset.ry = 400;
        var sweep = HeadEquipTest.HeadRotation(record);
        Assert.True(sweep.MoveNext());
        Assert.Equal(365, record.head_gear_offset.rx);
        Assert.True(sweep.MoveNext());
        // rx back to 0; ry above 360 is zeroed at once; rz starts its turn in the same frame.
        Assert.Equal((0, 0, 10), (record.head_gear_offset.rx, record.head_gear_offset.ry, record.head_gear_offset.rz));
        // Starts at 2 for the MoveNext calls above. A full turn from 0 runs to 370, the first
        // value past 360, hence 37 steps; rz has already made one of its own. The total is 150.
        int frames = 2;
        while (sweep.MoveNext()) frames++;
        Assert.Equal((0, 0, 0, 0, 0, 0), (record.head_gear_offset.rx, record.head_gear_offset.ry, record.head_gear_offset.rz,
            record.head_byser_offset.rx, record.head_byser_offset.ry, record.head_byser_offset.rz));
        // rz 36 more steps, the visor's three angles 37 steps each, then the closing frame.
        Assert.Equal(2 + 36 + 3 * 37 + 1, frames);
    }

    [Fact]
    public void The_head_test_dresses_a_copy_of_the_new_game_build()
    {
        using var game = DevGame("head-equip-test");
        var test = SceneObject.FindInWorld("HeadEquipTest")!.GetComponent<HeadEquipTest>()!;
        var template = EnemyData.GetInstance().GetEnemy(EnemyData.NewGameTemplateId)!;
        Assert.NotSame(template, test.Dressed);
        Assert.Equal(test.id, test.Dressed!.equip_list[(int)eEquipSlot.Head]);
        // With the three frames of DevGame this makes at most eight steps of 10, or 80, so rx
        // cannot yet have been set back to 0.
        game.Host.Step(5);
        Assert.Equal(0, template.head_gear_offset.rx);
        Assert.True(test.Dressed.head_gear_offset.rx > 0);
    }

    /// <summary>
    /// The values fit adding one turn and then taking the remainder: -90 becomes 270, but -400
    /// becomes -40 and stays negative. The result is therefore not always between 0 and 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(-400f, -40f)]
    public void Normalize_keeps_the_dividends_sign(float a, float expected) => Assert.Equal(expected, EuSample.Normalize(a), 3);

    /// <summary>
    /// Weights are divided by their sum. Green 1 and blue 1 give 0.5 each, and their emissions 2
    /// and 4 average to 3; red alone stays pure red with its own emission of 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f, 0.5f, 0.5f, 3f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 2f)]
    public void The_sensor_mix_blends_the_two_weighted_colours_and_their_emission(float r, float g, float b, float w,
        float cr, float cg, float cb, float emission)
    {
        Assert.True(SensorColorTest.Mix(r, g, b, w, 2f, 2f, 4f, 9f, out var color, out var e));
        Assert.Equal((cr, cg, cb, 1f), (color.R, color.G, color.B, color.A));
        Assert.Equal(emission, e, 4);
        // With no colour weight the material is left alone, whatever the white weight.
        Assert.False(SensorColorTest.Mix(0f, 0f, 0f, 1f, 2f, 2f, 4f, 9f, out _, out _));
    }
}

public class MeshSwapTests
{
    [Fact]
    public void A_swap_gives_the_named_child_the_sources_mesh_and_material_and_skips_a_missing_child()
    {
        using var game = GameHost.Create().Build();
        // Builds a root with one skinned child called head. Asking for body1 later therefore finds
        // nothing and must return false.
        SceneObject Model(string name, Mesh mesh, Material material)
        {
            var root = new SceneObject(name);
            var skin = new SceneObject("head", root).AddComponent<SkinnedMeshRenderer>();
            skin.SharedMesh = mesh;
            skin.SharedMaterial = material;
            return root;
        }
        var main = Model("player_bot", MeshKit.Cube(1f), new Material(Shader.Find("Standard"), "a"));
        var srcMesh = MeshKit.Cube(2f);
        var srcMaterial = new Material(Shader.Find("Standard"), "b");
        var src = Model("src", srcMesh, srcMaterial);
        Assert.True(bone_blend_test.ModelReplace(main, src, "head"));
        var swapped = main.Find("head")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(srcMesh, swapped.SharedMesh);
        Assert.Same(srcMaterial, swapped.SharedMaterial);
        Assert.False(bone_blend_test.ModelReplace(main, src, "body1"));
    }
}

public class GachaTestTests
{
    // Shows nothing; keeps each list and its close.
    private sealed class Recorder : IGachaPresentation
    {
        public readonly List<List<GachaResult>> Shown = new();
        /// <summary>
        /// Holds the callback of the latest window; a test invokes it to act as the player closing
        /// that window.
        /// </summary>
        public Action? Close;

        public void OpenBasha(List<GachaResult> result_list, Action closed)
        {
            Shown.Add(result_list);
            Close = closed;
        }
    }

    [Fact]
    public void The_sample_draw_leaves_the_save_record_and_result_shows_its_list_again_once_the_draw_is_closed()
    {
        using var game = GameHost.Create().WithGame().Build();
        var user = UserData.GetInstance();
        // Puts an owned part into the record, and the JSON taken next captures the whole record by
        // value, so a change made in place by the draw would show up.
        user.AddItemEquip(EquipBaseList2.GetInstance().equip_base_list[0].id);
        string before = RecordJson.ToJson(user);
        var engine = GachaManager.Engine();
        var recorder = new Recorder();
        var test = new SceneObject("GachaTest").AddComponent<GachaTest>();
        test.engine = engine;
        // One window object serves both the engine and the viewer. That is how the viewer knows
        // the list of a draw it did not open itself; the recorder inside sees what gets shown.
        engine.presentation = test.window = new LastResultWindow(recorder);

        test.ShowResult();
        Assert.Empty(recorder.Shown);

        var results = GachaTest.SampleDraw(engine, GachaTest.SampleArena, GachaTest.SampleCount);
        Assert.Same(user, UserData.GetInstance());
        Assert.Equal(before, RecordJson.ToJson(user));
        Assert.NotEmpty(results);
        Assert.Equal([results], recorder.Shown);

        // While the engine's own draw is up, a second window would lose its close.
        test.ShowResult();
        Assert.Single(recorder.Shown);
        recorder.Close!();
        Assert.False(engine.IsShowing);
        test.ShowResult();
        Assert.Equal([results, results], recorder.Shown);
        recorder.Close!();
        Assert.False(engine.IsShowing);
    }

    [Fact]
    public void The_viewer_scene_exists_only_for_developers_and_opens_with_a_set_up_window()
    {
        using var game = GameHost.Create().WithGame().Build();
        Assert.DoesNotContain("gacha-test", DevScenes.Names);
        Assert.Contains("gacha-test", DevScenes.ToolNames);
        GameSetup.EnableDeveloperMode();
        Scenes.Load("gacha-test");
        game.Host.Step(3);
        var test = SceneObject.FindInWorld("GachaTest")!.GetComponent<GachaTest>()!;
        // A last result exists after the first frames, so the Result button has a list to show
        // from the start.
        Assert.NotNull(test.window!.Last);
        Assert.NotNull(TestHostUiExtensions.FindElement("GachaViewer/Result"));
    }
}
