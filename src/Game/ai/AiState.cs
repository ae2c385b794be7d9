using VarminaDrive.Battle;
using VarminaDrive.Combat;

namespace VarminaDrive.Ai;

/// <summary>
/// A fighter's AI driver: in the first pass it picks one node of the behaviour tree, in the second it runs it, so
/// every fighter decides on the same world before any of them acts.
/// </summary>
public sealed class AiState
{
    /// <summary>A pick waiting for the execution pass.</summary>
    public sealed class ExecNode(AiNode node)
    {
        public readonly AiNode node = node;
    }

    public AiNode? root;
    public readonly List<ExecNode> exec_node_list = [];
    public Figter? figter;
    public readonly List<ExecNode> remove_list = [];

    /// <summary>Binds the driver and builds the fighter's whole tree once.</summary>
    public void Init(Figter owner)
    {
        figter = owner;
        var player_root = new AiRoot_Player { figter = owner };
        root = player_root;
        player_root.Start();
    }

    /// <summary>The pick: only with nothing queued, the fight running, and the fighter free, unhurt and alive.</summary>
    public void Update(Figter owner)
    {
        if (root == null || exec_node_list.Count > 0) return;
        var manager = BattleManager.Instance;
        if (manager == null || !manager.IsBattleEnable()) return;
        if (owner.IsActionFix() || owner.DamageWait > 0f || owner.hp <= 0f) return;
        root.UpdateTimer();
        var node = root.GetActiveNode();
        exec_node_list.Add(CachedExec(node));
    }

    /// <summary>Runs each queued pick and its ancestors up to the root, then empties the queue.</summary>
    public void Update2(Figter owner)
    {
        _ = owner;
        remove_list.Clear();
        foreach (var entry in exec_node_list)
        {
            for (var node = entry.node; node != null; node = node.palent) node.Execute();
            remove_list.Add(entry);
        }
        foreach (var entry in remove_list) exec_node_list.Remove(entry);
    }

    // One entry per node, made on its first pick: the frame loop allocates nothing.
    private readonly Dictionary<AiNode, ExecNode> _exec_cache = [];

    private ExecNode CachedExec(AiNode node)
    {
        if (!_exec_cache.TryGetValue(node, out var entry))
        {
            entry = new ExecNode(node);
            _exec_cache[node] = entry;
        }
        return entry;
    }
}
