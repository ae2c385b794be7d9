using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// A stage's spawn points: where the player, the enemy, the wingman, wave enemies and royale entrants start, where
/// the victory pose is taken, and where a fighter that fell out of the world is put back.
/// </summary>
public sealed class BattlePostionManager : Component
{
    /// <summary>How far above a marker the ground probe starts, and how far it reaches.</summary>
    public const float ProbeLift = 50f, ProbeLength = 500f;

    /// <summary>Distance of a partner from its leader.</summary>
    public static float aibou_length = 1.12f;

    /// <summary>The live stage's spawn points; null when no stage is loaded.</summary>
    public static BattlePostionManager? instance;

    public SceneObject? playerPostion;
    public SceneObject? enemyPostion;
    /// <summary>Where the player stands for the victory scene.</summary>
    public SceneObject? endPostion;
    public SceneObject? npcPostion;
    /// <summary>Spawn markers of wave enemies.</summary>
    public List<SceneObject> mobPositionList = [];
    /// <summary>Spawn markers of royale entrants, used where they were placed.</summary>
    public List<SceneObject> royalePositionList = [];
    /// <summary>Spawn marker of enemies that start in water; the enemy marker when unset.</summary>
    public SceneObject? waterPop;
    /// <summary>Where the wave markers stand once dropped to the ground, filled when the stage starts.</summary>
    public List<Vector3> mobPositionVecList = [];
    /// <summary>Degrees about the vertical by which wingman placements turn away from the player–enemy line.</summary>
    public float aibou_rot = 125f;
    /// <summary>Rotating counter over the royale markers.</summary>
    public int royale_index;

    static BattlePostionManager() => StaticResets.Register(static () =>
    {
        instance = null;
        aibou_length = 1.12f;
    });

    public static BattlePostionManager? GetInstance() => instance;

    protected override void OnCreate() => instance = this;

    // The stage's author wires the markers after adding the component, so they are only known from the start call on.
    protected override void OnStart()
    {
        PositionInit(playerPostion);
        PositionInit(enemyPostion);
        PositionInit(endPostion);
        PositionInit(npcPostion);
        PositionInit(waterPop);
        foreach (var marker in mobPositionList)
        {
            if (marker == null) continue;
            PositionInit(marker);
            mobPositionVecList.Add(marker.Position);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Drops a marker onto the ground below it (when there is ground) and hides it.</summary>
    public void PositionInit(SceneObject? trs)
    {
        if (trs == null) return;
        var mask = Layers.Mask(GameLayers.Default, GameLayers.Stage);
        if (Physics.Raycast(trs.Position + new Vector3(0f, ProbeLift, 0f), Vector3.Down, out var hit, ProbeLength, mask, TriggerMode.Ignore))
        {
            trs.Position = hit.Point;
        }
        trs.SetActive(false);
    }

    public Vector3 GetPlayerPosition() => MarkerPosition(playerPostion);

    public Vector3 GetEnemyPosition() => MarkerPosition(enemyPostion);

    public Vector3 GetNpcPosition() => MarkerPosition(npcPostion);

    /// <summary>Where an enemy that starts in water appears: the water marker, else the enemy marker.</summary>
    public Vector3 GetWaterPosition() => waterPop != null ? waterPop.Position : GetEnemyPosition();

    public List<Vector3> GetMobPositionList() => mobPositionVecList;

    public SceneObject? GetEndPoint() => endPostion;

    /// <summary>The mean of the player marker and every royale marker.</summary>
    public Vector3 GetRoyaleCenter()
    {
        var sum = GetPlayerPosition();
        int count = 1;
        foreach (var marker in royalePositionList)
        {
            if (marker == null) continue;
            sum += marker.Position;
            count++;
        }
        return sum / count;
    }

    /// <summary>
    /// A spawn point for an extra enemy: in a royale the next royale marker (the first call gives marker 1), else
    /// beside the enemy marker, turned away from the player, five times as far for a big boss.
    /// </summary>
    public Vector3 GetSubEnemyPosition(bool is_big_boss)
    {
        var battle = BattleManager.Instance;
        int royales = royalePositionList.Count;
        if (battle != null && battle.is_royale_battle && royales > 0)
        {
            royale_index++;
            var marker = royalePositionList[royale_index % royales];
            if (marker != null) return marker.Position;
            Log.Warn($"Royale marker {royale_index % royales} of the stage is unset; the enemy marker is used");
            return GetEnemyPosition();
        }
        var enemy = GetEnemyPosition();
        var dir = Side(GetPlayerPosition() - enemy);
        return enemy + dir * (aibou_length * (is_big_boss ? 5f : 1f));
    }

    /// <summary>A spawn point for a partner fighting beside the player, farther off for one with its own camera.</summary>
    public Vector3 GetTagNpcPosition(CharacterData? npc, float sc)
    {
        if (npc is null) Log.Warn("A tag partner without a record is placed at the partner distance");
        float r = string.IsNullOrEmpty(npc?.camera_name) ? aibou_length : sc * 0.5f + 1f;
        var player = GetPlayerPosition();
        var dir = Side(GetEnemyPosition() - player);
        return player + dir * r;
    }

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

    // Flattened, turned by aibou_rot about the vertical and made unit length (zero when too short to have a direction).
    private Vector3 Side(Vector3 line)
    {
        line.Y = 0f;
        return (Quaternion.AngleAxis(aibou_rot, Vector3.Up) * line).Normalized;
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
