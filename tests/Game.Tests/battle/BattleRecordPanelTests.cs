/*
 * Checks the battle result panel by opening it on hand-made battle records and reading back its
 * bars, chart lines, legends, side panels and damage gauges. The constructor installs fresh user
 * data and builds the panel on a canvas, so a test starts from a closed record and not from what
 * another test left. Record, Book and Fighter assemble the data; a test passes that record with
 * two fighters to Open, steps the host where it needs frames, then reads the widgets or clicks a
 * button by its path. Steps matter to the gauges, which move towards their value over frames.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class BattleRecordPanelTests : IDisposable
{
    /// <summary>
    /// The easing test computes its expected slider value from this same constant, so changing the
    /// frame length keeps both sides in agreement.
    /// </summary>
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The two ids are the ones the books below use: the player's book holds 1000 and the enemy's
    /// 3000, and the name a bar shows is looked up from here.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: Dt)
        .WithWeapons(new WeaponBase { id = 1000, name = "ライフル" }, new WeaponBase { id = 3000, name = "ミサイル" }).Build();
    private readonly BattleRecordPanel _panel;

    public BattleRecordPanelTests()
    {
        UserData.SetData(new UserData());
        UserData.GetInstance().character_data.name = "アオイ";
        _panel = BattleRecordTemplate.BuildPanel(Canvas.Create("Canvas").Owner);
    }

    public void Dispose() => _game.Dispose();

    // Never activated: the fighters lend the record their names and battle powers.
    private static Figter Fighter(string name, int power = 0)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var f = o.AddComponent<Figter>();
        f.character_data = new CharacterData { name = name, battle_power = power };
        return f;
    }

    /// <summary>
    /// Open returns the entry for a weapon id, and the damage is written straight into it, so no
    /// hit has to be simulated.
    /// </summary>
    private static BattleRecord.WeaponRecord Book(string name, params (int id, float damage)[] weapons)
    {
        var book = new BattleRecord.WeaponRecord { name = name, figter = Fighter(name, 900) };
        foreach (var (id, damage) in weapons) book.Open(id).damage = damage;
        return book;
    }

    /// <summary>
    /// Sample i gives the player 1 - 0.1 * i, so two samples read 1 and 0.9, while the enemy stays
    /// at 0.5. Additional fighter i gets a book with 100 * (i + 1) damage. Fighters, books and hp
    /// ratios are appended in the same order, because a position in one list must mean the same
    /// fighter in the others.
    /// </summary>
    private static BattleRecord Record(int samples, int additional, float mine_damage = 0f, float enemy_damage = 0f)
    {
        var record = new BattleRecord { enemy_name = "ブレイズ" };
        record.record_weapon_mine = Book("アオイ", (1000, mine_damage));
        record.record_weapon_enemy = Book("ブレイズ", (3000, enemy_damage));
        for (int i = 0; i < additional; i++)
        {
            var book = Book("サブ" + i, (1000, 100f * (i + 1)));
            record.recorde_enemy.Add(book.figter!);
            record.record_weapon.Add(book);
        }
        for (int i = 0; i < samples; i++)
        {
            var sample = new BattleRecord.RecordTimeLine { mine_hp_ratio = 1f - i * 0.1f, enemy_hp_ratio = 0.5f };
            for (int k = 0; k < additional; k++) sample.sub_enemy_hp_ratio.Add(0.25f);
            record.recordTimeLine.Add(sample);
        }
        return record;
    }

    /// <summary>
    /// Looks at the object's own switch and not at its parents, and counts a missing component as
    /// hidden.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.Owner.ActiveSelf;

    /// <summary>
    /// The first ratio is damage / 2000 and the second is one less: 3000 gives 1.5 and 0.5, 1000
    /// gives 0.5 and -0.5. The sliders hold these clamped to 0 and 1, which is why 1.5 shows as 1
    /// and -0.5 as 0.
    /// </summary>
    [Theory]
    [InlineData(3000f, 1.5f, 0.5f, 1f, 0.5f)]
    [InlineData(1000f, 0.5f, -0.5f, 0.5f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 0f)]
    public void A_weapon_bar_fills_the_first_bar_to_2000_and_shows_the_rest_on_the_second(float damage, float first, float second, float slider1, float slider2)
    {
        Assert.Equal((first, second), WeaponResultBar.Ratios(damage));

        _panel.Open(Record(2, 0, mine_damage: damage), Fighter("アオイ", 1234), Fighter("ブレイズ", 999), false);
        _game.Host.Step();

        var content = _panel.mine!.content!.Owner;
        var bar = Assert.Single(content.Children).GetComponent<WeaponResultBar>()!;
        Assert.Equal("ライフル", bar.weaponName!.Text);
        Assert.Equal(slider1, bar.ratio!.Value);
        Assert.Equal(slider2, bar.ratio2!.Value);
        // The books' own fighters carry 900, so 1234 and 999 can come only from the fighters
        // handed to Open.
        Assert.Equal("1234", _panel.mine.power!.Text);
        Assert.Equal("999", _panel.enemy!.power!.Text);
    }

    [Fact]
    public void Opening_a_duel_plots_both_lines_across_the_whole_chart_and_names_two_legends()
    {
        _panel.Open(Record(2, 0), Fighter("アオイ"), Fighter("ブレイズ"), true);
        _game.Host.Step();

        Assert.True(_panel.Owner.ActiveSelf);
        Assert.True(_panel.flat_battle_disp!.ActiveSelf);
        // One point is plotted per sample, so the two samples put the last point on the right
        // edge.
        Assert.Equal(2, _panel.player_line!.PointCount);
        var area = _panel.player_line.Rect.Rect;
        // A battle decided on its first frame still spans the chart: the step is 6.3 / (2 − 1).
        Assert.Equal(area.XMax, _panel.player_line.GetVertex(1).X, 2);
        // The second sample's player ratio is 0.9, so the point lies nine tenths up the chart
        // area.
        Assert.Equal(area.YMin + area.Height * 0.9f, _panel.player_line.GetVertex(1).Y, 2);
        Assert.Equal(["●アオイ", "●ブレイズ"], _panel.name_list.Take(2).Select(t => t.Text));
        Assert.False(_panel.name_list[2].Owner.ActiveSelf);
        Assert.False(_panel.name_list[3].Owner.ActiveSelf);
        Assert.True(Shown(_panel.mine) && Shown(_panel.enemy));
        Assert.False(Shown(_panel.sub1) || Shown(_panel.sub2));
    }

    [Fact]
    public void Additional_fighters_take_the_enemy_and_sub_panels_their_lines_and_legends()
    {
        _panel.Open(Record(3, 3), Fighter("アオイ"), Fighter("ブレイズ"), false);

        Assert.False(_panel.flat_battle_disp!.ActiveSelf);
        // With additional fighters the main enemy ブレイズ loses its legend, and サブ0 takes the enemy
        // panel in its place.
        Assert.Equal(["●アオイ", "●サブ0", "●サブ1", "●サブ2"], _panel.name_list.Select(t => t.Text));
        Assert.True(_panel.name_list[3].Owner.ActiveSelf);
        Assert.Equal("サブ0", _panel.enemy!.character_name!.Text);
        Assert.Equal("サブ2", _panel.sub2!.character_name!.Text);
        Assert.All(_panel.enemy_line_array, line => Assert.Equal(3, line.PointCount));
    }

    // Modes after each press of the switch button, and which panels show in each.
    [Theory]
    [InlineData(0, new[] { 2, 0, 2 })]
    [InlineData(2, new[] { 1, 2, 0 })]
    public void The_switch_button_cycles_the_panels_and_skips_the_sub_panels_in_a_duel(int additional, int[] modes)
    {
        // In a duel mode 1 is left out, so the presses give 2, 0, 2; with two additional fighters
        // they go through 1, 2 and back to 0.
        _panel.Open(Record(2, additional, 500f, 250f), Fighter("アオイ"), Fighter("ブレイズ"), false);
        _game.Host.Step();

        foreach (int mode in modes)
        {
            _game.Host.Click(BattleRecordTemplate.PanelName + "/" + BattleRecordTemplate.WindowName + "/" + BattleRecordTemplate.SwitchName);
            Assert.Equal(mode, _panel.panel_mode);
            Assert.Equal(mode == 0, Shown(_panel.mine) && Shown(_panel.enemy));
            Assert.Equal(mode == 1, Shown(_panel.sub1) && Shown(_panel.sub2));
            Assert.Equal(mode == 2, _panel.damage_gain_panel!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0, 0f, 0f, new[] { 0f, 0f })]
    [InlineData(0, 500f, 250f, new[] { 1f, 0.5f })]
    // With additional fighters the main enemy has no gauge, yet its total still sets the scale.
    [InlineData(2, 100f, 400f, new[] { 0.25f, 0.25f, 0.5f })]
    [InlineData(0, -50f, 0f, new[] { 0f, 0f })]
    public void The_damage_comparison_scales_every_total_by_the_largest(int additional, float mine, float enemy, float[] ratios)
    {
        // In the case with additional fighters their totals are 100 and 200 beside the player's
        // 100. The main enemy's 400 is the divisor, giving 0.25, 0.25 and 0.5. Totals of -50 and 0
        // must give plain zeros, so a largest total of zero may not end in a division.
        _panel.Open(Record(2, additional, mine, enemy), Fighter("アオイ"), Fighter("ブレイズ"), false);
        _panel.ShowDamagePanle();

        var shown = _panel.damage_gain_gauge.Where(g => g.Owner.ActiveSelf).ToList();
        Assert.Equal(ratios, shown.Select(g => g.ratio));
        Assert.Equal("アオイ", shown[0].name_text!.Text);
        // No frame has run since the gauges were shown, so their sliders still stand at zero while
        // ratio already holds the target.
        Assert.All(shown, g => Assert.Equal(0f, g.slider!.Value));
    }

    [Fact]
    public void A_gauge_eases_towards_its_share_and_the_close_button_hides_the_panel()
    {
        _panel.Open(Record(2, 0, 800f, 1000f), Fighter("アオイ"), Fighter("ブレイズ"), false);
        _panel.ShowDamagePanle();
        var gauge = _panel.damage_gain_gauge[0];

        _game.Host.Step();
        // A frame covers 2 * Dt of the remaining gap: from 0 towards 0.8 that is about 0.053.
        // After 120 more frames the gap is far below the three decimals compared.
        Assert.Equal(0.8f * 2f * Dt, gauge.slider!.Value, 4);
        _game.Host.Step(120);
        Assert.Equal(0.8f, gauge.slider.Value, 3);

        _game.Host.Click(BattleRecordTemplate.PanelName + "/" + BattleRecordTemplate.WindowName + "/" + BattleRecordTemplate.CloseName);
        Assert.False(_panel.Owner.ActiveSelf);
    }
}
