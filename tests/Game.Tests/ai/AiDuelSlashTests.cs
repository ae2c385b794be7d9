using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>
/// A swordsman built from the stand-in records, its AI off, slashing a standing opponent in a running battle on the
/// city stage: the swing's own motion must make the blade, and the approach must close in at boost speed.
/// </summary>
public sealed class AiDuelSlashTests
{
    private const float Dt = 1f / 30f;
    private const int Swordsman = 1006;
    private const int Opponent = 1005;

    [Theory]
    // how far in front the opponent stands: within the sword's reach (no approach), beyond it (an approach dash)
    [InlineData(2f)]
    [InlineData(6f)]
    public void A_stand_in_sword_slash_reaches_and_damages_a_standing_opponent(float distance)
    {
        using var game = GameHost.Create(7, Dt).WithGame().Build();
        var battle = DuelRig.StartDuel(game, Swordsman, Opponent);
        var me = battle.player!;
        var foe = battle.enemy!;
        me.is_key_input = foe.is_key_input = true;
        foe.Owner.Position = me.Owner.Position + me.Owner.Forward * distance;
        // A few idle frames first: the slash starts from the idle motion, as an AI's first attack would.
        game.Host.Step(10);
        foe.invincible_time = 0f;
        float hp = foe.hp;
        int sword = me.weapon_status_list.FindIndex(w => w.weapon_base.type == WeaponBase.eWeaponType.Slash);
        Assert.True(sword >= 0, "the swordsman carries a sword");

        me.ActionAttack(sword);
        float fastest = 0f;
        var last = me.Owner.Position;
        for (int i = 0; i < 45 && foe.hp >= hp; i++)
        {
            game.Host.Step();
            fastest = MathF.Max(fastest, (me.Owner.Position - last).Magnitude / Dt);
            last = me.Owner.Position;
        }

        Assert.True(foe.hp < hp, $"the slash from {distance} m damages the opponent");
        // The approach runs at the sword's share of the boost speed, raised by the thrusters' brief push.
        Assert.True(fastest <= me.status.boost_speed * 1.5f, $"moved at {fastest:0} m/s with a boost speed of {me.status.boost_speed:0}");
    }
}
