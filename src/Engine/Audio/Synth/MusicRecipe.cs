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
    /// A clip of the piece that fills itself while it plays: the first frames are ready at once and each later
    /// frame is mixed from its notes just before the mixer reaches it, so starting a piece costs no pause.
    /// </summary>
    public AudioClip CreateClip(string name)
    {
        var filler = new Filler(this);
        return AudioClip.Progressive(name, filler.Frames, AudioSystem.SampleRate, filler);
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

    /// <summary>
    /// Mixes a piece's notes into its clip just ahead of the mixer. Each distinct note is rendered once, into an
    /// arena, only as far as it has been reached, so every frame costs about the same. A looping piece's first
    /// pass starts clean; the releases that run past its end are laid over its start when the fill reaches the
    /// end, before the mixer wraps round, so later passes loop seamlessly.
    /// </summary>
    private sealed class Filler : IClipFiller
    {
        private readonly record struct Event(int Start, int Sound);
        private readonly record struct Sound(int Track, int Pitch, int Drum, int HeldFrames, int Offset, int Frames);

        private readonly MusicRecipe _recipe;
        private readonly List<Event> _events = new();
        private readonly List<Sound> _sounds = new();
        private readonly float[] _arena;
        private readonly int[] _renderedFrames;
        private readonly ToneCursor[] _cursors;
        private readonly int[] _active;
        private readonly float[] _overflow;
        private int _activeCount;
        private int _next;

        public int Frames { get; }

        public Filler(MusicRecipe recipe)
        {
            _recipe = recipe;
            int rate = AudioSystem.SampleRate;
            double framesPerBeat = 60.0 / recipe.Tempo * rate;
            int period = (int)Math.Round(recipe.Beats * framesPerBeat);
            var index = new Dictionary<(int, int, int, int), int>();
            int arenaSize = 0, end = period;
            for (int t = 0; t < recipe._tracks.Count; t++)
            {
                var track = recipe._tracks[t];
                if (track.Beats <= 0f) continue;
                for (float pass = 0f; pass < recipe.Beats - 1e-4f; pass += track.Beats)
                {
                    foreach (var note in track.Notes)
                    {
                        float beat = pass + note.Beat;
                        if (beat >= recipe.Beats - 1e-4f) break;
                        int start = (int)Math.Round(beat * framesPerBeat);
                        int held = (int)Math.Round(note.Beats * track.Gate * framesPerBeat);
                        int count = Math.Max(1, note.Pitches.Length);
                        for (int p = 0; p < count; p++)
                        {
                            int pitch = note.Pitches.Length > 0 ? note.Pitches[p] : -1;
                            var key = (t, pitch, note.Drum, note.Drum >= 0 ? 0 : held);
                            if (!index.TryGetValue(key, out int sound))
                            {
                                int frames = track.Kind == NoteKind.Drum
                                    ? (int)MathF.Ceiling(s_drums[note.Drum].Duration * rate)
                                    : held + (int)MathF.Ceiling(track.Instrument.Release * rate);
                                sound = _sounds.Count;
                                _sounds.Add(new Sound(t, pitch, note.Drum, held, arenaSize, frames));
                                index[key] = sound;
                                arenaSize += frames;
                            }
                            _events.Add(new Event(start, sound));
                            end = Math.Max(end, start + _sounds[sound].Frames);
                        }
                    }
                }
            }
            _events.Sort(static (a, b) => a.Start.CompareTo(b.Start));
            _arena = new float[arenaSize];
            _renderedFrames = new int[_sounds.Count];
            _cursors = new ToneCursor[_sounds.Count];
            for (int i = 0; i < _sounds.Count; i++) _cursors[i] = CursorFor(i);
            _active = new int[_events.Count];
            Frames = Math.Max(1, recipe.Loops ? period : end);
            _overflow = new float[Math.Max(0, end - Frames)];
        }

        public void Fill(float[] samples, int from, int to)
        {
            bool last = to >= samples.Length;
            while (_next < _events.Count && _events[_next].Start < to) _active[_activeCount++] = _next++;
            long limit = last ? long.MaxValue : to;
            int kept = 0;
            for (int i = 0; i < _activeCount; i++)
            {
                var e = _events[_active[i]];
                int frames = _sounds[e.Sound].Frames;
                int a = Math.Max(from, e.Start) - e.Start;
                int b = (int)Math.Min(limit - e.Start, frames);
                if (b > a) AddAt(samples, e.Start + a, Render(e.Sound, b)[a..b]);
                if (e.Start + frames > limit) _active[kept++] = _active[i];
            }
            _activeCount = kept;
            if (last)
            {
                for (int i = 0; i < _overflow.Length && i < samples.Length; i++) samples[i] += _overflow[i];
            }
        }

        private void AddAt(float[] samples, int at, ReadOnlySpan<float> sound)
        {
            for (int i = 0; i < sound.Length; i++)
            {
                int j = at + i;
                if (j < samples.Length) samples[j] += sound[i];
                else if (j - samples.Length < _overflow.Length) _overflow[j - samples.Length] += sound[i];
            }
        }

        // The arena slice of a sound, rendered at least to frame <paramref name="frames"/>.
        private ReadOnlySpan<float> Render(int index, int frames)
        {
            var s = _sounds[index];
            var slice = _arena.AsSpan(s.Offset, s.Frames);
            if (_renderedFrames[index] >= frames) return slice;
            var track = _recipe._tracks[s.Track];
            if (track.Kind == NoteKind.Drum)
            {
                // Drum hits are a few hundredths of a second: rendered whole on first use.
                s_drums[s.Drum].AddTo(slice, track.DrumGain, (uint)(index * 104729 + 17));
                _renderedFrames[index] = s.Frames;
            }
            else
            {
                _cursors[index].RenderTo(slice, frames);
                _renderedFrames[index] = frames;
            }
            return slice;
        }

        private ToneCursor CursorFor(int index)
        {
            var s = _sounds[index];
            var track = _recipe._tracks[s.Track];
            if (track.Kind == NoteKind.Drum) return default;
            var layer = track.Instrument;
            layer.From = layer.To = 440f * MathF.Pow(2f, (s.Pitch - 69) / 12f);
            layer.Delay = 0f;
            layer.Length = s.HeldFrames / (float)AudioSystem.SampleRate;
            return new ToneCursor(layer, AudioSystem.SampleRate, (uint)(index * 104729 + 17));
        }
    }
}
