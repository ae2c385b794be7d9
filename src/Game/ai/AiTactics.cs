/*
 * Keeps one tactic at a time: setting a tactic replaces the one before, so two are never active
 * together.
 */
namespace VarminaDrive.Ai;

public enum eTactics
{
    None = 0,
    ShiftFoward = 1,
    ShiftBack = 2,
    ForceAttack = 3,
    BulletSave = 4,
    MisileShoot = 5,
    BeamShoot = 6,
    BulletShoot = 7,
    LaserShoot = 8,
    VitShoot = 9,
    Slash = 10,
}

/// <summary>The fighter's current tactic; None in normal play.</summary>
public sealed class AiTactics
{
    public eTactics current_tactics = eTactics.None;

    public void SetTactics(eTactics tactics) => current_tactics = tactics;

    /// <summary>
    /// Asking for None answers true while no tactic is set.
    /// </summary>
    public bool IsActive(eTactics tactics) => tactics == current_tactics;
}
