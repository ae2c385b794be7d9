using VarminaDrive.Engine;

// The least of what the set-up asks of the battle modes, until those screens are built in full.

namespace VarminaDrive.Modes
{
    public sealed partial class ArenaUI
    {
        /// <summary>The player switched the hard arena's music off.</summary>
        public static bool HardBGM_OFF;

        static ArenaUI() => StaticResets.Register(static () => HardBGM_OFF = false);
    }
}
