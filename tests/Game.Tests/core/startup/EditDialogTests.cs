/*
 * Exercises the editing controls: the text dialog, the slider with a number field, the limited
 * slider and the slider reset. The objects are built by hand in a bare TestHost, without starting
 * the game. Text is entered through clicks and the input feed, while slider values are set
 * directly. Controls that work per frame need a step before their result can be read.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

public class EditDialogTests
{
    private static UiSlider MakeSlider(string name, SceneObject? parent = null, float value = 0f)
    {
        var slider = UiRect.Create(name, parent).Owner.AddComponent<UiSlider>();
        slider.Value = value;
        return slider;
    }

    [Fact]
    public void The_text_dialog_takes_Japanese_typing_up_to_its_limit_and_hands_over_the_text_after_hiding()
    {
        using var host = new TestHost();
        Canvas.Create("c");
        var dialog = UiEditInputText.BuildTemplate("NameInput", SceneObject.FindInWorld("c"), characterLimit: 8);
        string? received = null;
        // Starts as true so that the test also fails if the callback never runs.
        bool shownDuringCallback = true;
        dialog.Open("ユーザー名", v => { received = v; shownDuringCallback = dialog.Owner.ActiveSelf; });
        Assert.Equal("ユーザー名", dialog.inputField!.Text);

        host.Click("c/NameInput/Window/InputField");
        // Selecting the current text makes the typing replace it. Without this the five characters
        // of "ユーザー名" would use up most of the limit of 8.
        dialog.inputField.SelectAll();
        InputFeed.AddText("ヴァルミナ・ドライブ号");
        host.Step();
        // Eleven characters were typed and the first eight are kept; the rest is cut off rather
        // than the whole input being refused.
        Assert.Equal("ヴァルミナ・ドラ", dialog.inputField.Text);

        host.Click("c/NameInput/Window/OK");
        Assert.Equal("ヴァルミナ・ドラ", received);
        Assert.False(shownDuringCallback);
    }

    [Fact]
    public void The_close_button_hides_the_text_dialog_without_a_callback()
    {
        using var host = new TestHost();
        Canvas.Create("c");
        var dialog = UiEditInputText.BuildTemplate("NameInput", SceneObject.FindInWorld("c"));
        int calls = 0;
        dialog.Open("", _ => calls++);
        host.Click("c/NameInput/Window/Close");
        Assert.False(dialog.Owner.ActiveSelf);
        Assert.Equal(0, calls);
        // Opens again and confirms, which shows that the count of 0 came from the close button and
        // not from a callback that was never connected.
        dialog.Open("", _ => calls++);
        dialog.OK();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_second_set_up_replaces_the_callback_and_the_number_field_follows_the_slider()
    {
        using var host = new TestHost();
        var block = new SceneObject("Block");
        UiRect.Create("TitleText", block).Owner.AddComponent<UiText>();
        var slider = MakeSlider("Slider", block);
        var field = UiRect.Create("Number", slider.Owner).Owner.AddComponent<UiInputField>();
        field.TextComponent = field.Owner.AddComponent<UiText>();
        // None of its fields are assigned here, so the component has to find the title, slider and
        // number field among the block's children.
        var edit = block.AddComponent<SliderEdit>();
        var first = new List<float>();
        var second = new List<float>();

        // The numbers are the value, maximum and minimum, and the last flag asks for whole
        // numbers. The callback gets the starting value during Setup.
        edit.Setup(first.Add, 0.5f, 2f, 0f, "高さ", false);
        Assert.Equal(0.5f, first[^1]);
        int firstCalls = first.Count;
        Assert.Equal("0.5", field.Text);
        Assert.Equal("高さ", edit.title!.Text);

        edit.Setup(second.Add, 3f, 10f, 1f, "幅", true);
        slider.Value = 7.4f;
        Assert.Equal(firstCalls, first.Count);
        // 7.4 becomes 7 because this set-up uses whole numbers. Distinct is there because the same
        // value may be reported more than once.
        Assert.Equal([3f, 7f], second.Distinct());
        Assert.Equal("7", field.Text);

        field.Text = "abc";
        field.Focus();
        // Ending the edit commits the text. "abc" is no number, so the slider stays at 7, while
        // "4" below moves it.
        field.EndEditing();
        Assert.Equal(7f, slider.Value);
        field.Text = "4";
        field.Focus();
        field.EndEditing();
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void A_limited_slider_is_held_in_its_range_and_its_marker_shows_the_lower_bound()
    {
        using var host = new TestHost();
        var slider = MakeSlider("Limited");
        var marker = MakeSlider(SliderLimit.DefaultMarkerName, slider.Owner);
        var limit = slider.Owner.AddComponent<SliderLimit>();
        limit.min = 0.2f;
        limit.max = 0.8f;
        host.Step();
        slider.Value = 0.9f;
        host.Step();
        Assert.Equal(0.8f, slider.Value, 4);
        Assert.Equal(0.2f, marker.Value, 4);
        // The lower bound is now above the maximum of 0.8. The minimum wins, so the slider goes to
        // 0.9.
        limit.min = 0.9f;
        host.Step();
        Assert.Equal(0.9f, slider.Value, 4);
    }

    [Fact]
    public void Reset_puts_each_slider_back_to_its_value_when_the_screen_was_made()
    {
        using var host = new TestHost();
        var template = new SceneObject("Screen");
        var sliders = new[] { MakeSlider("a", template, 0.1f), MakeSlider("b", template, 0.5f), MakeSlider("c", template, 0.9f) };
        // As in a template: the fields are set before the screen first shows.
        template.SetActive(false);
        template.AddComponent<SliderReset>().sliders = sliders;
        template.SetActive(true);
        var reset = template.GetComponent<SliderReset>()!;
        foreach (var s in sliders) s.Value = 0.33f;
        // The screen is hidden and shown again while the sliders stand at 0.33. If showing it
        // recorded the values anew, Reset would give 0.33 instead of 0.1, 0.5 and 0.9.
        template.SetActive(false);
        template.SetActive(true);
        reset.Reset();
        Assert.Equal([0.1f, 0.5f, 0.9f], sliders.Select(s => s.Value));
    }
}
