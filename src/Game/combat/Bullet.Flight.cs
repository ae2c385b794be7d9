namespace VarminaDrive.Combat;

// Set-up, the flight step, the late step and the end of life; the threat tests the sensors ask.
public partial class Bullet
{
    /// <summary>
    /// The fighter that fired; setting it re-layers the projectile for its side. (The component's own Owner is its
    /// scene object, so the fighter's property has its own name.)
    /// </summary>
    public FigterBase? FigterOwner
    {
        get => owner;
        set => owner = value;
    }

    public void Init(FigterBase? owner, LockTarget? target, WeaponBase weapon_base, WeaponStatus? status) { }

    public void InitLauser(FigterBase? owner, LockTarget? target, WeaponBase weapon_base, WeaponStatus? status) { }

    public void InitPrevPos() { }

    public void SetResetHitSpan(float span)
    {
        reset_hit_span = span;
        reset_hit_timer = span;
    }

    public void SetDisableState(float time, string enable_se)
    {
        hit_disable_timer = time;
        is_hit_disable = true;
        this.enable_se = enable_se;
    }

    public bool IsBulletEnable() => hit_disable_timer <= 0f && !destroy_requested;

    public FigterBase? GetTargetOwner() => target_lock?.GetDecoyQwner();

    public bool IsWarning(out float hit_to_time)
    {
        hit_to_time = 999f;
        return false;
    }

    public bool InSight(float min_insight_rot) => false;
}
