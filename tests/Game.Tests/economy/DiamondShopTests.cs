/*
 * Checks the diamond shop from button to balance: what its entries display, what a purchase costs
 * and changes, when it is refused, and which present box picture appears. The constructor builds
 * the world and the shop screen; a test then sets counters and balances on the shared UserData,
 * calls Open, and drives an entry through Entry and BuyOnce. A purchase passes through two windows
 * of the HomeEventManager, first Ask for consent and then Tell for the outcome. Counters are set
 * before Open so that the entries come up with them. A few tests skip the shop screen and go
 * straight to the friend extension or the battle popup.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using T = VarminaDrive.Economy.DiaShopPanel.eType;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>The diamond shop's entries and purchases, its balance panel and the present box picture.</summary>
public sealed class DiamondShopTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs, since field initialisers come first, so the setup
    /// there already has a game and a save store to work with.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithGame().WithSaves().Build();
    private readonly SceneObject _screen;

    /// <summary>
    /// The template has to be built before the lookup, which finds the screen by name. Inactive
    /// objects are searched too, so a screen that is still hidden is found.
    /// </summary>
    public DiamondShopTests()
    {
        BaseSetup.EnsureInit();
        ShopTemplate.Build();
        _screen = SceneObject.FindInWorld(DiaShopTemplate.ScreenName, includeInactive: true)!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fetched anew on each read, so after UserData.Load the helpers look at the loaded data and
    /// not at an instance kept from before.
    /// </summary>
    private static UserData User => UserData.GetInstance();
    private static BoostEffect Boost => User.boost_effect;
    private static SelectPanel Ask => HomeEventManager.instance!.yes_no_window!;
    private static SelectPanel Tell => HomeEventManager.instance!.ok_window!;

    /// <summary>
    /// Single throws when no entry or more than one has the type, so a doubled entry fails here.
    /// Inactive entries count because the single appearance entry is hidden until the unlock is
    /// bought.
    /// </summary>
    private DiaShopPanel Entry(T type) =>
        _screen.GetComponentsInChildren<DiaShopPanel>(includeInactive: true).Single(p => p.type == type);

    /// <summary>
    /// The host is stepped once after the screen becomes active, so work that waits for the next
    /// frame is done before a test reads the entries.
    /// </summary>
    private void Open()
    {
        _screen.SetActive(true);
        _game.Host.Step();
    }

    // Buys through the entry's button: agree, then close the message.
    private string BuyOnce(T type)
    {
        Entry(type).Buy();
        // A purchase refused without a question leaves only the message window to read. That
        // window stays open on this path; on the other it is read before SelectYes closes it.
        if (!Ask.IsOpen) return Tell.description!.Text;
        Ask.SelectYes();
        string told = Tell.description!.Text;
        Tell.SelectYes();
        return told;
    }

    /// <summary>
    /// The shown count is derived from the purchase counter: slots are 3 + 3 per purchase (8 gives
    /// 27), friends 20 + 15 (2 gives 50), poses 10 + 5 (10 gives 60), and appearance slots show the
    /// counter itself. The two appearance entries share one counter and swap places: at 0 only the
    /// unlock shows, at 3 it is sold out and hidden.
    /// </summary>
    [Theory]
    // type, counter set up, shown count, sold out, entry shown
    [InlineData(T.Slot, 0, 3, false, true)]
    [InlineData(T.Slot, 8, 27, true, true)]
    [InlineData(T.Friend, 1, 35, false, true)]
    [InlineData(T.Friend, 2, 50, true, true)]
    [InlineData(T.Pose, 3, 25, false, true)]
    [InlineData(T.Pose, 10, 60, true, true)]
    [InlineData(T.HeroinEdit, 0, 0, false, false)]
    [InlineData(T.HeroinEdit, 8, 8, true, true)]
    [InlineData(T.HeroinEditFirst, 0, 0, false, true)]
    [InlineData(T.HeroinEditFirst, 3, 3, true, false)]
    public void Each_entry_shows_its_size_sold_out_mark_and_visibility(T type, int counter, int shown, bool soldOut, bool visible)
    {
        switch (type)
        {
            case T.Slot: Boost.slot_boost_plus = counter; break;
            case T.Friend: Boost.friend_boost_plus = counter; break;
            case T.Pose: Boost.pose_slot = counter; break;
            default: Boost.heroin_edit_slot = counter; break;
        }
        Open();
        var entry = Entry(type);
        entry.Setup();
        // ActiveSelf reads the object's own flag, so a hidden parent cannot make an entry look
        // hidden here.
        Assert.Equal((shown.ToString(), soldOut, visible), (entry.now_count!.Text, entry.sold_out!.ActiveSelf, entry.Owner.ActiveSelf));
    }

    /// <summary>
    /// The price is 600 paid diamonds, tested on both sides: 600 buys and leaves 0, while 599 is
    /// refused even with 100000 free ones. The free balance must come out unchanged in both cases.
    /// </summary>
    [Theory]
    [InlineData(600, 0, true)]
    [InlineData(599, 100000, false)]
    public void An_appearance_slot_takes_only_paid_diamonds(int paid, int free, bool bought)
    {
        // Three slots stand for an unlock already made; at 0 the single entry would be hidden.
        Boost.heroin_edit_slot = 3;
        User.premiumCp = paid;
        User.cp = free;
        Open();
        Assert.Equal(bought ? DiaShopPanel.HeroinDoneText : BoostPurchase.ShortText, BuyOnce(T.HeroinEdit));
        Assert.Equal((bought ? 4 : 3, bought ? 0 : paid, free), (Boost.heroin_edit_slot, User.premiumCp, User.cp));
        Assert.Equal(bought ? "4" : "3", Entry(T.HeroinEdit).now_count!.Text);
    }

    [Fact]
    public void The_unlock_gives_three_slots_and_reveals_the_single_entry_which_sells_up_to_eight()
    {
        // The unlock takes 1200 and five single slots take 3000 of these 4800, which leaves 600.
        // That is enough for one more slot, so the refusal at the end can only come from the cap
        // of eight.
        User.premiumCp = 1200 + 6 * 600;
        Open();
        Assert.False(Entry(T.HeroinEdit).Owner.ActiveSelf);
        Assert.Equal(DiaShopPanel.HeroinFirstDoneText, BuyOnce(T.HeroinEditFirst));
        Assert.Equal(3, Boost.heroin_edit_slot);
        Assert.True(Entry(T.HeroinEdit).Owner.ActiveSelf);
        Assert.False(Entry(T.HeroinEditFirst).Owner.ActiveSelf);

        for (int bought = 0; bought < 5; bought++)
        {
            Entry(T.HeroinEdit).Buy();
            // The ask names the single purchases still open: five after the unlock.
            Assert.Equal(BoostPurchase.CountAsk(1, 5 - bought), Ask.description!.Text);
            Ask.SelectYes();
            Tell.SelectYes();
        }
        Assert.Equal((8, 600), (Boost.heroin_edit_slot, User.premiumCp));
        Assert.Equal(("8", true), (Entry(T.HeroinEdit).now_count!.Text, Entry(T.HeroinEdit).sold_out!.ActiveSelf));

        // At the cap the refusal comes straight away: the message is set, no question opens, and
        // neither the counter nor the balance moves.
        Entry(T.HeroinEdit).Buy();
        Assert.Equal((BoostPurchase.MaxText, false), (Tell.description!.Text, Ask.IsOpen));
        Assert.Equal((8, 600), (Boost.heroin_edit_slot, User.premiumCp));
    }

    [Theory]
    // type, at its cap → the message at the cap, the message when short of paid diamonds
    [InlineData(T.Slot, "スロットが最大です", "ダイア（有償）が不足しています")]
    [InlineData(T.Friend, "拡張数が最大です", "ダイア（有償）が不足しています")]
    [InlineData(T.Pose, "拡張数が最大です", "ダイア（有償）が足りません")]
    [InlineData(T.HeroinEdit, "拡張数が最大です", "ダイア（有償）が不足しています")]
    [InlineData(T.HeroinEditFirst, "拡張数が最大です", "ダイア（有償）が不足しています")]
    public void Every_purchase_refuses_at_its_cap_and_short_of_paid_diamonds_changing_nothing(T type, string atCap, string tooFew)
    {
        // 599 is one short of the 600 that a single slot costs, and the large free balance shows
        // that free diamonds do not make up the difference.
        User.cp = 100000;
        User.premiumCp = 599;
        // The single appearance entry needs the three unlocked slots to be on offer, while the
        // unlock itself is only on offer at 0.
        Boost.heroin_edit_slot = type == T.HeroinEdit ? 3 : 0;
        Open();
        // Comparing the whole record as JSON catches a change to any counter it holds, not only to
        // the one the entry sells.
        string before = RecordJson.ToJson(Boost);
        Assert.Equal(tooFew, BuyOnce(type));
        Assert.Equal(before, RecordJson.ToJson(Boost));

        // With plenty of paid diamonds the only reason left to refuse is the cap, which is 8
        // slots, 2 friend extensions, 10 pose extensions and 8 appearance slots.
        User.premiumCp = 5000;
        (Boost.slot_boost_plus, Boost.friend_boost_plus, Boost.pose_slot, Boost.heroin_edit_slot) = (8, 2, 10, 8);
        before = RecordJson.ToJson(Boost);
        Entry(type).Buy();
        Assert.Equal((atCap, false), (Tell.description!.Text, Ask.IsOpen));
        Tell.SelectYes();
        Assert.Equal((before, 5000), (RecordJson.ToJson(Boost), User.premiumCp));
    }

    /// <summary>
    /// Remaining is the cap minus the purchases made: 8 - 3 = 5 for slots, 2 - 1 = 1 for friends, 8
    /// - 5 = 3 for appearance slots, where the three from the unlock count as made.
    /// </summary>
    [Theory]
    // type, purchases made → the ask's remaining maximum
    [InlineData(T.Slot, 0, 8)]
    [InlineData(T.Slot, 3, 5)]
    [InlineData(T.Friend, 1, 1)]
    [InlineData(T.HeroinEdit, 5, 3)]
    public void The_ask_names_the_purchases_still_open(T type, int made, int remaining)
    {
        switch (type)
        {
            case T.Slot: Boost.slot_boost_plus = made; break;
            case T.Friend: Boost.friend_boost_plus = made; break;
            default: Boost.heroin_edit_slot = made; break;
        }
        Open();
        Entry(type).Buy();
        Assert.EndsWith($"(最大{remaining}回まで)", Ask.description!.Text);
    }

    /// <summary>
    /// The grant brings the paid balance to 600, the price of one slot extension, so a single
    /// purchase uses it up and the free diamonds stay as they were.
    /// </summary>
    [Fact]
    public void The_developer_grant_of_paid_diamonds_buys_one_slot()
    {
        User.cp = 100000;
        Devtools.DebugPremiumCp.Grant();
        Assert.Equal(600, User.premiumCp);
        Open();
        Assert.Equal(SlotEnableDone, BuyOnce(T.Slot));
        Assert.Equal((1, 0, 100000), (Boost.slot_boost_plus, User.premiumCp, User.cp));
    }

    [Fact]
    public void The_battle_popup_shows_the_box_the_battle_gave()
    {
        var popup = Battle.BattleResultTemplate.BuildPresent(new SceneObject("Results"));
        // The box id is set before the popup becomes active, and the picture is read with no host
        // step between, so activation alone has to pick the icon at that index.
        User.ex_present_box_id = 2;
        popup.SetActive(true);
        var present = popup.GetComponent<PresentImage>()!;
        Assert.Same(present.icons[2], present.image!.Sprite);
    }

    /// <summary>
    /// The slot purchase reports with the text of SlotEnable, not with one of the shop panel's own.
    /// </summary>
    private const string SlotEnableDone = VarminaDrive.Home.SlotEnable.DoneText;

    [Fact]
    public void A_friend_extension_raises_both_histories_saves_and_calls_back_on_the_OK()
    {
        User.premiumCp = 600;
        long saved = User.SavedAt;
        bool called = false;
        // Runs the purchase without the shop screen. The callback may fire only once the closing
        // message is confirmed, so called is checked both before and after that SelectYes.
        FriendCodeList.AddSlotCore(() => called = true);
        Assert.Equal(BoostPurchase.CountAsk(15, 2), Ask.description!.Text);
        Ask.SelectYes();
        Assert.Equal(("保存数を+15しました", false), (Tell.description!.Text, called));
        Tell.SelectYes();
        Assert.True(called);
        // One extension gives 20 + 15 = 35 kept entries and uses up all 600 paid diamonds.
        Assert.Equal((1, 35, 0), (Boost.friend_boost_plus, UserData.HistoryCapacity(Boost.friend_boost_plus), User.premiumCp));
        Assert.NotEqual(saved, User.SavedAt);
        // Loading again shows that the purchase itself wrote the save, since the test makes no
        // save call of its own.
        UserData.Load();
        Assert.Equal(1, User.boost_effect.friend_boost_plus);
    }

    [Fact]
    public void The_balance_panel_follows_a_purchase()
    {
        (User.cp, User.premiumCp, User.gold, User.premiumGold) = (50, 1300, 7000, 20);
        Open();
        var info = _screen.GetComponentInChildren<PaymentInfo>()!;
        string[] Shown() => [info.cp_text!.Text, info.premium_cp_text!.Text, info.gold_text!.Text, info.premium_gold_text!.Text];
        Assert.Equal(["50", "1300", "7000", "20"], Shown());
        // One slot extension takes 600 of the 1300 paid diamonds and lifts the count from 3 to 6.
        // The host step after it gives the panel a frame to pick up the new balance; the other
        // three amounts must not move.
        BuyOnce(T.Slot);
        _game.Host.Step();
        Assert.Equal(["50", "700", "7000", "20"], Shown());
        Assert.Equal("6", Entry(T.Slot).now_count!.Text);
    }

    /// <summary>
    /// Box 0 means that none is waiting. The picture still takes icon 0, so what hides it is the
    /// inactive hide_root, not a missing sprite.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_present_picture_shows_the_waiting_box_and_hides_without_one(int box)
    {
        User.ex_present_box_id = box;
        Open();
        var present = _screen.GetComponentInChildren<PresentImage>(includeInactive: true)!;
        Assert.Equal(PresentPictures.Count, present.icons.Length);
        Assert.All(present.icons, Assert.NotNull);
        Assert.Same(present.icons[box], present.image!.Sprite);
        _game.Host.Step();
        Assert.Equal(box != 0, present.hide_root!.ActiveSelf);
    }
}
