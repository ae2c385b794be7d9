using VarminaDrive.Character;
using VarminaDrive.Core;

namespace VarminaDrive.Home;

/// <summary>A face change of a talk line.</summary>
public sealed class MessageExpressionData
{
    /// <summary>A face pattern name; empty for no change.</summary>
    public string expression = "";
    /// <summary>Seconds the pattern is held; 0 or less holds it until the next change.</summary>
    public float duration;
}

/// <summary>One talk line of a script.</summary>
public class MessageDataCore
{
    public string id = "";
    /// <summary>Kept for the authored data; nothing reads it.</summary>
    public int hash_id;
    /// <summary>An animator trigger of the body.</summary>
    public string motion = "";
    /// <summary>The text with its name tags, or the parameter of a step that reads it raw.</summary>
    public string message = "";
    /// <summary>A clip name under "Sound/Voice/"; empty for none.</summary>
    public string voice = "";
    public MessageExpressionData expression = new();

    /// <summary>The text as shown and voiced, its name tags filled in.</summary>
    public string Message => WordReplace(message);

    private static readonly (string Tag, Func<UserData, PersonalData, string?> Value)[] s_tags =
    [
        ("[プレイヤー名]", static (u, _) => u.player_name),
        ("[ヴァルミナ名]", static (_, p) => p.name),
        ("[マスター]", static (_, p) => p.your_name),
        ("[ますたー]", static (_, p) => p.your_name),
        ("[わたし]", static (_, p) => p.first_person),
    ];

    /// <summary>
    /// Puts the player's and the partner's names into <paramref name="text"/>. Before a save record exists the text
    /// is returned as written; a missing name removes its tag.
    /// </summary>
    public static string WordReplace(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!UserData.HasInstance) return text;
        var user = UserData.GetInstance();
        var personal = user.character_data.personal_data ?? new PersonalData();
        foreach (var (tag, value) in s_tags)
        {
            if (text.Contains(tag, StringComparison.Ordinal)) text = text.Replace(tag, value(user, personal) ?? "", StringComparison.Ordinal);
        }
        return text;
    }
}
