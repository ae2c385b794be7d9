/*
 * Builds an enemy list by hand over the home that BattleRouteRig starts, then reads back the rows
 * the list made from the rig's enemy table. The constructor prepares the row template and the
 * list, and activating the list is what fills its content area, so a test starts with finished
 * rows. The tests then look at the layout, at the text Setup writes into a row, and at the battle
 * request a click leaves in the static battle fields. The rig owns the running game and is
 * disposed after each test.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The enemy list: one row per enemy of the table, stacked in the list area, each starting its enemy's battle.</summary>
public sealed class BattleRouteEnemyListTests : IDisposable
{
    private const float RowWidth = 600f, RowHeight = 150f;

    private readonly BattleRouteRig _rig = new();
    private readonly SceneObject _template;
    private readonly EnemySelectList _list;

    public BattleRouteEnemyListTests()
    {
        // These stats go into the installed table's own record, which later lookups of 103 return,
        // so the detail text further down can be compared with fixed numbers.
        var enemy = EnemyData.GetInstance().GetEnemy(103)!;
        (enemy.hp, enemy.speed, enemy.atk_shoot, enemy.atk_slash, enemy.guard) = (1200f, 1.2f, 30f, 40f, 50f);

        var template = UiRect.Create("menu").Sized(RowWidth, RowHeight);
        var row = template.Owner.AddComponent<EnemySelectButton>();
        row.name_text = UiRect.Create("name", template.Owner).Owner.AddComponent<UiText>();
        row.detail_text = UiRect.Create("detail", template.Owner).Owner.AddComponent<UiText>();
        template.Owner.AddComponent<UiButton>().Clicked.Add(row, static b => b.OnClick());
        _template = template.Owner;

        var obj = new SceneObject("EnemyList");
        // The object stays inactive until its three fields are set, because activation is what
        // builds the rows and hides the template; no other call is made to the list.
        obj.SetActive(false);
        _list = obj.AddComponent<EnemySelectList>();
        (_list.content, _list.menu, _list.home_manager) = (UiRect.Create("content", obj).Sized(RowWidth, 10f), _template, _rig.Home);
        obj.SetActive(true);
    }

    public void Dispose() => _rig.Dispose();

    private List<SceneObject> Rows => [.. _list.content!.Owner.Children];

    [Fact]
    public void Each_enemy_gets_a_row_in_table_order_stacked_down_the_list_area_and_the_template_stays_hidden()
    {
        var enemies = EnemyData.GetInstance().enemy_data_list;
        Assert.False(_template.ActiveSelf);
        Assert.Equal(enemies.Select(static e => e.id), Rows.Select(static r => r.GetComponent<EnemySelectButton>()!.enemy_id));
        // Eight enemies at 150 each make 1200, so the list must have resized the content area,
        // which was created 10 high.
        Assert.Equal(RowHeight * enemies.Count, _list.content!.Size.Y, 3);
        for (int i = 0; i < Rows.Count; i++)
        {
            Assert.True(Rows[i].ActiveSelf);
            // A row is placed by its centre below the top of the area: row 0 at -75, row 1 at
            // -225, with x at half the width, 300.
            Assert.Equal(new Vector3(RowWidth / 2f, -(i + 0.5f) * RowHeight, 0f), Rows[i].LocalPosition);
            Assert.Equal(Vector3.One, Rows[i].LocalScale);
        }
    }

    // The record's entrance camera id never reaches the player: a boss is called one, and others say nothing there.
    [Theory]
    [InlineData("カメラ103", "ボス")]
    [InlineData("", "")]
    public void A_row_names_its_enemy_and_shows_its_power_and_stats(string camera, string first_line)
    {
        var enemy = EnemyData.GetInstance().GetEnemy(103)!;
        enemy.camera_name = camera;
        var row = Rows.Single(static r => r.GetComponent<EnemySelectButton>()!.enemy_id == 103).GetComponent<EnemySelectButton>()!;
        // Setup runs again because the camera name was changed after the list had filled its rows.
        row.Setup(enemy, _rig.Home);
        Assert.Equal("敵103\n/NPC", row.name_text!.Text);
        Assert.Equal($"{first_line}\n戦闘力：{enemy.CalcBattlePoint()}\nHP：1200　SPD：1.2\n射撃:+30 / 格闘:+40 / 防御:+50", row.detail_text!.Text);
    }

    [Fact]
    public void Pressing_a_row_fights_its_enemy_without_a_stamina_check()
    {
        BattleRouteRig.SetStamina(0f);
        // Hard mode starts on and stamina empty, so the asserts show that the click clears the
        // flag and still reaches the battle. Row 3 is enemy 103, the fourth in the table.
        BattleManager.IsHardMode = true;
        Rows[3].GetComponent<UiButton>()!.Clicked.Invoke();

        Assert.Equal((103, false, false), (BattleMatchData.enemy_id, BattleManager.IsHardMode, BattleManager.IsKakashiBattle));
        Assert.Equal(SceneNames.Battle, _rig.FinishChange());
    }
}
