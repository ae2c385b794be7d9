namespace VarminaDrive.Combat;

// What the second-form change reads of the add-on: how the fighter changes and what it becomes.
public partial class ReverseFigter
{
    /// <summary>The short change: a flip into the new form instead of the long one.</summary>
    public bool quick_change;
    /// <summary>The boss keeps to the ground through the change.</summary>
    public bool dont_fly_enemy;
    public string quick_change_motion = "";
    public float quick_change_wait;
    /// <summary>The controller of the second form, under "Animations/Controller/"; empty keeps the current one.</summary>
    public string anim_ctrl = "";
    public List<int> after_disable_weapons = [];
    public string change_after_motion = "";

    // The add-on's own show around the change (its floating nodes) is not built yet: these mark its three moments.
    public void ReverseStart() { }

    public void ReverseEnd() { }

    public void Reverse() { }
}
