namespace VarminaDrive.Engine;

/// <summary>
/// One voice's rendering of a piece: the notes sounding now, each with its own cursors, and a short window of
/// frames rendered just ahead of the voice. Frames are counted on the voice's timeline, pass after pass, so a
/// note ringing past the end of a pass carries on over the next one. A voice keeps its stream from sound to
/// sound, so playing allocates only while its buffers first grow.
/// </summary>
internal sealed class PieceStream
{
    /// <summary>The most frames one <see cref="Ensure"/> may ask for.</summary>
    public const int Reach = 1024;
    // Frames rendered per step; bounds the scratch buffers.
    private const int Chunk = 256;
    private const int Capacity = 2 * Reach;

    private readonly float[] _window = new float[Capacity];
    private readonly float[] _note = new float[Chunk];
    private readonly float[] _tail = new float[Chunk];
    private PieceScore _score = null!;
    private long _windowStart;
    private long _rendered;
    private bool _positioned;
    // The next event to start: its pass and index.
    private long _nextPass;
    private int _nextEvent;
    private Entry[] _entries = new Entry[32];
    private ToneCursor[] _cursors = new ToneCursor[64];
    private int _count;

    private struct Entry
    {
        public long Start;
        public long Pass;
        public int Sound;
        public int Done;
    }

    /// <summary>Passes the voice has completed (each wrap of a looping voice adds one).</summary>
    public long Pass;

    public float[] Window => _window;

    /// <summary>The timeline frame held at index 0 of <see cref="Window"/>.</summary>
    public long WindowStart => _windowStart;

    /// <summary>Starts over on <paramref name="score"/>; the first <see cref="Ensure"/> positions the stream.</summary>
    public void Reset(PieceScore score)
    {
        _score = score;
        Pass = 0;
        _positioned = false;
        _count = 0;
        int cursors = _entries.Length * score.MaxCursors;
        if (_cursors.Length < cursors) _cursors = new ToneCursor[cursors];
    }

    /// <summary>Makes timeline frames [<paramref name="from"/>, <paramref name="to"/>) readable in the window; to - from is at most <see cref="Reach"/>.</summary>
    public void Ensure(long from, long to)
    {
        if (!_positioned || from < _windowStart || from > _rendered + Capacity) Seek(from);
        while (_rendered < to)
        {
            long keep = Math.Min(from, _rendered);
            int n = (int)Math.Min(Chunk, to - _rendered);
            if (_rendered + n - _windowStart > Capacity)
            {
                Array.Copy(_window, keep - _windowStart, _window, 0, _rendered - keep);
                _windowStart = keep;
            }
            RenderChunk(_rendered, n);
            _rendered += n;
        }
    }

    // Starts the notes sounding at timeline frame t part-way through, in the order the events would have started.
    private void Seek(long t)
    {
        _positioned = true;
        _count = 0;
        _windowStart = _rendered = t;
        var events = _score.Events;
        long period = _score.Frames;
        long pass = t / period;
        if (pass >= 1)
        {
            for (int i = 0; i < events.Length; i++)
            {
                long start = (pass - 1) * period + events[i].Start;
                if (start + _score.Sounds[events[i].Sound].Frames > t) Admit(start, pass - 1, events[i].Sound, t);
            }
        }
        int next = 0;
        while (next < events.Length && pass * period + events[next].Start < t)
        {
            long start = pass * period + events[next].Start;
            if (start + _score.Sounds[events[next].Sound].Frames > t) Admit(start, pass, events[next].Sound, t);
            next++;
        }
        _nextPass = pass;
        _nextEvent = next;
        if (_nextEvent == events.Length) { _nextEvent = 0; _nextPass++; }
    }

    // Adds a sounding note and renders it silently up to timeline frame now.
    private void Admit(long start, long pass, int sound, long now)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _cursors, _entries.Length * _score.MaxCursors);
        }
        var s = _score.Sounds[sound];
        int slot = _count * _score.MaxCursors;
        for (int c = 0; c < s.Cursors; c++) _cursors[slot + c] = _score.Cursors[s.FirstCursor + c];
        _entries[_count++] = new Entry { Start = start, Pass = pass, Sound = sound };
        for (long skip = now - start; skip > 0;)
        {
            int n = (int)Math.Min(Chunk, skip);
            RenderNote(_count - 1, n);
            skip -= n;
        }
    }

    // Renders the next n frames of entry e into the note scratch.
    private Span<float> RenderNote(int e, int n)
    {
        ref var entry = ref _entries[e];
        var note = _note.AsSpan(0, n);
        note.Clear();
        int slot = e * _score.MaxCursors;
        int cursors = _score.Sounds[entry.Sound].Cursors;
        for (int c = 0; c < cursors; c++) _cursors[slot + c].RenderNext(note, entry.Done);
        entry.Done += n;
        return note;
    }

    // Renders timeline frames [at, at + n) into the window, which already covers them.
    private void RenderChunk(long at, int n)
    {
        var score = _score;
        long period = score.Frames;
        var main = _window.AsSpan((int)(at - _windowStart), n);
        var tail = _tail.AsSpan(0, n);
        main.Clear();
        tail.Clear();
        var events = score.Events;
        while (events.Length > 0 && _nextPass * period + events[_nextEvent].Start < at + n)
        {
            var e = events[_nextEvent];
            Admit(_nextPass * period + e.Start, _nextPass, e.Sound, _nextPass * period + e.Start);
            if (++_nextEvent == events.Length) { _nextEvent = 0; _nextPass++; }
        }
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var entry = _entries[i];
            int frames = score.Sounds[entry.Sound].Frames;
            // A release is heard over the next pass only: the one after that has its own.
            long stop = Math.Min(entry.Start + frames, (entry.Pass + 2) * period);
            int offset = (int)Math.Max(0, entry.Start - at);
            int len = (int)Math.Min(n - offset, stop - (entry.Start + entry.Done));
            if (len > 0)
            {
                long first = entry.Start + entry.Done;
                var note = RenderNote(i, len);
                int inPass = (int)Math.Clamp((entry.Pass + 1) * period - first, 0, len);
                for (int q = 0; q < inPass; q++) main[offset + q] += note[q];
                for (int q = inPass; q < len; q++) tail[offset + q] += note[q];
            }
            entry = _entries[i];
            if (entry.Start + entry.Done < stop) Keep(i, kept++);
        }
        _count = kept;
        if (score.TailFrames == 0) return;
        // Frames [k * period, k * period + TailFrames) for k >= 1 carry the previous pass's releases.
        for (int q = 0; q < n; q++)
        {
            long t = at + q;
            if (t >= period && t % period < score.TailFrames) main[q] += tail[q];
        }
    }

    private void Keep(int from, int to)
    {
        if (from == to) return;
        _entries[to] = _entries[from];
        int cursors = _score.MaxCursors;
        Array.Copy(_cursors, from * cursors, _cursors, to * cursors, cursors);
    }
}
