using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The list of choices of a choice step: the buttons are spaced evenly over the list's height and centred, the
/// first on top. A lone choice is also taken by a tap anywhere once the list has been up a moment.
/// </summary>
public sealed class MessageSelector : Component
{
    /// <summary>How long a shown list ignores taps before a lone choice can be taken by one.</summary>
    public const float TapDelaySeconds = 0.3f;

    /// <summary>The share of the list's height the buttons are spread over.</summary>
    public const float SpreadRatio = 0.8f;

    private static readonly WaitSeconds s_tapDelay = new(TapDelaySeconds);

    public List<UiButton> button_list = [];
    public Action<int>? callback;
    public int selector_num;

    [NotCloned] private Routine? _tap;

    protected override void OnEnable()
    {
        StopRoutine(_tap);
        _tap = StartRoutine(TapSelect());
    }

    /// <summary>Shows the choices; <paramref name="callback"/> gets the chosen index.</summary>
    public void Disp(IReadOnlyList<string> select_data, Action<int> callback)
    {
        this.callback = callback;
        for (int i = 0; i < button_list.Count; i++)
            if (button_list[i] != null) button_list[i].Owner.SetActive(false);

        int n = select_data.Count;
        if (n > button_list.Count)
        {
            Log.Warn($"The choice list has {button_list.Count} buttons; {n - button_list.Count} of {n} choices are not shown.");
            n = button_list.Count;
        }
        var rect = Owner.GetComponent<UiRect>();
        float height = rect != null ? rect.Size.Y : 0f;
        Owner.SetActive(true);

        for (int i = 0; i < n; i++)
        {
            var button = button_list[i];
            if (button == null) continue;
            button.Owner.SetActive(true);
            var label = button.Owner.GetComponentInChildren<UiText>();
            if (label != null) label.Text = select_data[i];
            float y = ChoiceY(height, n, i);
            var buttonRect = button.Owner.GetComponent<UiRect>();
            if (buttonRect != null) buttonRect.AnchoredPosition = new Vector2(0f, y);
            else button.Owner.LocalPosition = new Vector3(0f, y, 0f);
        }
        selector_num = n;
    }

    /// <summary>The height of choice <paramref name="index"/> of <paramref name="count"/> in a list <paramref name="height"/> tall, from its centre.</summary>
    public static float ChoiceY(float height, int count, int index) =>
        -(SpreadRatio * height / count) * (index - (count - 1) / 2f);

    /// <summary>The action of choice button <paramref name="id"/>.</summary>
    public void Select(int id)
    {
        Stop();
        if (callback != null)
        {
            callback(id);
            return;
        }
        var partner = HomeCharacter.Instance;
        if (partner != null) partner.MessageSelect(id);
    }

    public void Stop() => Owner.SetActive(false);

    // Only a lone choice is taken this way; with more the player has to pick a button.
    private IEnumerator TapSelect()
    {
        yield return s_tapDelay;
        while (!Input.PrimaryPressed) yield return null;
        // A quick tap can bring its release in the frame of its press.
        while (!Input.PrimaryReleased) yield return null;
        if (selector_num == 1) Select(0);
    }
}
