using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>How one candidate stands when a fighter picks its target: HP, its own target distance, one chip.</summary>
public sealed record Foe(
    float Hp = 100f, float Dist = 10f, eAiExChip Chip = eAiExChip.None, bool Invincible = false, bool Active = true)
{
    public override string ToString() => $"hp {Hp} d {Dist}{(Chip != eAiExChip.None ? " " + Chip : "")}{(Invincible ? " inv" : "")}{(Active ? "" : " off")}";
}

/// <summary>
/// A battle object that does not run, with the player <see cref="Player"/> and fighters made to order; the targeting
/// is asked directly.
/// </summary>
internal sealed class TargetFixture : IDisposable
{
    public readonly TestHost Host = new(12345, 1f / 30f);
    public readonly BattleManager Battle;
    public readonly Figter Player;

    public TargetFixture()
    {
        Battle = new SceneObject("battle").AddComponent<BattleManager>();
        Battle.Enabled = false;
        Battle.mode = BattleManager.eMode.Battle;
        Player = Make("player", new Foe());
        Player.is_pleyer = true;
        Battle.player = Player;
    }

    public static Figter Make(string name, Foe foe)
    {
        var f = CombatFixture.BareFighter(name);
        f.character_data = new CharacterData { name = name };
        f.status.hp_max = 100f;
        Set(f, foe);
        return f;
    }

    public static void Set(Figter f, Foe foe)
    {
        f.hp = foe.Hp;
        f.target_distance = foe.Dist;
        f.invincible_time = foe.Invincible ? 1f : 0f;
        if (foe.Chip != eAiExChip.None) CombatFixture.Chip(f, foe.Chip);
        f.Owner.SetActive(foe.Active);
    }

    /// <summary>Enemies made from <paramref name="foes"/>, in list order.</summary>
    public Figter[] Enemies(params Foe[] foes)
    {
        var list = new Figter[foes.Length];
        for (int i = 0; i < foes.Length; i++) Battle.enemy_list.Add(list[i] = Make("enemy" + i, foes[i]));
        return list;
    }

    public static void Aim(Figter from, Figter? to)
    {
        from.target_figter = to;
        from.target = to != null ? to.Owner : null;
    }

    public void Dispose() => Host.Dispose();
}
