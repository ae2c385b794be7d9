namespace VarminaDrive.Combat;

// What a targeted fighter may do when a shot is fired at it or is about to land. For now each answers with nothing launched; the
// interceptors and decoys come with the fighter's defences.
public partial class FigterBase
{
    /// <summary>The chance to launch an interceptor at an incoming shot. For now: none is launched.</summary>
    public void InterruptMisileCheck(Bullet bullet) { }

    /// <summary>The chance to launch the decoy against an incoming weapon. For now: no decoy is launched.</summary>
    public void InterruptDecoyCheck(WeaponBase weapon_base) { }

    /// <summary>The chance to raise a barrier against a coming hit. For now it raises none.</summary>
    public void InterruptBarrier(Bullet bullet) { }

    /// <summary>A counter-dash that dodges the hit; true when it answered. For now it never does.</summary>
    public bool InterruptExDash(Bullet bullet) => false;
}
