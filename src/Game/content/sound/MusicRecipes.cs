namespace VarminaDrive.StandIn;

/// <summary>The synthesised pieces that the engine's starter set does not cover.</summary>
public static class MusicRecipes
{
    /// <summary>A slow, wistful loop in A minor with a bell lead over soft pads.</summary>
    public const string Title = """
        tempo 76
        lead: sine vol=0.2 att=0.01 dec=0.5 sus=0.4 rel=0.6 vib=4:0.08 gate=0.7 | E5*2 C5 D5 E5*2 G5 A5 F5*3 E5 D5*4 C5*2 A4 B4 C5*2 E5 D5 B4*4 r*4
        pad: triangle vol=0.08 att=0.4 rel=0.6 lp=1500 gate=1 | A3+C4+E4*4 F3+A3+C4*4 D3+F3+A3*4 E3+G#3+B3*4 A3+C4+E4*4 F3+A3+C4*4 G3+B3+D4*4 E3+G#3+B3*4
        bass: sine vol=0.3 att=0.02 rel=0.3 gate=0.9 | A2*4 F2*4 D2*4 E2*4 A2*4 F2*4 G2*4 E2*4
        """;

    /// <summary>A gentle music-box piece in F major for the prologue.</summary>
    public const string Opening = """
        tempo 84
        box: triangle vol=0.18 att=0.002 dec=0.25 sus=0.2 rel=0.4 gate=0.5 | F5/2 A5/2 C6/2 A5/2 G5/2 Bb5/2 D6/2 Bb5/2 A5/2 C6/2 F6/2 C6/2 G5*2 F5/2 A5/2 C6/2 A5/2 E5/2 G5/2 C6/2 G5/2 F5*4
        pad: sine vol=0.1 att=0.3 rel=0.5 gate=1 | F3+A3+C4*2 G3+Bb3+D4*2 F3+A3+C4*2 C3+E3+G3*2 F3+A3+C4*2 C3+E3+G3*2 F3+A3+C4*4
        """;

    /// <summary>A bouncy adventure loop in D major with a plucked lead.</summary>
    public const string Adventure = """
        tempo 128
        lead: square duty=0.25 vol=0.11 att=0.004 dec=0.12 sus=0.5 rel=0.08 gate=0.7 | D5/2 F#5/2 A5 F#5/2 A5/2 D6 B5/2 A5/2 G5/2 F#5/2 E5 r G5/2 B5/2 D6 B5/2 G5/2 E5 F#5/2 G5/2 A5/2 F#5/2 D5*2
        bass: triangle vol=0.3 att=0.005 rel=0.05 gate=0.6 | D3/2 A3/2 D3/2 A3/2 D3/2 A3/2 D3/2 A3/2 G2/2 D3/2 G2/2 D3/2 A2/2 E3/2 A2/2 E3/2 G2/2 D3/2 G2/2 D3/2 E3/2 B3/2 E3/2 B3/2 A2/2 E3/2 A2/2 E3/2 D3/2 A3/2 D3*1
        beat: drums vol=0.3 | k h s h k k s h
        """;
}
