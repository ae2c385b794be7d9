using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// Messages for the player when their progress was at risk (a save set aside, values reset, a write that failed).
/// They wait here until the base object's OK dialog can show them, so one posted during the launch set-up, before
/// any dialog exists, is still seen. A message already waiting is not queued twice. A message may come with an offer:
/// it is then asked with the Yes/No dialog, and its yes runs the offered way out.
/// </summary>
public static class SaveNotices
{
    private static readonly List<string> s_waiting = new();
    private static readonly HashSet<string> s_toldFiles = new();
    private static readonly Dictionary<string, Offer> s_offers = new();

    static SaveNotices() => StaticResets.Register(static () =>
    {
        s_waiting.Clear();
        s_toldFiles.Clear();
        s_offers.Clear();
    });

    /// <summary>The two answers to a message that offers a way out, and what yes does.</summary>
    public sealed record Offer(string Yes, string No, SelectCallback OnYes);

    public static int Count => s_waiting.Count;

    public static IReadOnlyList<string> Waiting => s_waiting;

    public static void Post(string message)
    {
        Log.Warn("told the player: " + message.Replace('\n', ' '));
        if (!s_waiting.Contains(message)) s_waiting.Add(message);
    }

    /// <summary>
    /// Posts a message about a kept file only the first time that file is named: the screens reload the save
    /// several times a run, and the same broken file must not bring the same news each time.
    /// </summary>
    public static void PostAbout(string keptFile, string message)
    {
        if (keptFile.Length > 0 && !s_toldFiles.Add(keptFile)) return;
        Post(message);
    }

    /// <summary>Posts a message that is asked with <paramref name="offer"/>'s two answers.</summary>
    public static void PostOffer(string message, Offer offer)
    {
        Post(message);
        s_offers[message] = offer;
    }

    /// <summary>The offer that came with a waiting message, or null for a plain one.</summary>
    public static Offer? OfferOf(string message) => s_offers.GetValueOrDefault(message);

    /// <summary>The oldest waiting message, or null.</summary>
    public static string? Peek() => s_waiting.Count > 0 ? s_waiting[0] : null;

    /// <summary>Drops <paramref name="message"/> once the player has confirmed it.</summary>
    public static void Dismiss(string message)
    {
        s_waiting.Remove(message);
        s_offers.Remove(message);
    }

    // The player's texts.
    public static string WriteFailed(string where) =>
        $"セーブできませんでした。\n保存先「{where}」の空き容量と書き込みの権限を確かめてください。\n次にセーブするときに、もう一度書き込みます。";

    public static string CannotSave(string where) =>
        $"保存先「{where}」に書き込めないため、進行状況をセーブできません。\n読み取り専用や権限を確かめてください。\n直れば、次のセーブから保存します。"
        + "\nこのまま終了すると、前回のセーブより後の進行状況は残りません。";

    /// <param name="kept">Where the unreadable file was kept; "" when there was nothing to keep or it could not be kept.</param>
    public static string RestoredFromTemp(bool wasEmpty, string kept) =>
        (wasEmpty ? "セーブデータが空だったため、" : "セーブデータが読み込めなかったため、") + "一時ファイルから復元しました。"
        + (kept.Length > 0 ? $"\n読み込めなかったファイルは「{kept}」に残してあります。" : "");

    /// <summary>One message about a file that was used with mends: each line in turn, then where the original is kept.</summary>
    public static string Mended(IReadOnlyList<string> lines, string kept) =>
        string.Join("\n", lines) + (kept.Length > 0 ? $"\n元のファイルは「{kept}」に残してあります。" : "");

    public static string ValuesReset(string names) => $"セーブデータの一部が読み込めなかったため、次の項目を初期値に戻しました：\n{names}";

    public static string SectionsMissing(string names) => $"セーブデータの一部が見つからなかったため、次の項目は初期値のまま始めます：\n{names}";

    public static string ListsCut(string names) => $"保存できる数を超えていたため、次の一覧は超えた分を外しました：\n{names}";

    public const string PartsRestored = "所持パーツが読み込めなかったため、初期パーツを戻しました。";

    public const string CodeReplaced = "アカウントコードが読み込めなかったため、新しいアカウントコードにしました。";

    /// <summary>A list's name with how many entries it had and how many it keeps.</summary>
    public static string Cut(string name, int count, int capacity) => $"{name}（{count}件→{capacity}件）";

    public static string NewGameStarted(bool wasEmpty, string kept) =>
        (wasEmpty ? "セーブデータが空だったため、" : "セーブデータを読み込めなかったため、") + "新しいゲームを始めます。"
        + (kept.Length > 0 ? $"\n元のファイルは「{kept}」に残してあります。" : "");

    public static string KeptPlaying(string kept) =>
        $"セーブデータを読み込めなかったため、いま遊んでいるデータのまま続けます。\n元のファイルは「{kept}」に残してあります。";

    /// <summary>Up to <paramref name="max"/> names joined for a dialog, with how many more there are.</summary>
    public static string NameList(IReadOnlyList<string> names, int max = 6)
    {
        if (names.Count <= max) return string.Join("、", names);
        return string.Join("、", names.Take(max)) + $" ほか{names.Count - max}件";
    }
}
