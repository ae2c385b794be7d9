using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// A duel against the add-on stand-in boss: bits, auto shooters, hovering bits and a rocket fist, and a first form
/// that flies and cannot attack. A few seconds into the fight its test switch starts the transformation, so the
/// full form comes on screen without waiting for the flier to be shot down.
/// </summary>
public static class BattleAddons
{
    /// <summary>リバースロード, the add-on boss of the stand-in enemy table.</summary>
    public const int EnemyId = 9600;
    public const float TransformAfterSeconds = 4f;
    /// <summary>パージャー: a ram horn that sheds its shell at half HP, and a one-shot rocket pack it purges once spent.</summary>
    public const int PurgeEnemyId = 9601;

    [DevScene("battle-addons", "the add-on boss: bits, auto shooters, rocket fist and its transformation")]
    public static void Build(Scene scene)
    {
        BattleDuel.Request(scene, null, EnemyId);
        var holder = new SceneObject("BattleAddonsTransform");
        holder.KeepAcrossLoads();
        holder.AddComponent<StartTransformation>();
    }

    [DevScene("battle-purge", "a boss that purges its horn's shell and its spent rocket pack")]
    public static void BuildPurge(Scene scene) => BattleDuel.Request(scene, null, PurgeEnemyId);

    private sealed class StartTransformation : Component
    {
        private float _fought;

        protected override void OnUpdate()
        {
            if (!BattleManager.IsBattleRunning) return;
            _fought += GameTime.Delta;
            if (_fought < TransformAfterSeconds) return;
            var enemy = BattleManager.Instance!.enemy;
            var rev = enemy != null ? enemy.reverse : null;
            if (rev != null) rev.debug_dead = true;
            else Log.Warn($"The add-on boss {EnemyId} has no second form to change into");
            Destroy(Owner);
        }
    }
}
