using System.Globalization;
using System.Text;
using VarminaDrive.Battle;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Stand-in battle voices: for every voice set of the shipped table and every line id, a short babble of
/// synthesised syllables under "Sound/Voice/{folder}/{folder}_{line}". A set speaks in its own pitch and vowel
/// colour; a kind of line has its own length and melody (rising for wins, falling for hurts). Only the paths are
/// registered at start-up: a clip is rendered when it is first loaded and kept.
/// </summary>
public static class VoiceClips
{
    /// <summary>A set's voice: base pitch in Hz, vowel brightness, and a rasp of noise for the monster.</summary>
    public readonly record struct Tone(float Pitch, float Bright, float Rasp);

    /// <summary>A kind of line: syllables, seconds each, melody from start to end (times the base pitch), loudness.</summary>
    public readonly record struct Line(int Syllables, float Length, float From, float To, float Loud);

    /// <summary>Quiet enough to sit under the battle music at full voice volume.</summary>
    public const float Level = 0.11f;

    public static IReadOnlyDictionary<string, Tone> Tones { get; } = new Dictionary<string, Tone>(StringComparer.Ordinal)
    {
        ["P01"] = new(330f, 1.15f, 0f),
        ["P02"] = new(290f, 1f, 0f),
        ["P03"] = new(260f, 1.05f, 0f),
        ["P04"] = new(235f, 0.9f, 0f),
        ["P05"] = new(310f, 1.3f, 0f),
        ["P06"] = new(215f, 0.85f, 0f),
        ["Monster"] = new(110f, 0.6f, 0.5f),
    };

    private static readonly Line Start = new(3, 0.11f, 1f, 1.2f, 0.9f);
    private static readonly Line Shoot = new(2, 0.08f, 1.1f, 1f, 1f);
    private static readonly Line Slash = new(1, 0.16f, 1.2f, 0.95f, 1f);
    private static readonly Line Damage = new(1, 0.2f, 1.4f, 0.8f, 1f);
    private static readonly Line RecoverN = new(2, 0.1f, 0.95f, 1.05f, 0.8f);
    private static readonly Line RecoverP = new(2, 0.13f, 0.9f, 0.75f, 0.75f);
    private static readonly Line Win = new(3, 0.12f, 1f, 1.35f, 1f);
    private static readonly Line Lose = new(2, 0.16f, 1f, 0.7f, 0.8f);
    private static readonly Line TryAvoid = new(1, 0.09f, 1.15f, 1.25f, 0.8f);
    private static readonly Line ExAttack = new(2, 0.13f, 1.1f, 1.3f, 1f);
    private static readonly Line Coment = new(3, 0.1f, 1f, 1f, 0.7f);

    /// <summary>The kind of every line id, by id.</summary>
    private static readonly Line[] s_lines =
    [
        Start, Start, Start,
        Shoot, Shoot, Shoot,
        Slash, Slash, Slash,
        Damage, Damage, Damage,
        RecoverN, RecoverN, RecoverP, RecoverP,
        Win, Win, Win,
        Lose, Lose, Lose,
        new(1, 0.35f, 1.1f, 0.6f, 0.9f), // Dead
        TryAvoid, TryAvoid, TryAvoid,
        new(2, 0.09f, 1f, 1.3f, 0.8f), // SuccessAvoid
        new(3, 0.1f, 1.05f, 1.2f, 0.8f), // Superiority
        new(2, 0.14f, 0.95f, 0.8f, 0.8f), // Pinch
        new(1, 0.1f, 1f, 1f, 0.9f), // Guard
        ExAttack, ExAttack,
        Coment, // N
        Coment with { From = 1.05f, To = 1.2f }, // W
        new(4, 0.09f, 1.1f, 1.35f, 0.75f), // WW
        Coment with { To = 0.85f }, // L
        new(4, 0.12f, 0.95f, 0.7f, 0.65f), // LL
        Coment with { To = 1.1f }, // LongRange
        new(2, 0.12f, 1.05f, 0.8f, 0.8f), // SolidZero
        new(2, 0.1f, 1.1f, 1.4f, 1f), // HyperCounter
    ];

    // Low-pass cut-offs that colour a buzz like the vowels a, i, u, e, o.
    private static readonly float[] s_vowels = [1100f, 2200f, 700f, 1700f, 800f];

    private const float Gap = 0.03f;

    /// <summary>The file name of line <paramref name="id"/> in the set of <paramref name="folder"/>.</summary>
    public static string FileName(string folder, eBattleVoiseID id) => folder + "_" + id;

    public static void Register()
    {
        foreach (var (folder, tone) in Tones)
        {
            for (int i = 0; i < s_lines.Length; i++)
            {
                var id = (eBattleVoiseID)i;
                var file = FileName(folder, id);
                var path = string.Format(CultureInfo.InvariantCulture, VoiceSetData.VoicePath, folder, file);
                var (t, line, index) = (tone, s_lines[i], i);
                Content.Register(path, () => Synth.Render(file, Recipe(t, line, index)));
            }
        }
    }

    /// <summary>The recipe of one line: a buzz per syllable through a vowel filter, each opened by a faint click.</summary>
    public static string Recipe(Tone tone, Line line, int id)
    {
        // Lines of one group differ a little in pitch and vowels.
        int variant = id % 3;
        float pitch = tone.Pitch * (1f + 0.04f * variant);
        float gain = Level * line.Loud;
        var sb = new StringBuilder();
        float at = 0f;
        for (int s = 0; s < line.Syllables; s++)
        {
            float u0 = line.Syllables == 1 ? 0f : s / (float)line.Syllables;
            float u1 = line.Syllables == 1 ? 1f : (s + 0.8f) / line.Syllables;
            float f0 = pitch * Lerp(line.From, line.To, u0);
            float f1 = pitch * Lerp(line.From, line.To, u1);
            float lp = s_vowels[(id + s * 2 + variant) % s_vowels.Length] * tone.Bright;
            if (sb.Length > 0) sb.Append(" ; ");
            sb.Append(CultureInfo.InvariantCulture,
                $"saw f={f0:0.#}>{f1:0.#} at={at:0.###} len={line.Length:0.###} att=0.012 dec=0.04 sus=0.75 rel=0.05 lp={lp:0}>{lp * 0.8f:0} vib=7:0.25 vol={gain:0.###}");
            sb.Append(CultureInfo.InvariantCulture, $" ; noise at={at:0.###} len=0.012 att=0.001 rel=0.015 hp=3000 vol={gain * 0.4f:0.###}");
            if (tone.Rasp > 0f)
                sb.Append(CultureInfo.InvariantCulture, $" ; noise f={f0 * 4f:0}>{f1 * 4f:0} at={at:0.###} len={line.Length:0.###} rel=0.05 lp={lp:0} vol={gain * tone.Rasp:0.###}");
            at += line.Length + Gap;
        }
        return sb.ToString();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
