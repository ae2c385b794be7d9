namespace VarminaDrive.Engine;

/// <summary>What a layer plays: a state and how far through it playback is.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state, or null when the layer plays nothing.</summary>
    public AnimatorState? State { get; }

    /// <summary>Time through the state as a fraction of its length; the whole part counts completed loops.</summary>
    public float NormalizedTime { get; }

    public string Name => State is null ? "" : State.Name;
    public string Tag => State is null ? "" : State.Tag;

    /// <summary>Length of the state's clip in seconds (1 for a state without a clip).</summary>
    public float Length => State is null ? 0f : State.Length;

    public float Speed => State is null ? 0f : State.Speed;
    public bool Loop => State is not null && State.Loops;

    public bool IsName(string name) => State is not null && string.Equals(State.Name, name, StringComparison.Ordinal);
    public bool IsTag(string tag) => State is not null && string.Equals(State.Tag, tag, StringComparison.Ordinal);

    public override string ToString() => State is null ? "(none)" : $"{State.Name} @ {NormalizedTime:0.###}";
}
