using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>
/// Recomputes the fighter's preferred distance band and outer limit every frame from its range settings and chips,
/// the opening seconds, the opponent, and a safety floor against a dangerous opponent.
/// </summary>
/// <remarks>Skeleton: filled in with the range director.</remarks>
public sealed class AiRangeDirector : Component
{
    public const int max_range = 50;

    public Figter? figter;
    public float[] mine_range_priority = new float[max_range];
    public float[] enemy_range_priority = new float[max_range];
    public float[] range_priority = new float[max_range];
    public float[] tmp = new float[max_range];

    protected override void OnCreate() => figter = GetComponent<Figter>();

    protected override void OnUpdate() => RangeUpdate();

    public void RangeUpdate() { }
}
