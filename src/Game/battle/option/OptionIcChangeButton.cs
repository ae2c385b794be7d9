/*
 * Cycles the slot set id in the player's save record and shows the current one by name. Both the
 * label update and the click do nothing unless the battle's player has a support unit. A click
 * only changes the saved id; the next update sees the difference and rewrites the label.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>Switches the slot set kept in the save record; a battle reads it when it sets up its support unit.</summary>
public sealed class OptionIcChangeButton : Component
{
    public const string NameChild = "Name";

    public UiText? text_name;
    /// <summary>
    /// A click wraps below MAX, so this start value differs from the ids it yields and the first
    /// update fills the label.
    /// </summary>
    private eMasterOptionSetID _shown = eMasterOptionSetID.MAX;

    protected override void OnStart()
    {
        text_name = OptionActionButton.Child<UiText>(Owner, NameChild);
        var button = Owner.GetComponent<UiButton>();
        if (button != null) button.Clicked.Add(this, static b => b.OnClick());
    }

    protected override void OnUpdate()
    {
        if (OptionActionButton.OptionOfPlayer() == null) return;
        var set = UserData.GetInstance().OptionID;
        if (text_name == null || set == _shown) return;
        _shown = set;
        text_name.Text = set.ToString();
    }

    public void OnClick()
    {
        if (OptionActionButton.OptionOfPlayer() == null) return;
        var user = UserData.GetInstance();
        user.OptionID = (eMasterOptionSetID)(((int)user.OptionID + 1) % (int)eMasterOptionSetID.MAX);
    }
}
