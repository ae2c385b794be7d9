namespace VarminaDrive.Engine;

/// <summary>
/// A starter set of recipes to register under the names the game plays, e.g.
/// <c>Synth.Register("Sound/Bomb", SynthRecipes.Explosion)</c>.
/// </summary>
public static class SynthRecipes
{
    /// <summary>A short rising menu blip.</summary>
    public const string Blip = "square f=880>1320 len=0.05 att=0.002 rel=0.03 vol=0.3";

    /// <summary>A dry button click.</summary>
    public const string Click = "noise len=0.004 att=0 rel=0.012 hp=2000 vol=0.45 ; sine f=2400>1800 len=0.006 att=0 rel=0.01 vol=0.25";

    /// <summary>Air moving past: filtered noise swelling and fading.</summary>
    public const string Whoosh = "noise len=0.22 att=0.12 rel=0.2 lp=300>2600 vol=0.6 ; noise len=0.2 att=0.15 rel=0.15 lp=180>900 vol=0.4";

    /// <summary>A thruster kicking in: a rising buzz over hiss.</summary>
    public const string Boost = "saw f=90>360 len=0.4 att=0.02 dec=0.2 sus=0.6 rel=0.15 lp=500>3500 vol=0.3 ; noise len=0.45 att=0.05 rel=0.2 lp=1800 vol=0.25";

    /// <summary>A gunshot: a falling zap with a noisy crack.</summary>
    public const string Shot = "square f=1400>140 len=0.1 att=0.001 dec=0.04 sus=0 rel=0.04 vol=0.35 ; noise f=9000>1200 len=0.07 att=0.001 dec=0.025 sus=0 rel=0.03 vol=0.35";

    /// <summary>A blast: a noise roar falling in pitch over a low thump.</summary>
    public const string Explosion = "noise f=4000>60 len=0.7 att=0.004 dec=0.3 sus=0.15 rel=0.45 lp=5000>250 vol=0.55 ; sine f=95>32 len=0.45 att=0.002 dec=0.18 sus=0 rel=0.1 vol=0.45";

    /// <summary>A solid impact.</summary>
    public const string Hit = "noise f=7000>900 len=0.07 att=0.001 dec=0.025 sus=0 rel=0.04 lp=6500>900 vol=0.5 ; triangle f=240>90 len=0.09 att=0.001 dec=0.04 sus=0 rel=0.03 vol=0.5";

    /// <summary>A metal foot landing.</summary>
    public const string Footstep = "noise f=3200>700 len=0.045 att=0.001 dec=0.02 sus=0 rel=0.025 lp=1600 vol=0.5 ; sine f=120>70 len=0.05 att=0.001 dec=0.02 sus=0 rel=0.02 vol=0.35";

    /// <summary>A bell-like two-note chime.</summary>
    public const string Chime = "sine f=1568 len=0.04 att=0.002 rel=0.8 vol=0.3 ; sine f=3136 len=0.02 att=0.002 rel=0.4 vol=0.08 ; sine f=2093 at=0.09 len=0.04 att=0.002 rel=0.9 vol=0.3 ; sine f=4186 at=0.09 len=0.02 att=0.002 rel=0.45 vol=0.08";

    /// <summary>A rising three-note chime, for gains and level-ups.</summary>
    public const string ChimeUp = "triangle f=1047 len=0.06 att=0.002 rel=0.25 vol=0.3 ; triangle f=1319 at=0.07 len=0.06 att=0.002 rel=0.25 vol=0.3 ; triangle f=1568 at=0.14 len=0.1 att=0.002 rel=0.5 vol=0.32 ; sine f=3136 at=0.14 len=0.05 rel=0.3 vol=0.06";

    /// <summary>A calm looping piece in C major, 96 beats per minute, four bars.</summary>
    public const string CalmLoop = """
        tempo 96
        lead: triangle vol=0.22 att=0.01 dec=0.3 sus=0.5 rel=0.15 vib=5:0.1 | E5 G5 C6 B5 A5*2 E5 C5 F5 A5 C6 A5 G5*2 D5 B4
        bass: sine vol=0.35 att=0.01 dec=0.4 sus=0.6 rel=0.1 gate=0.8 | C3*2 C3*2 A2*2 A2*2 F2*2 F2*2 G2*2 G2*2
        pad: square duty=0.25 vol=0.05 att=0.2 rel=0.3 lp=1200 gate=1 | C4+E4+G4*4 A3+C4+E4*4 F3+A3+C4*4 G3+B3+D4*4
        beat: drums vol=0.3 | k h s h k h s h
        """;

    /// <summary>A driving looping piece in A minor, 140 beats per minute, four bars, for battles.</summary>
    public const string DriveLoop = """
        tempo 140
        lead: square duty=0.3 vol=0.13 att=0.005 dec=0.15 sus=0.6 rel=0.06 gate=0.85 | A4/2 C5/2 E5/2 A5/2 G5 E5 F5/2 E5/2 D5/2 C5/2 D5 r C5/2 E5/2 G5/2 C6/2 B5 G5 A5/2 G5/2 E5/2 D5/2 E5*2
        bass: saw vol=0.16 att=0.003 dec=0.1 sus=0.5 rel=0.04 lp=900 gate=0.6 | A2/2 A2/2 A3/2 A2/2 A2/2 A3/2 A2/2 A2/2 F2/2 F2/2 F3/2 F2/2 F2/2 F3/2 F2/2 F2/2 C3/2 C3/2 C4/2 C3/2 C3/2 C4/2 C3/2 C3/2 G2/2 G2/2 G3/2 G2/2 G2/2 G3/2 G2/2 G2/2
        beat: drums vol=0.4 | k h/2 h/2 s h/2 k/2 k h/2 h/2 s h
        """;

    /// <summary>A short victory fanfare that plays once and rings out.</summary>
    public const string Fanfare = """
        tempo 150 once
        lead: square duty=0.4 vol=0.16 att=0.005 dec=0.2 sus=0.7 rel=0.3 gate=0.9 | C5/2 E5/2 G5/2 C6/2 r/2 G5/2 C6*3
        bass: triangle vol=0.3 rel=0.3 | C3*2 G2 C3*3
        beat: drums vol=0.35 | k/2 k/2 k/2 s/2 r/2 k/2 s
        """;

    /// <summary>Every recipe of the set by name, for galleries and tests.</summary>
    public static IReadOnlyDictionary<string, string> All { get; } = new Dictionary<string, string>
    {
        [nameof(Blip)] = Blip,
        [nameof(Click)] = Click,
        [nameof(Whoosh)] = Whoosh,
        [nameof(Boost)] = Boost,
        [nameof(Shot)] = Shot,
        [nameof(Explosion)] = Explosion,
        [nameof(Hit)] = Hit,
        [nameof(Footstep)] = Footstep,
        [nameof(Chime)] = Chime,
        [nameof(ChimeUp)] = ChimeUp,
        [nameof(CalmLoop)] = CalmLoop,
        [nameof(DriveLoop)] = DriveLoop,
        [nameof(Fanfare)] = Fanfare,
    };
}
