using System.Text.RegularExpressions;

namespace VarminaDrive.Game.Tests.Layering;

/// <summary>
/// The game's layering, checked on its source text: the dev scenes and the stand-in content are leaves that only
/// the composition root reaches, and records and tables use nothing but the engine and other records.
/// </summary>
public static partial class Layering
{
    public const string DevNamespace = "VarminaDrive.Devtools";
    public const string StandInNamespace = "VarminaDrive.StandIn";

    /// <summary>Paths relative to src/Game, with '/' between folders.</summary>
    public const string CompositionRoot = "GameSetup.cs";

    /// <summary>The records and tables: plain data with no behaviour beyond their own fields.</summary>
    public static readonly string[] RecordFiles =
    [
        "core/data/*", "core/util/ColorUtil.cs", "*Records.cs",
        "ai/ExtensionAiChip*.cs",
        "character/CharacterData.cs", "character/CharacterEnums.cs", "character/ColorDara.cs", "character/FaceData.cs",
        "character/ExpressionPuttern.cs", "character/ExpressionPutternTable.cs",
        "combat/weapons/WeaponBase.cs", "combat/status/BuffBase.cs", "combat/status/FigtherBuff.cs", "battle/ExRule.cs",
        "economy/EventPoint.cs", "economy/ItemEquipData.cs", "home/HeroineData.cs", "home/HeroinTension.cs", "modes/QuestData.cs", "modes/ScenarioData.cs",
        "home/Meters.cs", "home/StaminaPoint.cs", "home/HeroinExpData.cs", "home/KakashiHpData.cs",
    ];

    public static bool IsRecordFile(string path) => RecordFiles.Any(p => Matches(p, path));

    private static bool InFolder(string path, string folder) => path.StartsWith(folder + "/", StringComparison.Ordinal);

    /// <summary>Folders whose sub-folders only sort files by kind: every file under them keeps the folder's namespace.</summary>
    public static readonly (string Folder, string Namespace)[] OneNamespace = [("combat", "VarminaDrive.Combat")];

    /// <summary>What breaks the layering in <paramref name="files"/> (path relative to src/Game, text), one line each.</summary>
    public static List<string> Violations(IReadOnlyList<(string Path, string Text)> files)
    {
        var problems = new List<string>();
        // Types declared only outside the records: what a record must not name.
        var recordTypes = new HashSet<string>();
        var otherTypes = new HashSet<string>();
        foreach (var (path, text) in files)
        {
            foreach (Match m in Declaration().Matches(text)) (IsRecordFile(path) ? recordTypes : otherTypes).Add(m.Groups[1].Value);
        }
        otherTypes.ExceptWith(recordTypes);

        foreach (var (path, text) in files)
        {
            string code = StripCommentsAndStrings(text);
            int cut = path.LastIndexOf('/');
            if (cut > 0 && !FolderNames().IsMatch(path[..cut])) problems.Add($"{path} is in a folder not named in lower case");
            foreach (var (folder, ns) in OneNamespace)
            {
                if (InFolder(path, folder) && !Regex.IsMatch(code, @"^\s*namespace\s+" + Regex.Escape(ns) + @"\s*[;{]", RegexOptions.Multiline))
                    problems.Add($"{path} is under {folder}/ but not in {ns}");
            }
            bool root = path == CompositionRoot;
            bool dev = InFolder(path, "devtools");
            bool content = InFolder(path, "content");
            if (!root && !dev && Uses(code, DevNamespace)) problems.Add($"{path} uses the dev scenes ({DevNamespace})");
            if (!root && !dev && !content && Uses(code, StandInNamespace)) problems.Add($"{path} uses the stand-in content ({StandInNamespace})");
            if (!IsRecordFile(path)) continue;
            var named = Identifier().Matches(code).Select(static m => m.Value).Where(otherTypes.Contains).Distinct().Order().ToList();
            if (named.Count > 0) problems.Add($"{path} is a record or table but uses {string.Join(", ", named)}");
        }
        return problems;
    }

    private static bool Uses(string code, string ns) =>
        Regex.IsMatch(code, @"^\s*(global\s+)?using\s+(static\s+)?(\w+\s*=\s*)?" + Regex.Escape(ns) + @"\b", RegexOptions.Multiline)
        || code.Contains(ns + ".", StringComparison.Ordinal);

    private static bool Matches(string pattern, string path)
    {
        string regex = "^" + Regex.Escape(pattern).Replace(@"\*", "[^/]*") + "$";
        // A pattern without a folder matches the file name in any folder.
        return Regex.IsMatch(pattern.Contains('/') ? path : path[(path.LastIndexOf('/') + 1)..], regex);
    }

    private static string StripCommentsAndStrings(string text)
    {
        text = BlockComment().Replace(text, " ");
        text = LineComment().Replace(text, "");
        return StringLiteral().Replace(text, "\"\"");
    }

    [GeneratedRegex(@"^\s*(?:(?:public|internal|private|protected|sealed|static|abstract|partial|readonly|file)\s+)*(?:class|struct|enum|interface|record(?:\s+struct)?)\s+([A-Za-z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    // An enum member given a number ("Decoy = 6") or read off one of our enums ("eAiExChip.DrainSoul") names no type,
    // even when a class of that name exists.
    [GeneratedRegex(@"(?<!\be[A-Z]\w*\.)\b[A-Za-z_]\w*\b(?!\s*=\s*-?\d)")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"^[a-z]+(/[a-z]+)*$")]
    private static partial Regex FolderNames();

    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();

    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment();

    [GeneratedRegex(@"@?\$*""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex StringLiteral();
}
