using System.Globalization;
using System.Text;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The player-name field: when shown it opens the text dialog on the saved name and keeps what is entered.</summary>
public sealed class UserNameEdit : Component
{
    public const int NameLengthMax = UiEditInputText.DefaultCharacterLimit;

    public UiEditInputText? input;

    protected override void OnEnable()
    {
        if (input == null) return;
        input.Owner.SetAsLastSibling();
        input.Open(UserData.GetInstance().player_name, static value => UserData.GetInstance().player_name = CleanName(value));
    }

    /// <summary>
    /// The dialog hands its text over unchecked: pasted control characters (new lines, tabs) would break the name's
    /// one-line labels, and a paste can overrun the field's limit, so both are dropped here.
    /// </summary>
    public static string CleanName(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var sb = new StringBuilder(value.Length);
        int count = 0;
        var e = StringInfo.GetTextElementEnumerator(value);
        while (e.MoveNext() && count < NameLengthMax)
        {
            var element = (string)e.Current;
            if (IsControl(element)) continue;
            sb.Append(element);
            count++;
        }
        if (sb.Length < value.Length) Log.Info($"The player name was cut to {count} characters without control characters.");
        return sb.ToString();
    }

    private static bool IsControl(string element)
    {
        foreach (var c in element)
        {
            if (char.IsControl(c)) return true;
        }
        return false;
    }
}
