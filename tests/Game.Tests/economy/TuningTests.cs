/*
 * Drives the equipment preview the way the menu does and checks its tuning meters, charge use and
 * advance window against the user's record. A test first sets a part's level, advance count and
 * materials with Own and Materials, then calls Open, which shows the preview and runs a frame.
 * Presses and dialog answers follow, and the results are read from both the record and the shown
 * texts. The record must be prepared before Open in these tests, as the window takes its starting
 * points from it.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>The preview's tuning and advance windows on a new game's record, with the shared dialogs of the base object.</summary>
public sealed class TuningTests : IDisposable
{
    private const int Rifle = 101000;        // worn by a new build; shooting
    private const int Body = 20000;          // worn by a new build; not a weapon
    private const int Sword = 102000;        // melee, cannot be advanced
    private const int Bazooka = 104000;      // rarity 3, advance type 1
    private const int Cluster = 100400;      // rarity 4, advance type 22

    private readonly GameHost _game = GameHost.Create().WithGame().WithSaves().Build();
    private readonly EquipDetailManager _preview;

    public TuningTests()
    {
        BaseSetup.EnsureInit();
        _preview = EquipDetailManager.Create(is_debug: false);
    }

    public void Dispose() => _game.Dispose();

    private static UserData User => UserData.GetInstance();
    private CustomWindow Tuning => _preview.item_show!.customWindow!.GetComponent<CustomWindow>()!;
    private EquipDetailWindow Detail => _preview.item_show!.equip_detail_window!;
    private EquipAdvanceWindow AdvanceWindow => Detail.advance_window!.GetComponent<EquipAdvanceWindow>()!;
    /// <summary>
    /// The question and notice dialogs are shared, so a text read from them belongs to whichever
    /// action used them last. Read them right after the action under test.
    /// </summary>
    private static SelectPanel Ask => HomeEventManager.instance!.yes_no_window!;
    private static SelectPanel Tell => HomeEventManager.instance!.ok_window!;

    /// <summary>
    /// Gives the part an exact level by setting the experience that level starts at: 50 x 3 x 2 =
    /// 300 for level 3, 4500 for level 10. The advance count is written to both the item and its
    /// tuning record, and before CalcLv, since the level cap is 10 plus that count: level 11 needs
    /// one advance.
    /// </summary>
    private static ItemEquipData Own(int id, int lv, int ad = 0)
    {
        // A new build already wears some of these parts, so the existing item is reused and a
        // second one is not added.
        if (!User.IsHaveEquip(id)) User.AddItemEquip(id);
        var owned = User.GetEquipItemData(id)!;
        owned.ad = ad;
        owned.customData.ad = ad;
        owned.exp = 50f * lv * (lv - 1);
        owned.CalcLv();
        return owned;
    }

    // The preview as the equipment menu opens it.
    private CustomWindow Open(int id)
    {
        _preview.Show(EquipBaseList2.GetInstance().GetEquipBase(id)!, true);
        _preview.ShowName();
        _preview.ShowRarity();
        _preview.ShowDetail();
        _preview.ShowTapGuard();
        _preview.ShowExp();
        _preview.ShowCustomButton();
        // Runs a frame so that the windows have filled their texts before a test reads them.
        _game.Host.Step();
        return Tuning;
    }

    /// <summary>
    /// Steps a frame after each press, so several presses arrive in separate frames and the shown
    /// values have followed by the time it returns.
    /// </summary>
    private void Press(CustomMetor meter, bool up, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            if (up) meter.UpGrade();
            else meter.DownGrade();
            _game.Host.Step();
        }
    }

    /// <summary>
    /// Sets the three materials to the same amount. With a short index, that one material gets one
    /// less: 2000 with index 1 gives 2000, 1999 and 2000.
    /// </summary>
    private static void Materials(int each, int shortIndex = -1)
    {
        for (int i = 0; i < EquipAdvanceWindow.Materials.Length; i++)
            User.event_point.ForceSetPoint(EquipAdvanceWindow.Materials[i], i == shortIndex ? each - 1 : each);
    }

    /// <summary>
    /// Copies the amounts in the order of Materials, so a result kept from before an action can be
    /// compared with a later one.
    /// </summary>
    private static int[] Held() => [.. EquipAdvanceWindow.Materials.Select(User.event_point.GetPoint)];

    /// <summary>
    /// Labels are checked on the meters as shown and again on LayoutOf, so the window and the
    /// layout it is meant to use cannot drift apart unnoticed.
    /// </summary>
    [Theory]
    [InlineData(Sword, "HP,威力,射程,誘導時間")]
    [InlineData(Rifle, "HP,威力,弾速,誘導")]
    [InlineData(Bazooka, "HP,威力,弾速,誘導")]       // an explosion on a main weapon tunes as shooting
    [InlineData(100200, "HP,射撃,近接,防御")]       // a grenade on a sub weapon does not
    [InlineData(Body, "HP,射撃,近接,防御")]
    public void The_four_meters_follow_the_part_kind(int id, string labels)
    {
        Own(id, 3);
        var window = Open(id);
        Assert.Equal(labels, string.Join(",", window.customMetorList.Select(m => m.nameText!.Text)));
        Assert.Equal(labels, string.Join(",", CustomWindow.LayoutOf(id).Select(f => f.label)));
        // Advancing is not unlocked on a new game.
        Assert.False(Detail.advance_button!.ActiveSelf);
    }

    /// <summary>
    /// Compares by reference: a separate layout with equal labels would not pass.
    /// </summary>
    [Theory]
    [InlineData(85009)]
    [InlineData(105400)]
    [InlineData(105403)]
    [InlineData(119003)]
    public void The_listed_parts_tune_as_shooting_weapons_whatever_their_rows(int id) =>
        Assert.Same(CustomWindow.ShootLayout, CustomWindow.LayoutOf(id));

    [Fact]
    public void A_point_moves_the_record_the_partner_and_the_detail_lines_in_the_same_frame()
    {
        // Level 6 gives five points, one for each level above the first.
        Own(Body, 6);
        var body = EquipBaseList2.GetInstance().GetEquipBase(Body)!;
        var window = Open(Body);
        // Read before the press. The body is worn, so a point put on its HP must also raise the
        // partner's own figure.
        float partnerHp = User.character_data.hp;
        Assert.Equal("5/5", window.remainTxt!.Text);
        Assert.Equal(((int)body.hp).ToString(), Detail.hp!.Text);

        Press(window.customMetorList[0], up: true);
        var record = User.GetEquipItemData(Body)!.customData;
        Assert.Equal((1, 4), (record.hp, record.remainPoint));
        Assert.Equal("4/5", window.remainTxt.Text);
        // One HP point adds 20 to the shown value, which also takes the tuned colour.
        Assert.Equal(((int)body.hp + 20).ToString(), Detail.hp.Text);
        Assert.Equal(EquipDetailWindow.Tuned, Detail.hp.Color);
        Assert.True(User.character_data.hp > partnerHp);
        _game.Host.Step();
        // The ramp lights one lamp for each point: with one point spent, the first is at full red
        // and the second stays at half.
        Assert.Equal([1f, 0.5f], window.customMetorList[0].rampList.Take(2).Select(r => r.Color.R));

        Own(Rifle, 6);
        window = Open(Rifle);
        // Kept before the presses, because the same entry is rewritten when the attack points
        // change.
        string line = Detail.weaponDetail[0];
        Press(window.customMetorList[1], up: true, times: 2);
        Assert.Equal(2, User.GetEquipItemData(Rifle)!.customData.wpnAttack);
        Assert.NotEqual(line, Detail.weaponDetail[0]);
        Assert.Equal(Detail.weaponDetail[0], Detail.wpnText_01!.Text);
    }

    /// <summary>
    /// The level gives its points as level minus one, and a meter stops at 9. At level 11 with 9 on
    /// HP, another HP press changes nothing and leaves 1/10, while a press on the second meter
    /// takes the last point. The caution appears for a part whose level gives no points at all, not
    /// for one that has merely spent them.
    /// </summary>
    [Theory]
    // advance count, level, points on HP, meter pressed, up → that meter's points, text, caution
    [InlineData(0, 1, 0, 0, true, 0, "0/0", true)]
    [InlineData(1, 11, 9, 0, true, 9, "1/10", false)]
    [InlineData(1, 11, 9, 1, true, 1, "0/10", false)]
    [InlineData(0, 6, 0, 2, false, 0, "5/5", false)]
    [InlineData(0, 6, 3, 0, false, 2, "3/5", false)]
    public void Meters_hold_zero_to_nine_points_within_what_the_level_gives(int ad, int lv, int hp, int meter, bool up, int param, string text, bool caution)
    {
        var owned = Own(Body, lv, ad);
        owned.customData.hp = hp;
        var window = Open(Body);
        Press(window.customMetorList[meter], up);
        _game.Host.Step();
        Assert.Equal(param, window.customMetorList[meter].param);
        Assert.Equal(text, window.remainTxt!.Text);
        Assert.Equal(caution, window.caution!.ActiveSelf);
    }

    [Fact]
    public void Reset_gives_every_point_back()
    {
        var owned = Own(Rifle, 8);
        // The points go straight into the record and its remaining count is not touched. Level 8
        // gives 7 and 5 are spent, so the 2/7 below shows that the window works out the rest
        // itself.
        owned.customData.hp = 2;
        owned.customData.speed = 3;
        var window = Open(Rifle);
        Assert.Equal("2/7", window.remainTxt!.Text);
        window.ResetPoint();
        _game.Host.Step();
        Assert.All(window.customMetorList, m => Assert.Equal(0, m.param));
        Assert.Equal((0, 0, 7), (owned.customData.hp, owned.customData.speed, owned.customData.remainPoint));
        Assert.Equal("7/7", window.remainTxt.Text);
    }

    [Fact]
    public void A_full_charge_becomes_a_hundred_experience_and_the_opening_ends_on_the_tuning_preview_again()
    {
        var owned = Own(Rifle, 3);
        float exp = owned.exp;
        // One use costs 100, so 130 leaves 30 and the part gains 100 experience.
        User.custom_charge.AddGranted(130f);
        var window = Open(Rifle);
        window.ChargeCustomUse();
        Assert.Equal(CustomWindow.ChargeQuestion, Ask.description!.Text);
        Ask.SelectYes();

        Assert.Equal(exp + 100f, owned.exp);
        Assert.Equal(30f, User.custom_charge.Now, 3);
        // The tuning window is hidden while the opening runs and comes back by itself once the
        // opening has been skipped through.
        Assert.False(window.Owner.ActiveSelf);
        var gacha = GachaManager.Engine();
        gacha.Skip();
        _game.Host.RunUntil(() => window.Owner.ActiveSelf, 600, "the tuning preview shown again");
        Assert.Equal(Rifle, _preview.equip_base!.id);
        Assert.False(gacha.result_window!.ActiveSelf || EquipDetailManager.is_custom_charage_end_req || gacha.IsShowing);
    }

    /// <summary>
    /// In the first row the charge is enough but level 10 is the cap with no advance. In the
    /// second, 99.6 is below 100, and the gauge cuts it to 99 so that it does not read as full. The
    /// bar itself stops at 1 while the text can go past 100.
    /// </summary>
    [Theory]
    [InlineData(150f, 10, CustomWindow.MaxLevelText, "150％")]
    [InlineData(99.6f, 3, CustomWindow.NoChargeText, "99％")]
    public void A_charge_use_that_cannot_be_made_keeps_the_charge_and_the_experience(float charge, int lv, string message, string percent)
    {
        var owned = Own(Rifle, lv);
        float exp = owned.exp;
        User.custom_charge.AddGranted(charge);
        var window = Open(Rifle);
        var gauge = window.Owner.GetComponentInChildren<ChargeCustomUI>()!;
        Assert.Equal(percent, gauge.percent!.Text);
        Assert.Equal(MathF.Min(1f, charge / 100f), gauge.denti!.FillAmount, 3);

        window.ChargeCustomUse();
        // The question comes up even when the use cannot be made. The refusal follows the yes,
        // with charge and experience unchanged.
        Ask.SelectYes();
        Assert.Equal(message, Tell.description!.Text);
        Assert.Equal((charge, exp), (User.custom_charge.Now, owned.exp));
        Assert.True(window.Owner.ActiveSelf);
    }

    /// <summary>
    /// With one advance done the next needs level 8, with two it needs level 11. The second row
    /// lacks the material at index 1, yet the base text still reads 2000/2000, because it shows a
    /// different material.
    /// </summary>
    [Theory]
    // part, advance count, level, materials held of each (one short by one when a short index is given) → refusal
    [InlineData(Cluster, 0, 5, 2000, -1, "", "2000/2000")]
    [InlineData(Cluster, 0, 5, 2000, 1, EquipAdvanceWindow.MaterialShortText, "2000/2000")]
    [InlineData(Bazooka, 1, 8, 8000, -1, "", "8000/8000")]
    [InlineData(Bazooka, 1, 7, 8000, -1, "装備レベルが8以上必要です", "8000/8000")]
    [InlineData(Bazooka, 2, 10, 1000, -1, "装備レベルが11以上必要です", "1000/20000")]       // the level message replaces the material one
    [InlineData(Bazooka, 3, 13, 99999, -1, EquipAdvanceWindow.MaxAdvanceText, EquipAdvanceWindow.NoMaterial)]
    [InlineData(Sword, 0, 10, 99999, -1, EquipAdvanceWindow.MaxAdvanceText, EquipAdvanceWindow.NoMaterial)]
    public void An_advance_is_refused_with_nothing_spent_or_made_spending_three_materials(int id, int ad, int lv, int each, int shortIndex, string err, string baseText)
    {
        var owned = Own(id, lv, ad);
        var part = EquipBaseList2.GetInstance().GetEquipBase(id)!;
        Materials(each, shortIndex);
        // Must be set before Open: without it the advance button stays hidden, as on a new game.
        User.advance_enable = true;
        Open(id);
        Assert.True(Detail.advance_button!.ActiveSelf);
        Detail.OpenAdvanceWindow();
        Assert.True(AdvanceWindow.Owner.ActiveSelf);
        Assert.Equal(err, AdvanceWindow.err_text!.Text);
        Assert.Equal(baseText, AdvanceWindow.text_base!.Text);
        int max = part.MaxAdvanceCount;
        Assert.Equal($"残り改修回数：　{max - ad}/{max}", AdvanceWindow.remain_ad!.Text);
        // The "no effect" text goes with having no advances left, which also covers the sword,
        // whose maximum is 0.
        Assert.Equal(max - ad <= 0, AdvanceWindow.ad_kouka!.Text == EquipAdvanceWindow.NoEffect);
        var held = Held();
        float exp = owned.exp;

        // Called in the refused cases as well, to show that Advance checks for itself and raises
        // the notice in place of the question.
        Detail.Advance();
        if (err.Length > 0)
        {
            Assert.False(Ask.IsOpen);
            Assert.Equal(err, Tell.description!.Text);
            Assert.Equal((ad, exp), (owned.ad, owned.exp));
            Assert.Equal(held, Held());
            return;
        }
        Assert.Equal(EquipDetailWindow.AdvanceQuestion, Ask.description!.Text);
        Ask.SelectYes();
        // The cost is looked up with the count from before the advance, since it rises with each
        // one. The advance then adds one to both copies of the count, raises the level cap by one
        // and gives 100 experience.
        int use = EquipAdvanceWindow.UseNum(part, ad);
        Assert.Equal(held.Select(h => h - use), Held());
        Assert.Equal((ad + 1, ad + 1, ad + 11), (owned.ad, owned.customData.ad, owned.MaxLv));
        Assert.Equal(exp + 100f, owned.exp);
        Assert.False(AdvanceWindow.Owner.ActiveSelf || Tuning.Owner.ActiveSelf);
        Assert.True(GachaManager.Engine().IsShowing);
    }

    [Fact]
    public void A_cancelled_advance_keeps_experience_above_the_cap_which_is_capped_only_once_confirmed()
    {
        var owned = Own(Cluster, 10);
        // Level 10 starts at 4500, so this is 300 above what the cap allows to count.
        owned.exp = 4800f;
        owned.CalcLv();
        Materials(5000);
        Open(Cluster);
        // Opened by a direct call, so the advance button and its unlock flag play no part here.
        Detail.OpenAdvanceWindow();

        Detail.Advance();
        Ask.SelectNo();
        Assert.Equal((4800f, 0), (owned.exp, owned.ad));
        Assert.Equal([5000, 5000, 5000], Held());

        Detail.Advance();
        Ask.SelectYes();
        // Confirming first cuts 4800 to level 10's 4500 and then adds the 100, giving 4600. The
        // cap is now 11, but that level starts at 5500, so the part stays at level 10.
        Assert.Equal((4600f, 1, 10), (owned.exp, owned.ad, owned.lv));
        Assert.Equal([3000, 3000, 3000], Held());
    }

    [Fact]
    public void Materials_that_drop_before_the_confirmation_refuse_the_advance_with_nothing_spent()
    {
        var owned = Own(Cluster, 10);
        owned.exp = 4800f;
        Materials(2500);
        Open(Cluster);
        Detail.OpenAdvanceWindow();
        Assert.Equal("", AdvanceWindow.err_text!.Text);
        Detail.Advance();
        Assert.True(Ask.IsOpen);

        // Lowers one material below the cost of 2000 while the question is open. The check is made
        // again on yes, so nothing is spent and the experience above the cap is not cut either.
        User.event_point.ForceSetPoint(AdvanceCustomItem.item_slash, 1500);
        Ask.SelectYes();
        Assert.Equal(EquipAdvanceWindow.MaterialShortText, Tell.description!.Text);
        Assert.Equal([2500, 2500, 1500], Held());
        Assert.Equal((4800f, 0), (owned.exp, owned.ad));
        Assert.False(GachaManager.Engine().IsShowing);
    }

    [Fact]
    public void Tuning_reaches_the_save_file_when_the_preview_closes_and_survives_a_restart()
    {
        Own(Body, 6);
        var window = Open(Body);
        Press(window.customMetorList[0], up: true, times: 2);
        Press(window.customMetorList[3], up: true);
        _preview.Hide();
        // Gives the save asked for by the closing preview a few frames to reach the file before it
        // is read back.
        _game.Host.Step(4);

        // Puts an empty record in memory, so the values checked below can come from the saved file
        // alone. Level 6 gives 5 points and 3 are spent, which leaves 2.
        UserData.SetData(new UserData());
        UserData.Load();
        var record = User.GetEquipItemData(Body)!.customData;
        Assert.Equal((2, 1, 2), (record.hp, record.guard, record.remainPoint));
    }
}
