using System.Collections;

namespace VarminaDrive.Combat;

// Attack requests and their dispatch by weapon type, and the weapon's attack pose.
public partial class FigterBase
{
    /// <summary>The attack request for the weapon in slot <paramref name="weapon_index"/>.</summary>
    public void ActionAttack(int weapon_index) { }

    /// <summary>Starts an attack with the weapon, whatever the fighter is doing.</summary>
    public void Attack(WeaponStatus weapon_status) { }

    /// <summary>Swaps a running slash for a shot when the chain-shooting chip allows.</summary>
    public bool ChainShoot(int index) => false;

    public void WeaponAtkMode(WeaponStatus weapon_status, bool on) { }

    /// <summary>Animation event: pays one round of the current weapon.</summary>
    public void ActionUseSolid() { }

    /// <summary>The shooting routine of a gun, beam, bomb or skill weapon.</summary>
    public IEnumerator Shooting(WeaponStatus weapon_status) { yield break; }
}
