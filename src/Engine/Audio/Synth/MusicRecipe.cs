using System.Globalization;

namespace VarminaDrive.Engine;

/// <summary>
/// A piece of music from note data, written as text, one statement per line (or separated by ';'):
/// <code>
/// tempo 120            beats per minute; add "once" for a piece that does not loop
/// lead: square vol=0.2 att=0.01 rel=0.1 gate=0.8 | E5/2 G5/2 A5 r C6*2 C5+E5+G5*2
/// beat: drums vol=0.5 | k h s h
/// </code>
/// A track is a name, an instrument (a tone layer without f, len and at, plus gate: the held share of each
/// note) or "drums", then notes: a pitch (C4, F#3, Bb5; several joined by '+' for a chord), "r" for a rest, or a
/// drum hit (k kick, s snare, h hat); one beat long unless scaled by "*N" or "/N". A track shorter than the
/// longest one repeats. A looping piece starts clean; from its second pass on, the releases that ran past its end
/// sound over its start, so it loops seamlessly.
/// </summary>
public sealed class MusicRecipe
{
    private static readonly SoundRecipe[] s_drums =
    [
        SoundRecipe.Parse("sine f=160>40 len=0.12 att=0.001 dec=0.06 sus=0 rel=0.06 vol=1"),
        SoundRecipe.Parse("noise len=0.1 att=0.001 dec=0.05 sus=0 rel=0.06 lp=7000 vol=0.6 ; triangle f=210>160 len=0.06 att=0.001 dec=0.03 sus=0 rel=0.02 vol=0.5"),
        SoundRecipe.Parse("noise len=0.02 att=0.001 dec=0.01 sus=0 rel=0.03 hp=7000 vol=0.35"),
    ];
    private const string DrumNames = "ksh";

    private readonly List<Track> _tracks;

    private MusicRecipe(float tempo, bool loops, List<Track> tracks)
    {
        Tempo = tempo;
        Loops = loops;
        _tracks = tracks;
        for (int i = 0; i < tracks.Count; i++) Beats = MathF.Max(Beats, tracks[i].Beats);
    }

    /// <summary>Beats per minute.</summary>
    public float Tempo { get; }

    /// <summary>False for a piece marked "once".</summary>
    public bool Loops { get; }

    /// <summary>The piece's length in beats (its longest track).</summary>
    public float Beats { get; }

    /// <summary>Seconds of one pass through the piece (a piece played once also rings out its last release).</summary>
    public float Length => Beats * 60f / Tempo;

    /// <summary>True when the text is a music recipe (starts with "tempo") rather than a sound effect.</summary>
    public static bool IsMusic(string text) => text.TrimStart().StartsWith("tempo", StringComparison.Ordinal);

