/*
 * Checks small components that react to battle state: one pins a fighter to its landing spot, the
 * others show or hide scene objects. The state comes from a BattleManager in the scene or from the
 * static IsNowBattle, so a test sets that up first and then adds or enables the component or runs
 * a frame. Results are read from the object's position, rotation or ActiveSelf.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Battle.BattleManager;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class StageSwitchTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    // The fighter's own late step does not run, so only the pin moves it.
    private static (Figter Figter, BattleFixPostion Fix) Rooted(Vector3 at)
    {
        var figter = BareFighter("rooted");
        figter.Owner.Position = at;
        return (figter, figter.Owner.AddComponent<BattleFixPostion>());
    }

    [Fact]
    public void A_rooted_fighter_keeps_its_first_landing_spot_and_never_has_boost()
    {
        var (figter, fix) = Rooted(new Vector3(0f, 5f, 0f));
        // Boost is refilled before each step, so the zero afterwards shows that the pin drains it
        // every frame. Yaw is written to both the object and disp_rot_y, because both are held.
        void Frame(Vector3 at, bool ground, float yaw)
        {
            figter.Owner.Position = at;
            figter.Owner.Rotation = Quaternion.Euler(0f, yaw, 0f);
            figter.disp_rot_y = yaw;
            figter.is_ground = ground;
            figter.boost_gauge = 50f;
            _host.Step();
            Assert.Equal(0f, figter.boost_gauge);
            Assert.Equal(1f, figter.status.boost_max);
            Assert.Equal(ground, fix.fix);
        }

        Frame(new Vector3(0f, 5f, 0f), false, 0f);
        Assert.True(fix.first);
        // The first landing stores x 1, z 2 and yaw 30. From then on x, z and yaw return to these,
        // while the height stays free: 3 in the air, 0 on the second landing.
        Frame(new Vector3(1f, 0f, 2f), true, 30f);
        Assert.False(fix.first);
        Frame(new Vector3(6f, 3f, -1f), false, 90f); // knocked sideways and up
        Assert.Equal(new Vector3(1f, 3f, 2f), figter.Owner.Position);
        Assert.Equal(30f, figter.disp_rot_y);
        Frame(new Vector3(7f, 0f, 5f), true, 120f); // lands again elsewhere
        Assert.Equal(new Vector3(1f, 0f, 2f), figter.Owner.Position);
        Assert.Equal(30f, figter.Owner.Rotation.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, false)]
    public void A_rooted_fighter_starting_on_another_enemy_steps_aside(float apart, bool moves)
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        var (figter, _) = Rooted(new Vector3(0f, 0f, 0f));
        var other = Fighter("other");
        other.Owner.Position = new Vector3(apart, 8f, 0f); // height does not count
        // The rooted fighter is in the list itself and must be passed over; at distance 0 it would
        // otherwise step aside in the 3 case too.
        battle.enemy_list.AddRange([figter, other]);

        _host.Step();

        Assert.Equal(moves ? new Vector3(-3f, 0f, 3f) : Vector3.Zero, figter.Owner.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hidden_in_battle_objects_hide_only_when_a_battle_runs(bool battle)
    {
        if (battle) new SceneObject("battle").AddComponent<BattleManager>();
        var prop = new SceneObject("prop");
        // The choice is made as the component is added, with no frame run, so the battle has to
        // exist by then.
        prop.AddComponent<BattleHide>();
        Assert.Equal(!battle, prop.ActiveSelf);
    }

    [Theory]
    [InlineData(eMode.Battle, true)]
    [InlineData(eMode.Win, true)]
    [InlineData(eMode.ResultWin, false)]
    [InlineData(eMode.ResultLose, false)]
    public void End_hidden_objects_hide_once_the_result_shows(eMode mode, bool shown)
    {
        var battle = new SceneObject("battle").AddComponent<BattleManager>();
        var prop = new SceneObject("prop");
        prop.AddComponent<BattleEndHide>();
        // Win alone does not hide the object; it goes when the mode reaches a result.
        battle.mode = mode;
        _host.Step();
        Assert.Equal(shown, prop.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_shows_the_battle_or_the_home_set_and_hides_neither(bool now_battle)
    {
        IsNowBattle = now_battle;
        SceneObject Hidden(string name)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            return o;
        }
        var (inBattle, atHome, shown) = (Hidden("battle"), Hidden("home"), new SceneObject("shown"));
        var swich = new SceneObject("switch").AddComponent<BattleSwich>();
        // Disabled while the lists are filled, because the switch does its work on being enabled.
        swich.Enabled = false;
        swich.battle_enable = [inBattle, shown];
        swich.home_enable = [atHome, shown];

        swich.Enabled = true;

        Assert.Equal(now_battle, inBattle.ActiveSelf);
        Assert.Equal(!now_battle, atHome.ActiveSelf);
        // This object is in both lists, so it would be at risk if the list not chosen were
        // switched off.
        Assert.True(shown.ActiveSelf);
    }
}
