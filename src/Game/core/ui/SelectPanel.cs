using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>A callback without arguments, one per dialog button.</summary>
public delegate void SelectCallback();

/// <summary>
/// The shared message and choice dialog: a message with one, two or three buttons, each with its own callback.
/// A press hides the panel first and then runs that button's callback, so the callback may open it again.
/// </summary>
public sealed class SelectPanel : Component
{
    public UiText? description;
    public UiButton? Yes;
    public UiButton? No;
    public UiButton? Other;
    public UiText? YesText;
    public UiText? NoText;
    public UiText? OtherText;

    public SelectCallback? yes_call_back;
    public SelectCallback? no_call_back;
    public SelectCallback? other_call_back;

    /// <summary>Three buttons.</summary>
    public void Open(string desctiption, string yes, string no, string other, SelectCallback? yes_call_back, SelectCallback? no_call_back, SelectCallback? other_call_back)
    {
        SetText(description, desctiption);
        SetText(YesText, yes);
        SetText(NoText, no);
        SetText(OtherText, other);
        this.yes_call_back = yes_call_back;
        this.no_call_back = no_call_back;
        this.other_call_back = other_call_back;
        Owner.SetActive(true);
    }

    /// <summary>Yes and no; the third label and callback stay as they were.</summary>
    public void Open(string desctiption, string yes, string no, SelectCallback? yes_call_back, SelectCallback? no_call_back)
    {
        SetText(description, desctiption);
        SetText(YesText, yes);
        SetText(NoText, no);
        this.yes_call_back = yes_call_back;
        this.no_call_back = no_call_back;
        Owner.SetActive(true);
    }

    /// <summary>One label on both the yes and the no button, and one callback for either.</summary>
    public void Open(string desctiption, string ok, SelectCallback? ok_call_back) => Open(desctiption, ok, ok, ok_call_back, ok_call_back);

    public void SelectYes() => Select(yes_call_back);

    public void SelectNo() => Select(no_call_back);

    public void SelectOther() => Select(other_call_back);

    /// <summary>Hides the panel; no callback runs.</summary>
    public void Close() => Owner.SetActive(false);

    public bool IsOpen => Owner.ActiveSelf;

    private void Select(SelectCallback? callback)
    {
        Close();
        callback?.Invoke();
    }

    private static void SetText(UiText? label, string value)
    {
        if (label != null) label.Text = value;
    }
}

/// <summary>The labels of the message display's two-choice window.</summary>
public sealed class SelectWindow : Component
{
    public UiText?[] button_text_list = new UiText?[2];

    /// <summary>Writes label <paramref name="id"/>; an id beyond the labels changes nothing.</summary>
    public void SetChoiceItem(int id, string str)
    {
        if (id < 0 || id >= button_text_list.Length) return;
        var label = button_text_list[id];
        if (label != null) label.Text = str;
    }
}
