using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A short-lived lure a fighter throws out against homing shots. Shots that may switch to it home on it until it
/// breaks; its destructible part belongs to its owner, so only enemy fire wears it down.
/// </summary>
public class Decoy : Component, LockTarget, IPooled
{
    public const float DefaultLifeTime = 5f;

    /// <summary>The fighter that launched it, set by the launcher right after creation.</summary>
    public Figter? owner;
    /// <summary>The decoy's destructible part on the same template.</summary>
    public Reactor? reactor;
    /// <summary>Seconds left.</summary>
    public float life_time = DefaultLifeTime;
    /// <summary>The owner, recorded once the decoy is switched off.</summary>
    public FigterBase? decoy_owner;

    protected override void OnCreate()
    {
        if (reactor == null) reactor = GetComponent<Reactor>();
    }

    protected override void OnStart()
    {
        if (reactor != null) reactor.owner = owner;
    }

    // A rented decoy starts a new life; its launcher sets the owner again.
    public void OnRent()
    {
        owner = null;
        decoy_owner = null;
        life_time = DefaultLifeTime;
    }

    public void OnReturn() { }

    protected override void OnUpdate()
    {
        life_time -= GameTime.Delta;
        if (life_time <= 0f)
        {
            if (reactor != null) reactor.Break();
            else
            {
                Log.WarnOnce("decoy_without_reactor", Owner.Name + ": a decoy without its destructible part switches itself off");
                Owner.SetActive(false);
                return;
            }
        }
        // The part's break switches the decoy off.
        if (reactor != null && reactor.IsBroken) Owner.SetActive(false);
    }

    protected override void OnDisable()
    {
        decoy_owner = owner;
        if (owner != null && ReferenceEquals(owner.decoy, this)) owner.decoy = null;
    }

    public Vector3 LockOnPosition() => Owner.Position;
    public Vector3 LastMove() => Vector3.Zero;
    public Vector3 HomingPosition() => Owner.Position;
    public SceneObject LockOnObject() => Owner;
    public Decoy? GetDecoy() => null;
    public FigterBase? GetDecoyQwner() => decoy_owner;
    public bool IsSmallJammer => false;
    public bool IsJammer => false;
    public bool IsEnJammer => false;
    public bool IsStealth => false;
    // A decoy is no fighter; callers that need one go through GetDecoyQwner.
    FigterBase LockTarget.Figter => null!;
}
