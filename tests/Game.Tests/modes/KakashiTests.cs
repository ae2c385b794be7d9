/*
 * Checks the training-dummy window and the dummy's wear against the shared user record. A test
 * first writes the dummy's HP or the static spend, then builds its objects inactive, wires their
 * fields and activates them, and reads back texts, slider values, colours or active flags. That
 * order matters, because the expected values are read straight after activation, with no frame
 * stepped in between. The spend in KakashiParam is static and feeds the slider on opening; the HP
 * lives in the user record that the rig provides.
 */
using VarminaDrive.Battle;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The training-dummy window: the stamina slider, the reward texts, the HP gauge's colours and the dummy's wear.</summary>
public sealed class KakashiTests : IDisposable
{
    /// <summary>
    /// A colour set on the bar by the test itself, so that the upper gauge cases can tell an
    /// untouched bar from one recoloured to LowColor or MiddleColor.
    /// </summary>
    private static readonly Color OwnColor = new(0f, 0.5f, 1f, 1f);

    private readonly BattleRouteRig _rig = new(home: false);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The record keeps the dummy's HP as points worth ten HP: 150 HP is stored as 15 points, and
    /// the gauge test expects 150 back.
    /// </summary>
    private static void DummyHp(float hp) => BattleRouteRig.User.kakashi_hp.now_point = hp / 10f;

    // Built inactive so that its creation runs with the fields in place, as a template's copy does.
    private static KakashiWindow Window()
    {
        var obj = new SceneObject("KakashiWindow");
        obj.SetActive(false);
        var window = obj.AddComponent<KakashiWindow>();
        window.slider = UiRect.Create("slider", obj).Owner.AddComponent<UiSlider>();
        (window.slider.Min, window.slider.Max) = (0f, 10f);
        window.stamina = UiRect.Create("stamina", obj).Owner.AddComponent<UiText>();
        window.items = UiRect.Create("items", obj).Owner.AddComponent<UiText>();
        window.hp = UiRect.Create("hp", obj).Owner.AddComponent<UiSlider>();
        // Matches the highest HP the gauge cases use, 150.
        window.hp.Max = 150f;
        window.hp_bar = UiRect.Create("bar", obj).Owner.AddComponent<UiImage>();
        window.hp_bar.Color = OwnColor;
        obj.SetActive(true);
        return window;
    }

    private static string Items(int spheres, int ratio) => $"最大獲得スフィア × {spheres}\n\nカカシ残り耐久値による獲得報酬係数 {ratio}%";

    /// <summary>
    /// Fractions of the slider are cut, not rounded: 3.7 spends 3, shown as 30%. Spheres follow the
    /// spend (10 gives 4, 3 gives 1), while the reward factor follows the HP and falls faster than
    /// it: half the HP leaves 32%.
    /// </summary>
    [Theory]
    // slider value, dummy HP → spend, stamina text, items text
    [InlineData(10f, 100f, 10, "消費スタミナ：100%", 4, 100)]
    [InlineData(10f, 50f, 10, "消費スタミナ：100%", 4, 32)]
    [InlineData(3.7f, 100f, 3, "消費スタミナ：30%", 1, 100)]
    public void The_slider_sets_the_whole_points_spent_and_the_texts_show_spend_spheres_and_reward_factor(
        float value, float hp, int spent, string stamina, int spheres, int ratio)
    {
        DummyHp(hp);
        var window = Window();
        // The slider must open at a spend of 10; moving it afterwards is what has to update the
        // static spend and both texts.
        Assert.Equal(10f, window.slider!.Value);
        window.slider.Value = value;

        Assert.Equal(spent, KakashiParam.use_stamina);
        Assert.Equal((stamina, Items(spheres, ratio)), (window.stamina!.Text, window.items!.Text));
    }

    [Fact]
    public void The_window_opens_at_the_last_spend_chosen()
    {
        KakashiParam.use_stamina = 6;
        var window = Window();
        Assert.Equal((6f, "消費スタミナ：60%"), (window.slider!.Value, window.stamina!.Text));
    }

    public enum Bar { Red, Yellow, Own }

    /// <summary>
    /// The pairs around 20 and 60 pin the limits as exclusive: 19.9 is red and 20 already yellow,
    /// 59.9 is yellow and 60 keeps the bar's own colour.
    /// </summary>
    [Theory]
    [InlineData(0f, Bar.Red)]
    [InlineData(19.9f, Bar.Red)]
    [InlineData(20f, Bar.Yellow)]
    [InlineData(59.9f, Bar.Yellow)]
    [InlineData(60f, Bar.Own)]
    [InlineData(150f, Bar.Own)]
    public void The_gauge_shows_the_dummys_hp_red_below_20_yellow_below_60_and_its_own_colour_above(float hp, Bar bar)
    {
        DummyHp(hp);
        var window = Window();
        var expected = bar switch { Bar.Red => KakashiWindow.LowColor, Bar.Yellow => KakashiWindow.MiddleColor, _ => OwnColor };
        // Compared to three decimals because the HP passes through a division by ten and back in
        // floats.
        Assert.Equal(hp, window.hp!.Value, 3);
        Assert.Equal(expected, window.hp_bar!.Color);
    }

    /// <summary>
    /// The last list depends on the spend as well as on the HP: 1.7 HP would survive a cost of 1.6
    /// and 1.5 would not. The lists add up, so a breaking dummy shows the earlier wear too.
    /// </summary>
    [Theory]
    // dummy HP → which wear lists are shown (the spend of 10 costs the pool 1.6)
    [InlineData(100f, false, false, false)]
    [InlineData(59f, true, false, false)]
    [InlineData(29f, true, true, false)]
    [InlineData(1.7f, true, true, false)]
    [InlineData(1.5f, true, true, true)]
    public void The_wear_shows_by_the_hp_left_and_the_last_list_once_a_battle_would_break_the_dummy(float hp, bool scratched, bool worn, bool broken)
    {
        DummyHp(hp);
        var obj = new SceneObject("Kakashi");
        obj.SetActive(false);
        var wear = obj.AddComponent<KakashiDamageDisp>();
        // Parts start hidden, so a part found active was switched on by the component.
        SceneObject Hidden(string name)
        {
            var part = new SceneObject(name, obj);
            part.SetActive(false);
            return part;
        }
        wear.list_damage_1.Add(Hidden("scratch"));
        wear.list_damage_2.Add(Hidden("dent"));
        wear.list_damage_3.AddRange([Hidden("crack"), Hidden("break")]);
        obj.SetActive(true);

        Assert.Equal((scratched, worn, broken, broken),
            (wear.list_damage_1[0].ActiveSelf, wear.list_damage_2[0].ActiveSelf, wear.list_damage_3[0].ActiveSelf, wear.list_damage_3[1].ActiveSelf));
    }
}
