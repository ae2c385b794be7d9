/*
 * Shows one action slot of the player's support unit and performs that action on a press. OnStart
 * finds the child widgets by name and subscribes the click. OnUpdate polls the unit, turns the
 * slot index into an action through the unit's slot set, and copies charge, readiness and use
 * count into the widgets. A press performs the action_type that the last update stored. Child and
 * OptionOfPlayer are static because the slot set button uses them too.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>One slot of the player's support unit: its action's name, charge and uses; a press performs it.</summary>
public sealed class OptionActionButton : Component
{
    public const string FillName = "Button_Light";
    public const string TextName = "Text";
    public const string CountTextName = "CountText";
    public const string CountFormat = "{0}";
    private const float DimChannel = 0.5f;

    public int index;
    public MasterOption.eOptionActionType action_type = MasterOption.eOptionActionType.SHOOT;
    public MasterOption? option;
    public UiImage? ButtonImage;
    public UiImage? fill;
    public UiText? text;
    public UiText? count_text;

    // The labels are rebuilt only when what they show changes.
    private MasterOption.eOptionActionType _shown_type = MasterOption.eOptionActionType.MAX;
    /// <summary>
    /// No gauge reports -1 uses, so the first update writes the label even when the count is 0.
    /// </summary>
    private int _shown_count = -1;

    protected override void OnStart()
    {
        fill = Child<UiImage>(Owner, FillName);
        text = Child<UiText>(Owner, TextName);
        count_text = Child<UiText>(Owner, CountTextName);
        ButtonImage = Owner.GetComponent<UiImage>();
        var button = Owner.GetComponent<UiButton>();
        if (button != null) button.Clicked.Add(this, static b => b.OnClick());
    }

    protected override void OnUpdate()
    {
        option = OptionOfPlayer();
        if (option == null) return;
        action_type = option.GetActionID(index);
        // An empty slot hides its whole button and leaves before the labels are touched, so NONE
        // is not written as a name.
        if (action_type == MasterOption.eOptionActionType.NONE)
        {
            Owner.SetActive(false);
            return;
        }
        if (text != null && _shown_type != action_type)
        {
            _shown_type = action_type;
            text.Text = action_type.ToString();
        }
        if (fill != null) fill.FillAmount = option.GetChargeRate(action_type);
        if (ButtonImage != null)
        {
            // SHOOT holds 5 uses in 20 seconds, so its first use is ready after 4 seconds: the
            // button turns bright while the fill stands at only 0.2.
            float c = option.GetEnable(action_type) ? 1f : DimChannel;
            var color = ButtonImage.Color;
            ButtonImage.Color = new Color(c, c, c, color.A);
        }
        int count = option.GetEnableCount(action_type);
        if (count_text != null && _shown_count != count)
        {
            _shown_count = count;
            count_text.Text = string.Format(CountFormat, count);
        }
    }

    public void OnClick()
    {
        var unit = OptionOfPlayer();
        if (unit == null) return;
        unit.Action(action_type);
    }

    internal static T? Child<T>(SceneObject parent, string name) where T : Component
    {
        var node = parent.Find(name);
        return node != null ? node.GetComponent<T>() : null;
    }

    /// <summary>The unit of the battle's player; none when there is no battle, no player or no unit.</summary>
    public static MasterOption? OptionOfPlayer()
    {
        var manager = BattleManager.Instance;
        if (manager == null || manager.player == null) return null;
        var unit = manager.player.master_option;
        return unit != null ? unit : null;
    }
}
