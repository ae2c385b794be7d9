using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The player-name field: when shown it opens the text dialog on the saved name and keeps what is entered.</summary>
public sealed class UserNameEdit : Component
{
    public UiEditInputText? input;

    protected override void OnEnable()
    {
        if (input == null) return;
        input.Owner.SetAsLastSibling();
        input.Open(UserData.GetInstance().player_name, static value => UserData.GetInstance().player_name = PlayerName.Clean(value));
    }
}