    /// <summary>Reads a piece; throws <see cref="FormatException"/> naming the faulty statement.</summary>
    public static MusicRecipe Parse(string text)
    {
        var statements = text.Split(['\n', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (statements.Length == 0 || !statements[0].StartsWith("tempo", StringComparison.Ordinal))
            throw new FormatException("a music recipe starts with 'tempo BPM'");
        var head = statements[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (head.Length < 2 || head.Length > 3 || (head.Length == 3 && head[2] != "once"))
            throw new FormatException($"'{statements[0]}' is not 'tempo BPM' or 'tempo BPM once'");
        float tempo = ToneLayer.Number(head[1], 20f, 400f);
        var tracks = new List<Track>();
        for (int i = 1; i < statements.Length; i++)
        {
            try { tracks.Add(Track.Parse(statements[i])); }
            catch (FormatException ex) { throw new FormatException($"\"{statements[i]}\": {ex.Message}"); }
        }
        if (tracks.Count == 0) throw new FormatException("a music recipe needs at least one track");
        var recipe = new MusicRecipe(tempo, head.Length == 2, tracks);
        if (recipe.Beats <= 0f) throw new FormatException("the piece has no length");
        return recipe;
    }

    /// <summary>
    /// A clip of the piece that the mixer renders as it plays, a little ahead of each voice, so starting a piece
    /// costs neither a pause nor a buffer of the whole piece.
    /// </summary>
    public AudioClip CreateClip(string name)
    {
        var score = Score();
        return AudioClip.Streamed(name, score.Frames, AudioSystem.SampleRate, score);
    }

    private enum NoteKind { Tone, Drum }

    private readonly record struct Note(float Beat, float Beats, int[] Pitches, int Drum);

    private sealed class Track
    {
        public NoteKind Kind;
        public ToneLayer Instrument;
        public float Gate = 0.9f;
        public float DrumGain = 1f;
        public readonly List<Note> Notes = new();
        public float Beats;

        public static Track Parse(string statement)
        {
            int colon = statement.IndexOf(':');
            int bar = statement.IndexOf('|');
            if (colon < 0 || bar < colon) throw new FormatException("a track is 'name: instrument | notes'");
            var instrument = statement[(colon + 1)..bar].Trim();
            var track = new Track();
            var words = instrument.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) throw new FormatException("the track names no instrument");
            if (words[0] == "drums")
            {
                track.Kind = NoteKind.Drum;
                for (int i = 1; i < words.Length; i++)
                {
                    if (!words[i].StartsWith("vol=", StringComparison.Ordinal)) throw new FormatException($"drums take only vol=, not '{words[i]}'");
                    track.DrumGain = ToneLayer.Number(words[i][4..], 0f, 1f);
                }
            }
            else
            {
                var layerWords = new List<string>();
                foreach (var w in words)
                {
                    if (w.StartsWith("gate=", StringComparison.Ordinal)) track.Gate = ToneLayer.Number(w[5..], 0.05f, 1f);
                    else layerWords.Add(w);
                }
                track.Kind = NoteKind.Tone;
                track.Instrument = ToneLayer.Parse(string.Join(' ', layerWords), static k => k is not ("f" or "len" or "at"));
            }
            float beat = 0f;
            foreach (var token in statement[(bar + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                var note = track.ParseNote(token, beat);
                if (note.Pitches.Length > 0 || note.Drum >= 0) track.Notes.Add(note);
                beat += note.Beats;
            }
            track.Beats = beat;
            return track;
        }

        private Note ParseNote(string token, float beat)
        {
            int cut = token.IndexOfAny(['*', '/']);
            var head = cut < 0 ? token : token[..cut];
            float beats = 1f;
            while (cut >= 0)
            {
                int next = token.IndexOfAny(['*', '/'], cut + 1);
                var factor = ToneLayer.Number(next < 0 ? token[(cut + 1)..] : token[(cut + 1)..next], 0.001f, 1000f);
                beats = token[cut] == '*' ? beats * factor : beats / factor;
                cut = next;
            }
            if (head == "r") return new Note(beat, beats, [], -1);
            if (Kind == NoteKind.Drum)
            {
                int drum = head.Length == 1 ? DrumNames.IndexOf(head[0]) : -1;
                if (drum < 0) throw new FormatException($"'{head}' is not a drum hit (k, s, h) or a rest (r)");
                return new Note(beat, beats, [], drum);
            }
            var names = head.Split('+');
            var pitches = new int[names.Length];
            for (int i = 0; i < names.Length; i++) pitches[i] = NoteNumber(names[i]);
            return new Note(beat, beats, pitches, -1);
        }
    }

    /// <summary>The note number of a pitch name (A4 = 69).</summary>
    public static int NoteNumber(string name)
    {
        if (name.Length < 2) throw new FormatException($"'{name}' is not a pitch");
        int step = "C D EF G A B".IndexOf(char.ToUpperInvariant(name[0]));
        if (step < 0 || name[0] == ' ') throw new FormatException($"'{name}' is not a pitch");
        int at = 1;
        if (name[at] == '#') { step++; at++; }
        else if (name[at] == 'b') { step--; at++; }
        if (!int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave is < 0 or > 9)
            throw new FormatException($"'{name}' is not a pitch (octave 0..9)");
        return 12 * (octave + 1) + step;
    }

    // Lays the notes out as events on the piece's frames. Each distinct note (track, pitch, drum, held length) is
    // one sound with its own noise seed, so every repeat of a note sounds the same.
    private PieceScore Score()
    {
        int rate = AudioSystem.SampleRate;
        double framesPerBeat = 60.0 / Tempo * rate;
        int period = (int)Math.Round(Beats * framesPerBeat);
        var index = new Dictionary<(int, int, int, int), int>();
        var events = new List<PieceScore.Event>();
        var sounds = new List<PieceScore.Sound>();
        var cursors = new List<ToneCursor>();
        int end = period;
        for (int t = 0; t < _tracks.Count; t++)
        {
            var track = _tracks[t];
            if (track.Beats <= 0f) continue;
            for (float pass = 0f; pass < Beats - 1e-4f; pass += track.Beats)
            {
                foreach (var note in track.Notes)
                {
                    float beat = pass + note.Beat;
                    if (beat >= Beats - 1e-4f) break;
                    int start = (int)Math.Round(beat * framesPerBeat);
                    int held = (int)Math.Round(note.Beats * track.Gate * framesPerBeat);
                    int count = Math.Max(1, note.Pitches.Length);
                    for (int p = 0; p < count; p++)
                    {
                        int pitch = note.Pitches.Length > 0 ? note.Pitches[p] : -1;
                        var key = (t, pitch, note.Drum, note.Drum >= 0 ? 0 : held);
                        if (!index.TryGetValue(key, out int sound))
                        {
                            sound = sounds.Count;
                            sounds.Add(SoundOf(track, sound, pitch, note.Drum, held, cursors));
                            index[key] = sound;
                        }
                        events.Add(new PieceScore.Event(start, sound));
                        end = Math.Max(end, start + sounds[sound].Frames);
                    }
                }
            }
        }
        events.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        int frames = Math.Max(1, Loops ? period : end);
        return new PieceScore([.. events], [.. sounds], [.. cursors], frames, Math.Max(0, end - frames), Loops);
    }

    private static PieceScore.Sound SoundOf(Track track, int index, int pitch, int drum, int held, List<ToneCursor> cursors)
    {
        int rate = AudioSystem.SampleRate;
        uint seed = (uint)(index * 104729 + 17);
        int first = cursors.Count;
        if (track.Kind == NoteKind.Drum)
        {
            var hit = s_drums[drum];
            for (int i = 0; i < hit.Layers.Count; i++)
            {
                var layer = hit.Layers[i];
                layer.Volume *= track.DrumGain;
                cursors.Add(new ToneCursor(layer, rate, seed + (uint)i * 7919u));
            }
            return new PieceScore.Sound(first, cursors.Count - first, (int)MathF.Ceiling(hit.Duration * rate));
        }
        var tone = track.Instrument;
        tone.From = tone.To = 440f * MathF.Pow(2f, (pitch - 69) / 12f);
        tone.Delay = 0f;
        tone.Length = held / (float)rate;
        cursors.Add(new ToneCursor(tone, rate, seed));
        return new PieceScore.Sound(first, 1, held + (int)MathF.Ceiling(track.Instrument.Release * rate));
    }
}
