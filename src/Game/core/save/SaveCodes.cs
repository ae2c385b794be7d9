using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The player's codes: account code, friend code and the pose code derived from the friend code. The pose code must
/// be the same on every device and in every run, so it uses its own text hash and seeded generator rather than the
/// runtime's (whose string hash is randomised per process).
/// </summary>
public static class SaveCodes
{
    /// <summary>59 characters; no "l", "I" or "X", and "W" before "V".</summary>
    public const string Alphabet = "0123456789abcdefghijkmnopqrstuvwxyzABCDEFGHJKLMNOPQRSTUWVYZ";

    public const int UserIdLength = 12;
    public const int FriendCodeLength = 8;
    public const int PassLength = 8;
    public const int PoseCodeLength = 8;

    /// <summary><paramref name="length"/> characters, each drawn uniformly and independently from the alphabet.</summary>
    public static string NewCode(int length)
    {
        Span<char> chars = stackalloc char[length];
        for (int i = 0; i < length; i++) chars[i] = Alphabet[System.Random.Shared.Next(Alphabet.Length)];
        return new string(chars);
    }

    /// <summary>True when <paramref name="code"/> has exactly <paramref name="length"/> characters of the alphabet.</summary>
    public static bool IsCode(string? code, int length)
    {
        if (code is null || code.Length != length) return false;
        foreach (char c in code)
        {
            if (Alphabet.IndexOf(c) < 0) return false;
        }
        return true;
    }

    /// <summary>The first three characters of the friend code and five drawn from the generator seeded by its hash.</summary>
    public static string PoseCode(string friend_code)
    {
        if (friend_code is null || friend_code.Length < 3)
            throw new ArgumentException("A pose code needs a friend code of at least 3 characters.", nameof(friend_code));
        int seed = TextHash(friend_code);
        Log.Info("HASH:" + seed);
        return friend_code[..3] + Drawn(seed, 5);
    }

    /// <summary>Ten characters drawn from the generator seeded by the hash of <paramref name="id"/>.</summary>
    public static string UniqCode(string id) => Drawn(TextHash(id), 10);

    private static string Drawn(int seed, int count)
    {
        var random = new SubtractiveRandom(seed);
        Span<char> chars = stackalloc char[count];
        for (int i = 0; i < count; i++) chars[i] = Alphabet[random.Next() % Alphabet.Length];
        return new string(chars);
    }

    /// <summary>Two interleaved 33-times-xor lanes over the 16-bit units, stopping at the end or at a zero unit.</summary>
    public static int TextHash(string text)
    {
        unchecked
        {
            int h1 = 5381, h2 = 5381;
            for (int i = 0; i < text.Length; i += 2)
            {
                char c0 = text[i];
                if (c0 == '\0') break;
                h1 = (h1 * 33) ^ c0;
                if (i + 1 >= text.Length) break;
                char c1 = text[i + 1];
                if (c1 == '\0') break;
                h2 = (h2 * 33) ^ c1;
            }
            return h1 + h2 * 1566083941;
        }
    }
}

/// <summary>Knuth's subtractive generator in 32-bit signed arithmetic; the same seed gives the same draws everywhere.</summary>
public sealed class SubtractiveRandom
{
    private const int M = int.MaxValue;
    private readonly int[] _a = new int[56];
    private int _p;
    private int _q = 21;

    public SubtractiveRandom(int seed)
    {
        int t = seed == int.MinValue ? M : Math.Abs(seed);
        int mj = 161803398 - t;
        _a[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int k = 21 * i % 55;
            _a[k] = mk;
            mk = mj - mk;
            if (mk < 0) mk += M;
            mj = _a[k];
        }
        for (int pass = 0; pass < 4; pass++)
        {
            for (int i = 1; i < 56; i++)
            {
                _a[i] -= _a[1 + (i + 30) % 55];
                if (_a[i] < 0) _a[i] += M;
            }
        }
    }

    /// <summary>A draw in [0, 2^31 − 2].</summary>
    public int Next()
    {
        if (++_p >= 56) _p = 1;
        if (++_q >= 56) _q = 1;
        int r = _a[_p] - _a[_q];
        if (r == M) r = M - 1;
        if (r < 0) r += M;
        _a[_p] = r;
        return r;
    }
}
