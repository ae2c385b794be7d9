/*
 * Tests the choice list that a talk puts up, from laying out its buttons to handing back the
 * picked index. Disp receives the labels and a callback; the tests then look at the buttons, tap
 * the screen or click one button. The callback adds to a list, which shows both which index came
 * back and that it came only once.
 */
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

public class MessageSelectorTests
{
    /// <summary>
    /// The expected heights fit rows of 320 / n around the centre: two choices give rows of 160
    /// with middles at 80 and -80, three give rows of 106.7, and one sits at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "はい", "いいえ" }, new[] { 80f, -80f })]
    [InlineData(new[] { "一", "二", "三" }, new[] { 106.7f, 0f, -106.7f })]
    [InlineData(new[] { "ひとつ" }, new[] { 0f })]
    public void Choices_are_spread_over_the_list_centred_with_the_first_on_top(string[] choices, float[] ys)
    {
        using var t = new TalkFixture();
        var selector = t.Ui.MessageSelector;
        // Four older choices go in first, so the shorter list that follows has to relabel the
        // buttons it uses and switch off the rest.
        selector.Disp(["古い一", "古い二", "古い三", "古い四"], static _ => { });
        selector.Disp(choices, static _ => { });

        Assert.Equal(TalkUiTemplate.SelectorHeight, selector.Owner.GetComponent<UiRect>()!.Size.Y);
        Assert.Equal(choices.Length, selector.selector_num);
        for (int i = 0; i < selector.button_list.Count; i++)
        {
            var button = selector.button_list[i].Owner;
            Assert.Equal(i < choices.Length, button.ActiveSelf);
            if (i >= choices.Length) continue;
            Assert.Equal(ys[i], button.GetComponent<UiRect>()!.AnchoredPosition.Y, 1);
            Assert.Equal(choices[i], button.GetComponentInChildren<UiText>()!.Text);
        }
    }

    /// <summary>
    /// The times lie on both sides of 0.3 seconds. With two choices a tap picks nothing even after
    /// the wait, since it could mean either.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1f, false)]
    [InlineData(1, 0.35f, true)]
    [InlineData(2, 0.35f, false)]
    public void A_lone_choice_is_taken_by_a_tap_anywhere_once_the_list_has_been_up_three_tenths(int count, float after, bool taken)
    {
        using var t = new TalkFixture();
        var selector = t.Ui.MessageSelector;
        var picked = new List<int>();
        selector.Disp(count == 1 ? ["とじる"] : ["はい", "いいえ"], picked.Add);

        t.Host.StepSeconds(after);
        t.Tap();
        Assert.Equal(taken ? [0] : [], picked);
        Assert.Equal(!taken, selector.Owner.ActiveSelf);
    }

    [Fact]
    public void A_choice_button_hides_the_list_and_hands_its_index_to_the_callback()
    {
        using var t = new TalkFixture();
        var selector = t.Ui.MessageSelector;
        var picked = new List<int>();
        selector.Disp(["アリーナ", "ショップ", "ホーム"], picked.Add);
        t.Host.StepSeconds(0.5f);

        // The number at the end of the button's name is its zero-based index, so this clicks the
        // second choice.
        t.Host.Click(TalkFixture.CanvasName + "/" + TalkUiTemplate.MessageSelectorName + "/" + TalkUiTemplate.ChoiceName + "1");
        Assert.Equal([1], picked);
        Assert.False(selector.Owner.ActiveSelf);
    }
}
