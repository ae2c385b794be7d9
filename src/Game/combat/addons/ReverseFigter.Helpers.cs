using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>Adds its objects to the ones the transformation hides when it starts.</summary>
public sealed class ReverseHideAdd : Component
{
    public List<SceneObject> hide_list_start = [];

    protected override void OnStart()
    {
        var rev = GetComponentInParent<ReverseFigter>(includeInactive: true);
        if (rev != null) rev.start_disable.AddRange(hide_list_start);
    }
}

/// <summary>Restarts its objects (and so their effects) when the fighter's revival begins.</summary>
public sealed class ReverseStartEnable : Component
{
    public SceneObject[] list = [];
    public Figter? figter;
    public bool last_lock;

    protected override void OnStart() => figter = GetComponentInParent<Figter>(includeInactive: true);

    protected override void OnUpdate()
    {
        if (figter == null) return;
        bool locked = figter.reverse_lock;
        if (locked && !last_lock)
        {
            foreach (var obj in list)
            {
                if (obj == null) continue;
                obj.SetActive(false);
                obj.SetActive(true);
            }
        }
        last_lock = locked;
    }
}

/// <summary>Curls its fighter's body into a ball while it rolls.</summary>
public sealed class RunReverse : Component
{
    public const string BallBool = "Ball";

    public FigterBase? figter;

    protected override void OnStart()
    {
        figter = GetComponentInParent<FigterBase>(includeInactive: true);
        if (figter == null || figter.character_ctrl == null || figter.character_ctrl.animator == null) return;
        figter.character_ctrl.animator.SetBool(BallBool, true);
    }
}
