using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Collision sweeps and the dispatch of hits to fighters, barriers and objects.
public partial class Bullet
{
    /// <summary>Builds the collision masks; the battle calls it when it starts.</summary>
    public static void Init() { }

    /// <summary>The shot sweep from <paramref name="start"/> to <paramref name="end"/>; the position to take.</summary>
    public Vector3 ColisionCheck(Vector3 start, Vector3 end) => end;

    public void ColisionCheckSlash() { }

    public void ColisionCheckLayser() { }

    public void ColisionCheckExplosion() { }

    public void Hit(CastHit hit) { }

    /// <summary>True when the fighter took the hit.</summary>
    public bool HitFigter(FigterBase figter, CastHit hit) => false;

    /// <summary>True when the projectile struck something solid.</summary>
    public bool HitObject(CastHit hit) => false;

    public bool SlashHitEffect(Vector3 hit_pos) => false;
}
