namespace VarminaDrive.Engine;

/// <summary>
/// A piece laid out for playing: its note events on the clip's frames and, for each distinct note, the fresh
/// tone cursors that render it. A looping piece's first pass starts clean; from the second pass on, the
/// releases that ran past its end (<see cref="TailFrames"/> of them) sound over its start.
/// </summary>
internal sealed class PieceScore(PieceScore.Event[] events, PieceScore.Sound[] sounds, ToneCursor[] cursors, int frames, int tailFrames, bool loops)
{
    /// <summary>A note starting at clip frame <see cref="Start"/>.</summary>
    public readonly record struct Event(int Start, int Sound);

    /// <summary>A distinct note: its cursors (<see cref="Cursors"/> from <see cref="FirstCursor"/>) and length in frames.</summary>
    public readonly record struct Sound(int FirstCursor, int Cursors, int Frames);

    public readonly Event[] Events = events;
    public readonly Sound[] Sounds = sounds;
    // Never rendered with: copies of these start each note from its first sample.
    public readonly ToneCursor[] Cursors = cursors;

    /// <summary>Frames of one pass (the clip's length).</summary>
    public int Frames { get; } = frames;

    /// <summary>Frames at a looping piece's start that the previous pass's releases ring over.</summary>
    public int TailFrames { get; } = loops ? Math.Min(tailFrames, frames) : 0;

    /// <summary>The most cursors one sound has.</summary>
    public int MaxCursors { get; } = sounds.Length == 0 ? 1 : sounds.Max(static s => s.Cursors);

    /// <summary>
    /// The whole clip in one buffer, as a pass after the first sounds (for export and comparison; playing never
    /// needs it). Each note is rendered whole and added in event order.
    /// </summary>
    public float[] RenderWhole()
    {
        var clip = new float[Frames];
        var tail = new float[TailFrames];
        var note = new float[Sounds.Length == 0 ? 0 : Sounds.Max(static s => s.Frames)];
        foreach (var e in Events)
        {
            var sound = Sounds[e.Sound];
            var span = note.AsSpan(0, sound.Frames);
            span.Clear();
            for (int c = 0; c < sound.Cursors; c++)
            {
                var cursor = Cursors[sound.FirstCursor + c];
                cursor.RenderTo(span, sound.Frames);
            }
            for (int i = 0; i < span.Length; i++)
            {
                int j = e.Start + i;
                if (j < clip.Length) clip[j] += span[i];
                else if (j - clip.Length < tail.Length) tail[j - clip.Length] += span[i];
            }
        }
        for (int i = 0; i < tail.Length; i++) clip[i] += tail[i];
        return clip;
    }
}
