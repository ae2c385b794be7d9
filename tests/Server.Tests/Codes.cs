using VarminaDrive.Core;

namespace VarminaDrive.Server.Tests;

/// <summary>Distinct codes of the game's alphabet, made from numbers, so many clients never share one by chance.</summary>
public static class Codes
{
    public static string Of(long number, int length, char lead = 'z')
    {
        var chars = new char[length];
        chars[0] = lead;
        int radix = SaveCodes.Alphabet.Length;
        for (int i = length - 1; i > 0; i--)
        {
            chars[i] = SaveCodes.Alphabet[(int)(number % radix)];
            number /= radix;
        }
        return new string(chars);
    }
}
