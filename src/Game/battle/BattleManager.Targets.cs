using VarminaDrive.Combat;
using static VarminaDrive.Ai.ExtensionAiChip;
using Tact = VarminaDrive.Battle.TactButton.TactID;

namespace VarminaDrive.Battle;

// Who each fighter fights. Every candidate is scored and the strictly best wins, so among equal scores the first
// in list order stays; the current target's bonus keeps the choice from flickering between near-equal ones.
public sealed partial class BattleManager
{
    private const float CurrentTargetWeight = 1.2f;
    private const float InvincibleWeight = 0.8f;
    private const float HideStyleWeight = 0.75f;
    private const float Veto = -999f;
    private const float NoScore = -1f;
    // Two fighters standing on each other must not score an infinity (or a NaN when the base is 0 too).
    private const float MinTargetDistance = 0.01f;

    /// <summary>The enemy a player-side fighter targets: the pinned enemy, else by the player's tactic.</summary>
    public Figter? GetEnemySelect(Figter figter)
    {
        if (force_target != null)
        {
            if (force_target.hp > 0f) return force_target;
            force_target = null;
        }
        if (KeepsTarget(figter)) return figter.target_figter;

        // The hunt-race rival fights its own way, whatever the player's button says.
        bool rival = is_hant_race_battle && figter != player;
        var tact = rival ? Tact.NORMAL : TactButton.sTact;
        bool hold = !rival && (tact == Tact.FIX || TactButton.wait > 0f);

        Figter? best = null;
        float best_score = NoScore;
        foreach (var e in enemy_list)
        {
            if (e == null || !e.Owner.ActiveInHierarchy) continue;
            float w = 1f;
            if (e == figter.target_figter)
            {
                if (hold && e.hp > 0f) return e;
                w = CurrentTargetWeight;
            }
            if (e.isInvincible()) w *= InvincibleWeight;
            float score = e.ex_chip.IsSet(eAiExChip.HyperHide) ? Veto : ByTactic(w, e, tact) / Distance(e);
            if (score > best_score)
            {
                best = e;
                best_score = score;
            }
        }
        return best ?? FirstActiveOr(enemy_list, figter);
    }

    /// <summary>The player-side fighter an enemy targets; in royales, any other fighter.</summary>
    public Figter? GetPlayerSelect(Figter figter)
    {
        if (is_royale_battle) return GetEnemySelect_Royale(figter);
        if (player_list.Count < 2) return player;
        if (KeepsTarget(figter)) return figter.target_figter;

        Figter? best = null;
        float best_score = NoScore;
        foreach (var p in player_list)
        {
            if (p == null || !p.Owner.ActiveInHierarchy) continue;
            float w = p == figter.target_figter ? CurrentTargetWeight : 1f;
            if (p.isInvincible()) w *= InvincibleWeight;
            if (p.ex_chip.IsSet(eAiExChip.HideStyle)) w *= HideStyleWeight;
            if (p.hp <= 0f || p.ex_chip.IsSet(eAiExChip.HyperHide)) w = Veto;
            float score = w / Distance(p);
            if (score > best_score)
            {
                best = p;
                best_score = score;
            }
        }
        return best ?? player_list[0];
    }

    /// <summary>In a royale every fighter fights every other; tactic and hiding chips play no part.</summary>
    public Figter? GetEnemySelect_Royale(Figter figter)
    {
        if (KeepsTarget(figter)) return figter.target_figter;
        if (all.Count == 0)
        {
            all.AddRange(enemy_list);
            if (player != null) all.Add(player);
        }

        Figter? best = null;
        float best_score = NoScore;
        foreach (var f in all)
        {
            if (f == null || f == figter || !f.Owner.ActiveInHierarchy) continue;
            float w = f == figter.target_figter ? CurrentTargetWeight : 1f;
            if (f.isInvincible()) w *= InvincibleWeight;
            if (f.hp <= 0f && !f.IsSkyEnemy) w = 0f;
            float score = w / Distance(f);
            if (score > best_score)
            {
                best = f;
                best_score = score;
            }
        }
        return best ?? FirstActiveOr(enemy_list, figter);
    }

    // A fighter in the middle of a shot or a slash stays on what it aims at.
    private static bool KeepsTarget(Figter figter) => figter.state is FigterBase.eState.Shoot or FigterBase.eState.Slash;

    private static float ByTactic(float w, Figter e, Tact tact)
    {
        if (e.hp <= 0f && !e.IsSkyEnemy) return 0f;
        return tact switch
        {
            // A downed sky enemy still counts, but has no HP to divide by.
            Tact.HP => e.hp > 0f ? w / e.hp : w,
            Tact.HP_FULL => w * e.hp,
            _ => w,
        };
    }

    private static float Distance(Figter f) => MathF.Max(f.target_distance, MinTargetDistance);

    // With no enemy listed there is nobody to fight; a royale entrant first in the list is never its own target.
    private static Figter? FirstActiveOr(List<Figter> list, Figter figter)
    {
        if (list.Count == 0) return null;
        var first = list[0];
        return first != null && first != figter && first.Owner.ActiveInHierarchy ? first : figter.target_figter;
    }
}
