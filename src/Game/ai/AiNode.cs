using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>How a composite node picks among its children. Order picks as Rate does.</summary>
public enum eChildNodeType
{
    Rate = 0,
    Order = 1,
    Random = 2,
    RandomRate = 3,
}

/// <summary>
/// One node of a fighter's behaviour tree: it rates itself from the situation, and a pick walks down from the root
/// taking the child with the highest weighted rate. Negative rates are vetoes; a sleeping node counts as 0.
/// </summary>
public class AiNode
{
    // A tie replaces the current choice on a draw below this out of 99.
    private const int TieDrawRange = 99;
    private const int TieDrawWins = 50;

    public float base_rate = 1f;
    public Figter figter = null!;
    public eChildNodeType type = eChildNodeType.Rate;
    public readonly List<AiNode> child_list = [];
    public AiNode? palent;
    public float sleep_timer;

    /// <summary>The node's own rate before its weight.</summary>
    public virtual float CalcRateCore() => 1f;

    /// <summary>Called once when the node joins its parent; composites add their children here.</summary>
    public virtual void Start() { }

    /// <summary>The node's action in the execution pass.</summary>
    public virtual void Execute() { }

    /// <summary>Adopts <paramref name="node"/> with weight <paramref name="rate"/>; its subtree is complete before it joins.</summary>
    public void AddChild(AiNode node, float rate)
    {
        node.palent = this;
        node.figter = figter;
        node.base_rate = rate;
        node.Start();
        child_list.Add(node);
    }

    public float CalcRate() => sleep_timer > 0f ? 0f : CalcRateCore() * base_rate;

    public void Sleep(float time) => sleep_timer = time;

    /// <summary>Counts every sleep of the subtree down, parents before children.</summary>
    public void UpdateTimer()
    {
        float dt = GameTime.Delta;
        sleep_timer = MathF.Max(sleep_timer - dt, 0f);
        foreach (var child in child_list) child.UpdateTimer();
    }

    /// <summary>Walks down from this node; the walk ends on a sleeping node, a leaf, or a node none of whose children won.</summary>
    public AiNode GetActiveNode()
    {
        var node = this;
        while (node.sleep_timer <= 0f && node.child_list.Count > 0)
        {
            var next = node.type switch
            {
                eChildNodeType.Rate or eChildNodeType.Order => node.GetActiveChild_Rate(),
                eChildNodeType.Random => node.GetActiveChild_Random(),
                eChildNodeType.RandomRate => node.GetActiveChild_RandomRate(),
                _ => null,
            };
            if (next == null) break;
            node = next;
        }
        return node;
    }

    /// <summary>
    /// The highest weighted rate wins; an equal value replaces the choice on a coin draw, so a zero child can win only
    /// while nothing positive was seen and a negative one never does.
    /// </summary>
    public AiNode? GetActiveChild_Rate()
    {
        float best = 0f;
        AiNode? choice = null;
        foreach (var child in child_list)
        {
            float value = child.CalcRate();
            if (value > best)
            {
                best = value;
                choice = child;
            }
            else if (value == best && Rng.Range(0, TieDrawRange) < TieDrawWins)
            {
                choice = child;
            }
        }
        return choice;
    }

    /// <summary>A child drawn by base weights; sleep does not count.</summary>
    public AiNode? GetActiveChild_Random() => DrawByWeight(static c => c.base_rate);

    /// <summary>A child drawn by weighted rates, a sleeping one weighing 0.</summary>
    public AiNode? GetActiveChild_RandomRate() => DrawByWeight(static c => c.CalcRate());

    // The draw covers 0 to sum - 1, both ends included.
    private AiNode? DrawByWeight(Func<AiNode, float> weight)
    {
        float sum = 0f;
        foreach (var child in child_list) sum += weight(child);
        float r = Rng.Range(0f, sum - 1f);
        foreach (var child in child_list)
        {
            r -= weight(child);
            if (r <= 0f) return child;
        }
        return null;
    }
}
