using VarminaDrive.Character;
using VarminaDrive.Engine;

// The least of what the set-up asks of the battle modes, until those screens are built in full.

namespace VarminaDrive.Modes
{
    public static partial class FriendCodeList
    {
        /// <summary>
        /// How much stronger <paramref name="mine"/> is than <paramref name="friend"/> by AI parameters: each side's
        /// five parameters plus the larger of the first two, less the smallest. An opponent worth nothing gives 1.
        /// </summary>
        public static float CorrectPowerRatioB(CharacterData mine, CharacterData friend)
        {
            float theirs = Worth(friend);
            if (theirs <= 0f)
            {
                Log.Warn("An opponent without AI parameters has no power ratio; 1 is used");
                return 1f;
            }
            return Worth(mine) / theirs;
        }

        private static float Worth(CharacterData data)
        {
            var p = data.ai_status_data.param;
            int sum = 0, least = int.MaxValue;
            for (int i = 0; i < 5 && i < p.Length; i++)
            {
                sum += p[i];
                least = Math.Min(least, p[i]);
            }
            if (p.Length < 2) return sum;
            return sum + Math.Max(p[0], p[1]) - least;
        }
    }

    public sealed partial class ArenaUI
    {
        /// <summary>The player switched the hard arena's music off.</summary>
        public static bool HardBGM_OFF;

        static ArenaUI() => StaticResets.Register(static () => HardBGM_OFF = false);
    }
}
