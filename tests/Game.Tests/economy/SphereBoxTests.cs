/*
 * Checks the treasure boxes' timer, price, unlock rule, opening and drops against a real game host
 * with a clock the tests move by hand. Drop writes a box straight into a slot and stamps it with
 * the present time, Pass ages it, and taps go through the list manager and its dialogs. The
 * constructor puts a recorder in place of the gacha show, so an opened box leaves its results and
 * its closing callback there for the test to read and run. xUnit makes a new instance for each
 * test, which gives each one its own host.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

public sealed class SphereBoxTests : IDisposable
{
    private static readonly DateTime s_start = new(2026, 5, 1, 10, 0, 0);

    /// <summary>
    /// Field initialisers run in the order they are written, so the game is built before the user
    /// record below is fetched.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithGame().WithClock(s_start, TimeZoneInfo.Utc).Build();
    private readonly Recorder _shown = new();
    private readonly TreasureListManager _list;
    private readonly UserData _user = UserData.GetInstance();

    public SphereBoxTests()
    {
        GachaManager.Engine().presentation = _shown;
        var canvas = Canvas.Create("SphereBoxTests");
        _list = TreasureListTemplate.Build(canvas.Owner);
        _list.Open();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Takes the place of the opening show. It keeps the closing callback without running it, so a
    /// box counts as still on show until the test calls its entry in Closers.
    /// </summary>
    private sealed class Recorder : IGachaPresentation
    {
        public readonly List<List<GachaResult>> Shown = new();
        public readonly List<Action> Closers = new();

        public void OpenBasha(List<GachaResult> result_list, Action closed)
        {
            Shown.Add(result_list);
            Closers.Add(closed);
        }
    }

    private TreasureBox[] Boxes => _user.treasure_box_array;

    /// <summary>
    /// Moves the clock without stepping a frame: values read from the clock change at once, while
    /// icon texts wait for a step.
    /// </summary>
    private void Pass(int seconds) => _game.Clock.Now = _game.Clock.Now.AddSeconds(seconds);

    /// <summary>
    /// Overwrites the slot whatever it held. The stamp is taken from the clock at this moment, so a
    /// test must call Pass after Drop, not before, to age the box.
    /// </summary>
    private TreasureBox Drop(int slot, int rarity, bool unlocked = false)
    {
        var box = Boxes[slot];
        box.rarity = rarity;
        box.arena = 2;
        box.is_unlock = unlocked;
        box.SetOpenTm();
        return box;
    }

    /// <summary>
    /// Full times are one second short of a round figure: rarity 1 lasts 4799 s, which reads 1 hour
    /// 19 minutes with the seconds dropped. Prices fit one diamond for 225 s, rounded up and at
    /// least 1: 4799 / 225 is 21.3, so 22, and a box with 0 s left still prices at 1.
    /// </summary>
    [Theory]
    // rarity, seconds since the stamp → remaining text, diamonds to open now
    [InlineData(1, 0, "1時間19分", 22)]
    [InlineData(1, 4740, "59秒", 1)]
    [InlineData(2, 0, "2時間59分", 48)]
    [InlineData(2, 7200, "59分59秒", 16)]
    [InlineData(2, 10799, "0秒", 1)]
    [InlineData(2, 20000, "0秒", 1)]
    [InlineData(3, 0, "5時間59分", 96)]
    [InlineData(4, 0, "11時間59分", 192)]
    [InlineData(5, 0, "23時間59分", 384)]
    [InlineData(3, 21539, "1分0秒", 1)]
    public void Remaining_time_and_price_follow_the_clock(int rarity, int elapsed, string text, int price)
    {
        var box = Drop(0, rarity);
        Pass(elapsed);
        Assert.Equal(text, box.GetRemainTmString());
        Assert.Equal(price, TreasureBox.Price(box.GetRemainTm()));
    }

    [Fact]
    public void Only_one_box_counts_down_at_a_time_and_the_icon_tap_keeps_that_rule()
    {
        Drop(0, 1);
        var second = Drop(1, 2);
        // Long enough for both drop stamps to run out, so what follows depends on the unlock flag
        // and not on the time left.
        Pass(TreasureBox.OpenTime(2));
        var select = _list.select_window!;

        _list.TreasureClick(0);
        Assert.Equal(TreasureListManager.UnlockText, select.description!.Text);
        select.SelectYes();
        Assert.True(Boxes[0].is_unlock);
        // Saying yes stamps the box anew: the wait is the full one again although the time since
        // its drop had already passed.
        Assert.Equal(TreasureBox.OpenTime(1), Boxes[0].GetRemainTm());

        // The second box's drop stamp has run out, but it was never unlocked: its tap does nothing.
        _list.TreasureClick(1);
        Assert.False(select.IsOpen);
        var icon = _list.panel!.GetComponentsInChildren<TreasureBoxIcon>().Single(i => i.index == 1);
        icon.OnClick();
        Assert.False(select.IsOpen);
        Assert.Equal((2, false), (second.rarity, second.is_unlock));
        Assert.Empty(_shown.Shown);

        // The icons write their texts during a frame, so one step is needed before reading them.
        _game.Host.Step(1);
        Assert.Equal(TreasureBoxIcon.WaitingText, icon.remain!.Text);
        Assert.Equal("1時間19分", _list.panel.GetComponentsInChildren<TreasureBoxIcon>().Single(i => i.index == 0).remain!.Text);
        Assert.Equal(TreasureBoxIcon.EmptyText, _list.panel.GetComponentsInChildren<TreasureBoxIcon>().Single(i => i.index == 3).remain!.Text);
    }

    [Fact]
    public void A_box_opens_free_when_its_time_is_up_and_for_diamonds_before()
    {
        Drop(0, 3, unlocked: true);
        Drop(1, 1, unlocked: false);
        _user.cp = 30;
        Pass(7200);
        // 21599 - 7200 leaves 14399 s, which prices at 64 diamonds. The user holds 30, so the yes
        // below is refused with the box and the diamonds kept.
        int price = TreasureBox.Price(TreasureBox.OpenTime(3) - 7200);

        _list.TreasureClick(0);
        Assert.Equal(string.Format(TreasureListManager.OpenNowText, price), _list.select_window!.description!.Text);
        _list.select_window.SelectYes();
        Assert.Equal(TreasureListManager.NoDiamondText, _list.ok_window!.description!.Text);
        Assert.Equal((30, 3), (_user.cp, Boxes[0].rarity));
        Assert.Empty(_shown.Shown);

        // Together with the earlier 7200 s this is past the full time, so the tap opens the box
        // with no question and no charge.
        Pass(TreasureBox.OpenTime(3));
        _list.TreasureClick(0);
        Assert.Equal(30, _user.cp);
        Assert.Equal(TreasureBox.PartCount(3), Assert.Single(_shown.Shown).Count);
        Assert.Equal((0, false), (Boxes[0].rarity, Boxes[0].is_unlock));

        // The slot's flag went with the box: the next box can be unlocked.
        _list.TreasureClick(1);
        Assert.Equal(TreasureListManager.UnlockText, _list.select_window.description!.Text);
    }

    [Fact]
    public void Open_all_pays_the_sum_queues_every_box_and_empties_the_stack()
    {
        Drop(0, 1);
        Drop(2, 2, unlocked: true);
        Pass(TreasureBox.OpenTime(2));
        _user.cp = 30;
        var engine = GachaManager.Engine();

        _list.TreasureAllOpen();
        // The locked box in slot 0 costs its full 22 although its stamp has run out, because its
        // countdown was not started. The unlocked box in slot 2 is finished and costs the minimum
        // of 1, so the sum is 23 and 30 diamonds become 7.
        Assert.Equal(string.Format(TreasureListManager.OpenAllText, 23), _list.select_window!.description!.Text);
        _list.select_window.SelectYes();

        Assert.Equal(7, _user.cp);
        Assert.All(Boxes, b => Assert.Equal((0, false), (b.rarity, b.is_unlock)));
        Assert.Equal(TreasureBox.PartCount(1), Assert.Single(_shown.Shown).Count);
        // One box is on show and the other waits in the stack. Running a closer brings up the
        // next, and the skip flag holds until the last one is closed.
        Assert.Single(engine.stack_open);
        Assert.True(OpenGacha.all_skip_enable);
        _shown.Closers[0]();
        Assert.Equal(TreasureBox.PartCount(2), _shown.Shown[1].Count);
        _shown.Closers[1]();
        Assert.Empty(engine.stack_open);
        Assert.False(engine.IsShowing || OpenGacha.all_skip_enable);

        _list.TreasureAllOpen();
        Assert.Equal(TreasureListManager.NoBoxText, _list.ok_window!.description!.Text);
    }

    [Fact]
    public void A_battle_fills_the_first_empty_slot_and_a_full_shelf_drops_nothing()
    {
        Drop(0, 2, unlocked: true);
        Assert.Equal(1, TreasureBox.GetTreasureBox(0));
        Assert.Equal((1, 0, false), (Boxes[1].rarity, Boxes[1].arena, Boxes[1].is_unlock));
        Assert.True(Boxes[0].is_unlock);
        // Slot 0 was filled by hand and slot 1 by the first battle, so these two take slots 2 and
        // 3. The shelf is then full and the next call returns 0.
        TreasureBox.GetTreasureBox(4);
        TreasureBox.GetTreasureBox(4);
        Assert.InRange(Boxes[3].rarity, 1, 3);
        Assert.Equal(0, TreasureBox.GetTreasureBox(4));
    }
}
