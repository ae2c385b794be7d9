/*
 * Plays gacha openings on a host that the tests advance by hand, then checks the windows shown and
 * the parts owned afterwards. An opening goes from OpneGacha through the item-by-item preview to
 * the result window, and CloseWindow ends it or lets the next queued list start. Nothing moves
 * between calls unless the host is stepped, so each check follows a step or a wait. The remaining
 * tests call the result window's layout, its Setup and the showcase placement directly, without an
 * opening.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

public sealed class OpeningTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithGame().Build();
    private readonly OpenGacha _gacha = GachaManager.Engine();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes the first rows in table order, so equal counts give equal rows: Rows(2) can be asked
    /// again for a comparison, and Rows(6).Skip(3) continues where Rows(3) stopped.
    /// </summary>
    private static List<EquipBase> Rows(int count) =>
        [.. EquipBaseList2.GetInstance().equip_base_list.Where(r => r.id > 0 && r.equip_position <= EquipPosition.Weapon).Take(count)];

    /// <summary>
    /// Has to be read after the window exists. An opening provides it; a test that opens nothing
    /// calls GachaBashaTemplate.Build first.
    /// </summary>
    private GachaResultWindow Window => _gacha.result_window_view!;

    /// <summary>
    /// Waits for the icons as well as the active window, because the icon checks that follow would
    /// otherwise be able to run against an empty result field.
    /// </summary>
    private void RunUntilResult() =>
        _game.Host.RunUntil(() => _gacha.result_window!.ActiveSelf && Window.result_field!.Owner.Children.Count > 0, 600);

    [Fact]
    public void Skip_ends_the_item_by_item_part_on_the_result_window_with_every_item()
    {
        var rows = Rows(3);
        _gacha.OpneGacha(rows, false);
        // Stops while the items are still being presented: the background and the skip button are
        // up, and the result has not been reached.
        _game.Host.StepSeconds(1.2f);
        Assert.True(_gacha.bg!.ActiveSelf && _gacha.skip_button!.ActiveSelf);
        Assert.False(_gacha.all_skip_button!.ActiveSelf);

        _gacha.Skip();
        RunUntilResult();
        Assert.False(_gacha.bg.ActiveSelf || _gacha.skip_button.ActiveSelf);
        var icons = Window.result_field!.Owner.GetComponentsInChildren<PartsIcon>();
        // Sequence equality also checks the order, so the icons must follow the order of the
        // granted rows.
        Assert.Equal(rows.Select(r => r.id), icons.Select(i => i.EquipBase!.id));
        Assert.True(_gacha.IsShowing);

        // Closing a second time finds the window already shut and must leave the same closed
        // state.
        _gacha.CloseWindow();
        _gacha.CloseWindow();
        Assert.False(_gacha.IsShowing || _gacha.result_window!.ActiveSelf);
    }

    [Fact]
    public void Without_a_skip_each_item_waits_for_a_press_in_the_preview()
    {
        _gacha.OpneGacha(Rows(2), false);
        _game.Host.StepSeconds(3.5f);
        var preview = EquipDetailManager.GetInsetance()!;
        Assert.Equal(Rows(2)[0].id, preview.equip_base!.id);
        Assert.False(_gacha.result_window!.ActiveSelf);
        // Two more seconds without a press must not move the preview on to the second item.
        _game.Host.StepSeconds(2f);
        Assert.Equal(Rows(2)[0].id, preview.equip_base!.id);
    }

    [Fact]
    public void All_skip_runs_the_queue_to_its_end_granting_each_list_once()
    {
        var first = Rows(3);
        // Rows four to six follow the first list without sharing a row, so the two results can be
        // told apart by their ids.
        var second = Rows(6).Skip(3).ToList();
        _gacha.OpneGacha(first, true);
        _gacha.OpneGacha(second, true);
        // Set before the stack is opened; the all-skip button then appears, whereas the opening in
        // the skip test above, which leaves the flag alone, has it hidden.
        OpenGacha.all_skip_enable = true;
        _gacha.OpneGachaStackOpen();
        _game.Host.Step(2);
        Assert.True(_gacha.all_skip_button!.ActiveSelf);
        _gacha.AllSkip();

        RunUntilResult();
        Assert.Equal(3, Window.result_field!.Owner.GetComponentsInChildren<PartsIcon>().Count);
        _gacha.CloseWindow();
        // Closing the first result hands over to the second list, and the step lets that happen
        // before the next wait begins.
        _game.Host.Step(1);
        RunUntilResult();
        Assert.Equal(second.Select(r => r.id), Window.result_field.Owner.GetComponentsInChildren<PartsIcon>().Select(i => i.EquipBase!.id));
        _gacha.CloseWindow();

        // Both flags are static and outlive this opening, so a value left set would carry over
        // into the next one.
        Assert.False(_gacha.IsShowing || OpenGacha.all_skip || OpenGacha.all_skip_enable);
        Assert.Empty(_gacha.stack_open);
        var owned = UserData.GetInstance().my_item_equip_list;
        Assert.All(first.Concat(second), r => Assert.Single(owned, o => o.id == r.id));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 2)]
    [InlineData(14, 3)]
    public void The_result_icons_never_overlap_and_long_results_go_on_in_further_rows(int n, int rows)
    {
        // The field is centred on the origin and 800 wide, which is exactly five icons of 160.
        // That is why five items stay in one row and six need a second.
        var field = new Rect(-400f, -150f, 800f, 300f);
        var at = Enumerable.Range(0, n).Select(i => GachaResultWindow.GetIconPostion(i, n, field)).ToArray();
        Assert.Equal(rows, at.Select(p => p.Y).Distinct().Count());
        float icon = 160f;
        // Visits each pair once. Two square icons are clear of each other as soon as their centres
        // are 160 or more apart on either axis.
        for (int i = 0; i < n; i++)
        for (int j = i + 1; j < n; j++)
            Assert.True(MathF.Abs(at[i].X - at[j].X) >= icon || MathF.Abs(at[i].Y - at[j].Y) >= icon, $"icons {i} and {j} of {n} overlap");
        Assert.All(at, p => Assert.InRange(p.X, field.X, field.X + field.Width));
        // Two rows count as no extra, so 14 items in three rows give 1.
        Assert.Equal(rows > 2 ? rows - 2 : 0, GachaResultWindow.ExtraRows(n));
    }

    [Fact]
    public void Three_icons_sit_at_the_edges_and_the_middle_scaled_toward_the_centre()
    {
        var field = new Rect(-400f, -150f, 800f, 300f);
        // The outer icons are inset by half an icon: 400 - 80 = 320.
        Assert.Equal([new Vector2(-320f, 0f), new Vector2(0f, 0f), new Vector2(320f, 0f)],
            Enumerable.Range(0, 3).Select(i => GachaResultWindow.GetIconPostion(i, 3, field)));
        Assert.Equal(Vector2.Zero, GachaResultWindow.GetIconPostion(0, 1, field));
    }

    [Fact]
    public void A_fourteen_item_result_scrolls_and_the_gold_panel_shows_the_payout_of_maxed_copies()
    {
        var rows = Rows(14);
        var user = UserData.GetInstance();
        user.AddItemEquip(rows[0]);
        // Experience is written directly, so CalcLv has to follow to bring the owned copy to its
        // top level.
        user.GetEquipItemData(rows[0].id)!.exp = 99999f;
        user.GetEquipItemData(rows[0].id)!.CalcLv();
        var results = rows.Select(r => new GachaResult(r)).ToList();
        results[0].max_to_gold = 500;
        results[0].max_to_coin = 1;
        results[0].now_lv = 10;
        // No opening runs here, so the window is built and activated by hand before Setup fills
        // it.
        GachaBashaTemplate.Build(_gacha);
        Window.Owner.SetActive(true);
        Window.Setup(results);

        Assert.Equal(14, Window.result_field!.Owner.Children.Count);
        Assert.True(Window.scroll!.Vertical);
        Assert.Equal(900f, Window.scroll_content!.SizeDelta.Y);
        Assert.True(Window.max_to_gold_window!.Owner.ActiveSelf);
        Assert.Equal((2.4f, "+500", "+1"), (Window.max_to_gold_window.delay_time, Window.max_to_gold_text!.Text, Window.max_to_coin_text!.Text));

        // Reuses the same window with ten fresh results that carry no payout. Ten icons fit in two
        // rows, so scrolling must be switched off again and the gold panel hidden, and the old
        // fourteen icons must be gone after one step.
        Window.Setup(results.Take(10).Select(r => new GachaResult(r.equip_base)).ToList());
        _game.Host.Step(1);
        Assert.Equal(10, Window.result_field.Owner.Children.Count);
        Assert.False(Window.scroll.Vertical || Window.max_to_gold_window.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("no_such_model")]
    public void The_showcase_falls_back_to_the_beam_sword_and_names_the_missing_model(string model)
    {
        var manager = new SceneObject("Showcase").AddComponent<GachaSceneManager>();
        using var log = new LogCapture();
        var shown = manager.Place(new EquipBase { id = 5, model_name = model });
        Assert.NotNull(shown);
        Assert.StartsWith(GachaSceneManager.FallbackModel, shown!.Name);
        // Only a name that was given and not found has to appear in a warning; for the empty name
        // the fallback model alone is checked.
        if (model.Length > 0) Assert.Contains(log.Warnings, w => w.Contains(model));
    }
}
