using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Hangs the followers under <see cref="node_set"/> on every few links of the whip's chain, so what they carry rides along.</summary>
public sealed class SwordWipSetup : Component
{
    public SceneObject? node_set;
    public List<JointNode> nodes = [];
    public SceneObject? start_trs;
    public int span = 4;

    protected override void OnStart()
    {
        if (node_set == null || start_trs == null)
        {
            Log.Warn($"Whip followers \"{Owner.Name}\" miss their set or first link; they stay where they are.");
            return;
        }
        node_set!.GetComponentsInChildren(nodes);
        nodes.RemoveAll(static n => !n.Owner.ActiveInHierarchy);
        for (int j = 0; j < nodes.Count; j++)
        {
            // Stops early at a link without children: later followers share the last link reached.
            var link = start_trs!;
            for (int step = 0; step < j * span && link.ChildCount > 0; step++) link = link.GetChild(0);
            nodes[j].SetupJoin(link);
        }
    }
}
