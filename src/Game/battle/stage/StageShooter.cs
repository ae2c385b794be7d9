using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// A stage turret: while the battle runs it fires its weapon's volleys both ways, each shot once as the player's at
/// the enemy and once as the enemy's at the player, from its own pose. Outside the fight its clock stands still.
/// </summary>
public sealed class StageShooter : Component
{
    public int weapon_id;
    /// <summary>Seconds of running battle before the first volley.</summary>
    public float delay;
    public WeaponBase? weapon_base;
    /// <summary>Seconds of running battle to the next volley.</summary>
    public float wait;

    protected override void OnStart()
    {
        weapon_base = WeaponBaseList2.Instance().Get(weapon_id);
        if (weapon_base == null)
        {
            Log.Warn($"Stage shooter '{Name}' names weapon {weapon_id}, which is not in {WeaponBaseList2.AssetPath}; it does not fire.");
            return;
        }
        wait = delay;
        StartRoutine(Fire(weapon_base));
    }

    private IEnumerator Fire(WeaponBase weapon)
    {
        while (true)
        {
            var battle = BattleManager.Instance;
            if (battle == null || battle.player == null || battle.enemy == null || !battle.IsBattleEnable())
            {
                yield return null;
                continue;
            }
            wait -= GameTime.Delta;
            if (wait > 0f)
            {
                yield return null;
                continue;
            }
            wait = weapon.reload_time;
            for (int i = 0; i < weapon.attack_count; i++)
            {
                // The fighters are read again each shot: one may have gone between the volley's shots.
                battle = BattleManager.Instance;
                if (battle == null || battle.player == null || battle.enemy == null) break;
                var position = Owner.Position;
                var rotation = Owner.Rotation;
                BulletUtil.CreateBulletShoot(battle.player, battle.enemy, position, rotation, weapon, null, i, true, 1f, 1f);
                BulletUtil.CreateBulletShoot(battle.enemy, battle.player, position, rotation, weapon, null, i, true, 1f, 1f);
                if (weapon.attack_interval > 0f) yield return WaitSeconds.Rent(weapon.attack_interval);
            }
        }
    }
}
