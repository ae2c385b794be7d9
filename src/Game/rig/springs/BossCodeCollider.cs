using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>A cable's ground sphere: kept under its fighter at the fighter's ground height, on only when cable contact is.</summary>
[ExecutionOrder(15)]
public sealed class BossCodeCollider : Component
{
    public Figter? figter;
    public SpringCollider? col;
    public bool lose_disable;
    public bool force_enable;
    public Vector3 init_pos;

    protected override void OnStart()
    {
        init_pos = Owner.LocalPosition;
        figter = GetComponentInParent<Figter>(includeInactive: true);
        col = GetComponent<SpringCollider>();
    }

    // Before the springs' late step, so they meet the sphere where the ground is this frame.
    protected override void OnLateUpdate()
    {
        if (col != null) col.Enabled = UserData.GetInstance().option.code_collider || force_enable;
        if (figter == null) return;
        var battle = BattleManager.Instance;
        if (lose_disable && battle != null && battle.mode == BattleManager.eMode.ResultLose)
        {
            Owner.SetActive(false);
            return;
        }
        var at = figter!.Owner.Position;
        if (!figter.is_ground) at.Y -= figter.distance_ground;
        // Only the height follows the fighter: the place under the parent is worked out as the world setter would
        // (solving against the parent's matrix, with no full inverse built), and the node is written once.
        var parent = Owner.Parent;
        var local = parent == null ? at : parent.InverseTransformPoint(at);
        Owner.LocalPosition = new Vector3(init_pos.X, local.Y, init_pos.Z);
    }
}
