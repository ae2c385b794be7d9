using VarminaDrive.Combat;

namespace VarminaDrive.Battle;

// The battle clock, the end tests of the fight and the time-up judging.
public sealed partial class BattleManager
{
    /// <summary>The player's robot; after a tag swap, the fighter the player currently fields.</summary>
    public Figter? player;
    /// <summary>The main enemy.</summary>
    public Figter? enemy;
    /// <summary>The second enemy of two-enemy battles.</summary>
    public Figter? sub_enemy;
    /// <summary>The wingman on the player's side (a third enemy under the royale rule).</summary>
    public Figter? npc;
    public bool is_hant_race_battle;
    public bool is_hant_battle;
    public bool is_royale_battle;
    public int player_score;
    public int npc_score;

    /// <summary>Hunt and hunt-race battles have no end but the clock.</summary>
    public bool is_endress_battle => is_hant_race_battle || is_hant_battle;

    /// <summary>Counts the clock down; at zero it stays at zero and the fight turns to time-up.</summary>
    public void TickBattleClock(float dt)
    {
        battle_time -= dt;
        elapsed_time += dt;
        if (battle_time > 0f) return;
        battle_time = 0f;
        mode = eMode.TimeUp;
    }

    /// <summary>
    /// The end tests of one fight tick. The win test runs after the lose test, so both sides falling in one frame
    /// is a win, and either result overrides a time-out of the same frame.
    /// </summary>
    public void CheckBattleEnd()
    {
        bool playerSideDown = IsDown(player) && (npc == null || IsDown(npc));
        if (is_endress_battle)
        {
            if (playerSideDown) mode = eMode.TimeUp;
            return;
        }
        if (sub_enemy != null)
        {
            if (playerSideDown) mode = eMode.Lose;
            if (IsDown(enemy) && IsDown(sub_enemy)) mode = eMode.Win;
            return;
        }
        if (IsDown(player)) mode = eMode.Lose;
        if (IsDown(enemy)) mode = eMode.Win;
    }

    /// <summary>Decides Win or Lose after the time-up pause.</summary>
    public void JudgeTimeUp()
    {
        float p = FigterBase.HpRatio(player);
        float e = FigterBase.HpRatio(enemy);
        if (sub_enemy != null)
        {
            e = PooledRatio(enemy, sub_enemy);
            if (npc != null) p = PooledRatio(player, npc);
        }

        if (is_royale_battle)
        {
            mode = eMode.Win;
            foreach (var f in enemy_list)
            {
                if (f != null && f.Owner.ActiveSelf && p < FigterBase.HpRatio(f)) mode = eMode.Lose;
            }
            return;
        }
        if (is_hant_battle)
        {
            mode = player_score + npc_score >= 8 ? eMode.Win : eMode.Lose;
            return;
        }
        if (is_hant_race_battle)
        {
            mode = player_score != npc_score
                ? player_score > npc_score ? eMode.Win : eMode.Lose
                : p >= FigterBase.HpRatio(npc) ? eMode.Win : eMode.Lose;
            return;
        }
        mode = p >= e ? eMode.Win : eMode.Lose;
    }

    // A role nobody fills (a test battle, a missing wingman) cannot lose the fight; set-up always fills player and enemy.
    private static bool IsDown(FigterBase? f) => f != null && f.hp <= 0f;

    private static float Hp(FigterBase? f) => f == null ? 0f : f.hp;

    private static float MaxHp(FigterBase? f) => f == null ? 0f : f.status.hp_max;

    private static float PooledRatio(FigterBase? a, FigterBase? b)
    {
        float max = MaxHp(a) + MaxHp(b);
        return max <= 0f ? 0f : (Hp(a) + Hp(b)) / max;
    }
}
