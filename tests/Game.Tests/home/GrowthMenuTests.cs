/*
 * Tests the growth menu on a canvas of its own, with a set clock and a new user record, without
 * loading home. The constructor makes that record the current one and updates its AI parameters
 * before it builds the menu, so the menu starts on ready values. A training test fills the pool,
 * opens a detail through a training button and calls StartTraning, then compares the pool, the
 * parameters and the menu's own objects. The last test assembles the older MenuTraning by hand,
 * which is paid in training points instead of the pool.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The growth menu: rank letters, the detail by training label, and trainings paid from the experience pool.</summary>
public sealed class GrowthMenuTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 5, 10, 12, 0, 0);

    private readonly GameHost _game = GameHost.Create().WithClock(Now).WithAnalytics().Build();
    private readonly UserData _user = new();
    private readonly MenuGrow _menu;

    public GrowthMenuTests()
    {
        UserData.SetData(_user);
        _user.heroine_data.ai_level.UpdateParameter();
        _user.UpdateAiParam();
        var panel = new SceneObject("TraningMenu", Canvas.Create("GrowthMenuTests").Owner);
        _menu = MenuGrowTemplate.Build(panel);
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A refill is measured from start_point and the stamp, so all three fields are set together;
    /// with now_point alone, the next update could move the pool off the wanted amount.
    /// </summary>
    private void Pool(float point)
    {
        var pool = _user.heroine_data.heroin_exp;
        pool.start_point = pool.now_point = point;
        pool.pool_start_time_tiks = Now.Ticks;
    }

    /// <summary>
    /// The index completes the object's name, whose spelling is the lookup key. Button 1 opens the
    /// infight training and button 3 the defence one.
    /// </summary>
    private SceneObject TrainingButton(int index) => _menu.message_menu!.Find("Traning" + index)!;

    private static string Detail(MenuGrow menu, string child) => menu.detail_menu!.FindDeep(child)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// The step is (param - 20) / 8 rounded down: 27.9 gives 0, 28 gives 1, 139 gives 14 and 140
    /// gives 15. Values past either end keep the end letter, and NaN counts as the lowest. The
    /// leading blank in " D-" is part of the expected text.
    /// </summary>
    [Theory]
    [InlineData(20f, " D-")]
    [InlineData(27.9f, " D-")]
    [InlineData(28f, "D")]
    [InlineData(139f, " S+")]
    [InlineData(140f, "SS-")]
    [InlineData(236f, "SSS+")]
    [InlineData(300f, "SSS+")]
    [InlineData(5f, " D-")]            // below the floor of 20
    [InlineData(float.NaN, " D-")]
    public void Rank_letters_step_every_8_points_from_20(float param, string letter)
    {
        Assert.Equal(letter, AiTrainingTable.RankLetter(param));
        _user.heroine_data.ai_level.param_list[3] = param;
        // The menu refreshes its rank texts in a frame step, so the new parameter shows only after
        // the host has advanced.
        _game.Host.Step();
        Assert.Equal(letter, _menu.rank_text_list[3]!.Text);
    }

    [Fact]
    public void Training_spends_the_pool_and_raises_the_parameters_every_build_and_the_battle_read()
    {
        Pool(8f);
        _user.traning_point = 0;
        _menu.OpenDetail(TrainingButton(1));
        Assert.Equal("近接育成", Detail(_menu, MenuGrow.TraningNameChild));
        Assert.StartsWith("近接の能力値を上昇します", Detail(_menu, MenuGrow.DetailMessageChild));
        float before = _user.heroine_data.ai_level.param_list[(int)eAiParamType.INFIGHT];

        int trainings = 0;
        // The comparison is strict, as in the pool itself: a pool equal to the price would be
        // refused and the loop would not end. At 0.3 a training, 8 points pay for 26 and leave
        // 0.2.
        while (_user.heroine_data.heroin_exp.now_point > MenuGrow.UsePoint)
        {
            _menu.StartTraning();
            trainings++;
        }

        Assert.Equal(8f - trainings * MenuGrow.UsePoint, _user.heroine_data.heroin_exp.now_point, 3);
        var p = _user.heroine_data.ai_level.param_list;
        int infight = (int)eAiParamType.INFIGHT;
        Assert.True(p[infight] >= before + 5f, $"{before} → {p[infight]}");
        // The trained parameter must end above the others. Builds hold whole numbers, cut and not
        // rounded, so 47.9 would reach them as 47.
        for (int i = 0; i < p.Length; i++)
        {
            if (i != infight) Assert.True(p[i] < p[infight]);
            Assert.Equal((int)p[i], _user.character_data.ai_status_data.param[i]);
            Assert.All(_user.heroine_data.save_character_data, slot => Assert.Equal((int)p[i], slot.ai_status_data.param[i]));
        }
        Assert.Equal(0, _user.traning_point);   // no points needed, none below 0
        // The chart takes hundredths of a parameter, so 50 is drawn as 0.5. After a training the
        // preview chart agrees with the current one at this corner.
        Assert.Equal(p[infight] * 0.01f, _menu.graph_now!.GetValue(infight), 4);
        Assert.Equal(_menu.graph_now.GetValue(infight), _menu.graph_after!.GetValue(infight));
        Assert.True(_menu.result_effect!.ActiveSelf);
        // A training does not wait for a save but sets the static request countdown to its full
        // length.
        Assert.Equal(HomeManager.SaveRequestFrames, HomeManager.save_request_timer);
    }

    [Theory]
    // pool → trained
    [InlineData(0.29f, false)]
    [InlineData(0.3f, false)]    // the pool spends only above the price, so it does not train for free
    [InlineData(0.31f, true)]
    public void A_training_runs_only_when_the_pool_pays_for_it(float pool, bool trained)
    {
        Pool(pool);
        _menu.OpenDetail(TrainingButton(0));
        // Cloned because a training may change the array in place, and a plain reference would
        // then compare equal to itself.
        var before = (float[])_user.heroine_data.ai_level.base_param_list.Clone();
        int points = _user.traning_point;

        _menu.StartTraning();

        Assert.Equal(trained, !before.SequenceEqual(_user.heroine_data.ai_level.base_param_list));
        Assert.Equal(trained ? pool - MenuGrow.UsePoint : pool, _user.heroine_data.heroin_exp.now_point, 4);
        Assert.Equal(trained ? points - 1 : points, _user.traning_point);
        Assert.Equal(trained, _menu.result_effect!.ActiveSelf);
    }

    [Fact]
    public void A_label_outside_the_table_opens_an_empty_detail_and_keeps_the_training()
    {
        // Opens a known training first, so that type holds a value which the unknown label must
        // leave alone.
        _menu.OpenDetail(TrainingButton(3));
        var other = CoreUi.Button("Other", _menu.Owner, Vector2.Zero, new Vector2(10f, 10f), "MYSTERY", out _).Owner;

        _menu.OpenDetail(other);

        Assert.Equal(eAiParamType.DEFENCE, _menu.type);
        Assert.Equal("MYSTERY", Detail(_menu, MenuGrow.TraningNameChild));
        Assert.Equal("", Detail(_menu, MenuGrow.DetailMessageChild));
        _menu.CloseDetail();
        Assert.False(_menu.detail_menu!.ActiveSelf);
        Assert.True(_menu.message_menu!.ActiveSelf);
    }

    /// <summary>
    /// Finite values are clamped, so 1.7 becomes 1, but infinity becomes 0: a clamp alone would
    /// turn it into 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Chart_corners_hold_values_between_0_and_1(float value, float held)
    {
        var chart = _menu.graph_now!;
        chart.SetValue(2, value);
        Assert.Equal(held, chart.GetValue(2));
    }

    [Fact]
    public void The_older_menu_plays_a_training_that_spends_a_point_and_keeps_the_parameters()
    {
        var root = new SceneObject("MenuTraning", Canvas.Create("OlderMenu").Owner);
        // Kept inactive until the panels and texts are assigned, so that code run on activation
        // finds them set.
        root.SetActive(false);
        var older = root.AddComponent<MenuTraning>();
        older.detail_menu = new SceneObject("Detail", root);
        older.message_menu = new SceneObject("Message", root);
        older.result_effect = new SceneObject("Effect", root);
        older.stamina_text = CoreUi.Label(root, "Stamina", UiAnchor.Center, 0f, 0f, 100f, 50f, 20);
        older.recover_text = CoreUi.Label(root, "Recover", UiAnchor.Center, 0f, 0f, 100f, 50f, 20);
        root.SetActive(true);
        _user.traning_point = 3;
        // Starts the recovery count at the present, so no point comes back during the test and 3 -
        // 1 stays 2, shown as two hearts.
        _user.traning_pt_check_base_time = Util.GetCheckTime(Now);
        var before = (float[])_user.heroine_data.ai_level.param_list.Clone();
        // Hidden by hand, so that its return after the first wait can be seen.
        older.message_menu.SetActive(false);

        older.StartTraning();
        _game.Host.Step();

        Assert.Equal(before, _user.heroine_data.ai_level.param_list);
        Assert.Equal(2, _user.traning_point);
        Assert.Equal("♥♥", older.stamina_text.Text);
        Assert.StartsWith("次の回復まで ...", older.recover_text.Text);
        Assert.True(older.detail_menu.ActiveSelf && older.result_effect.ActiveSelf);
        // The waits run one after the other here: the detail gives way to the message menu first,
        // and the effect is gone after the second. The extra 0.1 seconds carries the clock past
        // each limit.
        _game.Host.StepSeconds(MenuTraning.HideDetailWait + 0.1f);
        Assert.False(older.detail_menu.ActiveSelf);
        Assert.True(older.message_menu.ActiveSelf);
        _game.Host.StepSeconds(MenuTraning.HideEffectWait + 0.1f);
        Assert.False(older.result_effect.ActiveSelf);
    }
}
