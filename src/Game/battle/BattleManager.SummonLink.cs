using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// Allies that summoning weapons call in.
public sealed partial class BattleManager
{
    /// <summary>Fighters a side may hold before its summons are refused.</summary>
    public const int SummonEnemyCap = 8, SummonPlayerCap = 6;

    /// <summary>
    /// Calls in a fighter of row <paramref name="enemy_id"/> on <paramref name="owner"/>'s side with exactly
    /// <paramref name="hp"/> as HP and maximum, hitting as hard as its owner. Null when the owner is down or its side
    /// is full.
    /// </summary>
    public Figter? Summon(FigterBase owner, Vector3 postion, Quaternion rot, int enemy_id, float hp, bool pop_point)
    {
        if (owner.hp <= 0f) return null;
        if (owner.is_pleyer ? player_list.Count >= SummonPlayerCap : enemy_list.Count >= SummonEnemyCap) return null;

        var rec = EnemyRecordCopy(enemy_id);
        var at = pop_point ? GetNextEnemyPostion() : postion;
        var f = CharacterUtil.SetupBattleCharacter(rec, owner.is_pleyer, false, at + Vector3.Down, rot, false);
        f.is_main_figter = false;
        f.hp = hp;
        f.status.hp_max = hp;
        f.palent_figter = owner;
        var built = owner.character_data;
        f.status.atk_shoot = built.atk_shoot;
        f.status.atk_slash = built.atk_slash;
        f.status.guard = built.guard;

        if (owner.is_pleyer) AddPlayer(f);
        else AddEnemy(f);
        return f;
    }
}
