using System.Globalization;
using System.Text;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The player's name as the name dialogs store it.</summary>
public static class PlayerName
{
    public const int LengthMax = UiEditInputText.DefaultCharacterLimit;

    /// <summary>
    /// The entered text as it comes, blanks and spaces included, but for two things: pasted control characters (new
    /// lines, tabs) would break the name's one-line labels and the uploads that carry it, and a paste can overrun the
    /// field's limit, so both are dropped here.
    /// </summary>
    public static string Clean(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var sb = new StringBuilder(value.Length);
        int count = 0;
        var e = StringInfo.GetTextElementEnumerator(value);
        while (e.MoveNext() && count < LengthMax)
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
