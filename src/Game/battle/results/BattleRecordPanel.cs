/*
 * Presents a battle record as HP curves, weapon results per fighter and a comparison of total
 * damage. Open stores the record, fills the chart, legends and weapon panels and shows the window.
 * SwitchPanel then steps panel_mode through three views, and the damage gauges are computed from
 * the stored record when their view is entered. The fighters in record_weapon take the enemy
 * places; when that list is empty, the single enemy comes from record_weapon_enemy instead. The
 * widgets are assigned from outside before Open is called.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The record panel: the HP chart, a weapon panel per fighter and the damage comparison.</summary>
public sealed class BattleRecordPanel : Component
{
    /// <summary>Full HP on the chart, in chart units.</summary>
    public const float ChartHeight = 3f;
    /// <summary>Chart width per sample of a 180-sample battle: the whole curve is 180 of these wide.</summary>
    public const float ChartSpanSamples = 180f;
    public const string LegendMark = "●";

    public WeaponResultPanel? mine;
    public WeaponResultPanel? enemy;
    public WeaponResultPanel? sub1;
    public WeaponResultPanel? sub2;
    public UiLineChart? diagram;
    public UiRect? rect;
    public UiLineChart? player_line;
    public UiLineChart? enemy_line;
    public List<UiLineChart> enemy_line_array = [];
    /// <summary>
    /// Chart units per sample at 180 samples: 0.035 * 180 makes the curve 6.3 units wide. The
    /// template sizes its line charts with the same 0.035, so a change here must be made there too,
    /// or the curve no longer spans the chart.
    /// </summary>
    public float tick_base = 0.035f;
    public SceneObject? flat_battle_disp;
    public SceneObject? switch_button;
    public List<UiText> name_list = [];
    public SceneObject? damage_gain_panel;
    public List<DamageAddRatioGauge> damage_gain_gauge = [];
    public BattleRecord? record;
    /// <summary>
    /// 0 shows the player and main enemy panels, 1 the additional fighters' panels, 2 the damage
    /// comparison.
    /// </summary>
    public int panel_mode;

    public void Open(BattleRecord in_record, Figter? player_f, Figter? enemy_f, bool is_flat)
    {
        record = in_record;
        Show(mine, true);
        Show(enemy, true);
        Show(sub1, false);
        Show(sub2, false);
        // Legends 2 and 3 belong to additional fighters; they start hidden and come back below
        // only when the record names a second or third fighter.
        ShowLegend(2, false);
        ShowLegend(3, false);
        Owner.SetActive(true);
        if (flat_battle_disp != null) flat_battle_disp.SetActive(is_flat);

        FillChart(in_record);

        string mine_name = UserData.GetInstance().character_data.name ?? "";
        if (mine != null) mine.Initilize(mine_name, Power(player_f), in_record.record_weapon_mine.recordWeaponMine);
        SetLegend(0, mine_name);

        var books = in_record.record_weapon;
        // No entries means a single enemy, whose name and weapons sit in the record itself.
        // Otherwise the first entry takes the enemy panel, the second sub1 and the third sub2.
        if (books.Count == 0)
        {
            if (enemy != null) enemy.Initilize(in_record.enemy_name, Power(enemy_f), in_record.record_weapon_enemy.recordWeaponMine);
            SetLegend(1, in_record.enemy_name);
            return;
        }
        Fill(enemy, books[0]);
        SetLegend(1, books[0].name);
        if (books.Count >= 2)
        {
            Fill(sub1, books[1]);
            SetLegend(2, books[1].name);
            ShowLegend(2, true);
        }
        if (books.Count >= 3)
        {
            Fill(sub2, books[2]);
            SetLegend(3, books[2].name);
            ShowLegend(3, true);
        }
    }

    /// <summary>Weapon panels → the additional fighters' panels (only when there are any) → the damage comparison.</summary>
    public void SwitchPanel()
    {
        panel_mode = (panel_mode + 1) % 3;
        bool has_sub = record != null && record.record_weapon.Count > 0;
        if (panel_mode == 0)
        {
            if (damage_gain_panel != null) damage_gain_panel.SetActive(false);
            Show(mine, true);
            Show(enemy, true);
            Show(sub1, false);
            Show(sub2, false);
            return;
        }
        if (panel_mode == 1)
        {
            if (has_sub)
            {
                Show(sub1, true);
                Show(sub2, true);
                Show(mine, false);
                Show(enemy, false);
                return;
            }
            // Without additional fighters mode 1 has nothing to show, so the same press moves on
            // to the comparison and the cycle is 0, 2, 0.
            panel_mode = 2;
        }
        Show(mine, false);
        Show(enemy, false);
        Show(sub1, false);
        Show(sub2, false);
        ShowDamagePanle();
    }

    public void ShowDamagePanle()
    {
        if (damage_gain_panel != null) damage_gain_panel.SetActive(true);
        if (record == null) return;
        var books = record.record_weapon;
        float a = MathF.Max(0f, record.record_weapon_mine.AllDamage());
        // The largest total becomes the full gauge. With totals of 300 and 150 the scale is 300
        // and the gauges read 1 and 0.5.
        float c = MathF.Max(a, record.record_weapon_enemy.AllDamage());
        foreach (var book in books) c = MathF.Max(c, book.AllDamage());
        // Gauges are hidden first and SetGauge shows the ones it fills, so a shorter record leaves
        // no gauge of an earlier one visible.
        foreach (var gauge in damage_gain_gauge) gauge.Owner.SetActive(false);

        SetGauge(0, record.record_weapon_mine.name, record.record_weapon_mine.AllDamage(), c);
        if (books.Count == 0) SetGauge(1, record.record_weapon_enemy.name, record.record_weapon_enemy.AllDamage(), c);
        // Gauge 0 is the player's, so the fighters are shifted up by one.
        for (int i = 0; i < books.Count; i++) SetGauge(i + 1, books[i].name, books[i].AllDamage(), c);
    }

    // Each sample one step right of the last, so the whole curve is as wide however long the battle was.
    private void FillChart(BattleRecord in_record)
    {
        var samples = in_record.recordTimeLine;
        // A record opened before its second sample would divide by zero; its one point sits on the left edge.
        float s = samples.Count >= 2 ? tick_base * ChartSpanSamples / (samples.Count - 1) : 0f;
        // The step shrinks as samples grow: 64 samples have 63 gaps, so s is 6.3 / 63 = 0.1 and
        // the last point still lands at 6.3.
        if (player_line != null) Plot(player_line, samples, s, static x => x.mine_hp_ratio);
        if (enemy_line != null) Plot(enemy_line, samples, s, static x => x.enemy_hp_ratio);
        if (in_record.recorde_enemy.Count == 0) return;
        for (int i = 0; i < enemy_line_array.Count && i < 3; i++) enemy_line_array[i].Clear();
        foreach (var sample in samples)
        {
            // Limited by both counts, since a sample may hold more fighters than there are lines;
            // those beyond the lines are not drawn.
            for (int i = 0; i < sample.sub_enemy_hp_ratio.Count && i < enemy_line_array.Count; i++)
                enemy_line_array[i].AddPoint(s, sample.sub_enemy_hp_ratio[i] * ChartHeight);
        }
    }

    /// <summary>
    /// Clears the line before adding points, as points from an earlier record would otherwise stay
    /// in front. A ratio of 0.5 becomes a height of 1.5.
    /// </summary>
    private static void Plot(UiLineChart line, List<BattleRecord.RecordTimeLine> samples, float step, Func<BattleRecord.RecordTimeLine, float> hp_ratio)
    {
        line.Clear();
        foreach (var sample in samples) line.AddPoint(step, hp_ratio(sample) * ChartHeight);
    }

    private void SetGauge(int index, string name, float total, float scale)
    {
        if (index >= damage_gain_gauge.Count)
        {
            Log.WarnOnce("record-gauges", $"The damage comparison has {damage_gain_gauge.Count} gauges; the fighters beyond them are left out");
            return;
        }
        var gauge = damage_gain_gauge[index];
        gauge.Owner.SetActive(true);
        // A scale of 0 means nobody dealt damage; the gauge then stays empty instead of dividing
        // by zero.
        gauge.Setup(name, scale > 0f ? total / scale : 0f);
    }

    private static void Fill(WeaponResultPanel? panel, BattleRecord.WeaponRecord book)
    {
        if (panel != null) panel.Initilize(book.name, Power(book.figter), book.recordWeaponMine);
    }

    /// <summary>
    /// A missing fighter or missing character data gives 0, so the panel can still be filled when
    /// the fighter is gone.
    /// </summary>
    private static int Power(Figter? f) => f != null ? f.character_data?.battle_power ?? 0 : 0;

    private static void Show(WeaponResultPanel? panel, bool show)
    {
        if (panel != null) panel.Owner.SetActive(show);
    }

    /// <summary>
    /// Indexes follow the order in which the template adds the labels: player, main enemy, then
    /// additional fighters. An index without a label is ignored.
    /// </summary>
    private void SetLegend(int index, string name)
    {
        if (index < name_list.Count) name_list[index].Text = LegendMark + name;
    }

    private void ShowLegend(int index, bool show)
    {
        if (index < name_list.Count) name_list[index].Owner.SetActive(show);
    }
}
