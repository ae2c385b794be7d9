using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>A stage's spawn points: where fighters start and where one that fell out of the world is put back.</summary>
public sealed class BattlePostionManager : Component
{
    /// <summary>The live stage's spawn points; null when no stage is loaded.</summary>
    public static BattlePostionManager? instance;

    public SceneObject? playerPostion;
    public SceneObject? enemyPostion;
    public SceneObject? npcPostion;
    /// <summary>Spawn markers of wave enemies.</summary>
    public List<SceneObject> mobPositionList = [];
    /// <summary>Where the wave markers stand, filled when the stage starts.</summary>
    public List<Vector3> mobPositionVecList = [];

    static BattlePostionManager() => StaticResets.Register(static () => instance = null);

    public static BattlePostionManager? GetInstance() => instance;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        foreach (var marker in mobPositionList)
        {
            if (marker != null) mobPositionVecList.Add(marker.Position);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public Vector3 GetPlayerPosition() => MarkerPosition(playerPostion);

    public Vector3 GetEnemyPosition() => MarkerPosition(enemyPostion);

    /// <summary>
    /// The spawn point nearest to <paramref name="pos"/>: wave markers first, then the player's and the enemy's, so a
    /// tie goes to the earlier one. With no markers at all, <paramref name="pos"/> itself.
    /// </summary>
    public Vector3 GetNearPopPostion(Vector3 pos)
    {
        float best = float.MaxValue;
        var ret = pos;
        foreach (var candidate in mobPositionVecList) Nearer(candidate, pos, ref best, ref ret);
        if (playerPostion != null) Nearer(playerPostion.Position, pos, ref best, ref ret);
        if (enemyPostion != null) Nearer(enemyPostion.Position, pos, ref best, ref ret);
        return ret;
    }

    private static void Nearer(Vector3 candidate, Vector3 pos, ref float best, ref Vector3 ret)
    {
        float d = Vector3.Distance(candidate, pos);
        if (d >= best) return;
        best = d;
        ret = candidate;
    }

    private static Vector3 MarkerPosition(SceneObject? marker)
    {
        if (marker != null) return marker.Position;
        Log.Warn("The stage has a spawn marker unset");
        return Vector3.Zero;
    }
}
