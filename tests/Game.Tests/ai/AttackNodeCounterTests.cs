/*
 * Checks when four attack nodes want to strike and with which weapon: the counter shot, the cross
 * counter, the interrupting slash and the landing slash. Each table row names a situation, a
 * change to a fresh AttackScene, and the expected outcome. A test builds the scene in a state
 * where the node would act, applies the row's change, and hands over to AssertChoice, which runs
 * CalcRateCore and then reads the weapon that the call stored in use_weapon_info. Most limits are
 * tested from both sides or just past the edge.
 */
using VarminaDrive.Ai;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Combat.FigterBase;

namespace VarminaDrive.Game.Tests.AiRules;

// A slot of -1 expects the node to rate 0 (no pick); otherwise the rate and the weapon it chose.
public sealed class AttackNodeCounterTests
{
    // Slots: 0 blade, 1 gun whose wind-up is below the 0.1 floor, 2 stronger gun with a 0.1 wind-up.
    public static TheoryData<string, Action<AttackScene>, int> CounterCases => new()
    {
        { "the quickest shot, wind-up floored at 0.1", static _ => { }, 2 },
        { "its rate adds to the bullet speed", static s => s.Info(1).attack_rate = 20f, 1 },
        { "target not slashing", static s => s.Foe.state = eState.Wait, -1 },
        { "target invincible for 1 s", static s => s.Foe.invincible_time = 1f, 2 },
        { "target invincible for longer", static s => s.Foe.invincible_time = 1.01f, -1 },
        { "a slash warning already stands", static s => s.Me.sensor!.enemy_slash_warning = 0.5f, -1 },
        { "short of boost", static s => s.Me.boost_gauge = 19.9f, -1 },
        { "shots pending toward the target", static s => { s.Me.state = eState.Shoot; s.Me.m_remein_shooting_count = 1; }, -1 },
        { "shots pending, turned away", static s => { s.Me.state = eState.Shoot; s.Me.m_remein_shooting_count = 1; s.Me.Owner.Rotation = Quaternion.Euler(0f, 90f, 0f); }, 2 },
        { "both guns empty", static s => s.Weapon(1).remain_solid = s.Weapon(2).remain_solid = 0, -1 },
    };

    /// <summary>
    /// The guns wind up in 0.05 and 0.1 s, but the floor makes both count as 0.1, so slot 1 gains
    /// nothing and slot 2 wins until slot 1 gets a rate of 20. The target may be invincible for up
    /// to 1 s; 1.01 refuses. Pending shots block the counter only while the fighter faces the
    /// target: turned by 90 degrees, it may act.
    /// </summary>
    [Theory]
    [MemberData(nameof(CounterCases))]
    public void The_counter_answers_a_slash_with_the_quickest_shot(string situation, Action<AttackScene> arrange, int slot)
    {
        using var s = new AttackScene(AttackScene.Blade(), AttackScene.Gun(100, prep: 0.05f), AttackScene.Gun(150, prep: 0.1f));
        // Set before arrange runs, so that the "target not slashing" row can override it. The
        // other tests keep the same order for their defaults.
        s.Foe.state = eState.Slash;
        arrange(s);

        AssertChoice(s, s.Node<AiNode_CounterSlash>(), slot, slot < 0 ? 0f : 1f, situation);
    }

    // Slots: 0 gun, 1 weak blade, 2 strong blade; the reach is the AI homing speed 10 plus 5.
    public static TheoryData<string, Action<AttackScene>, float, int> CrossCases => new()
    {
        { "the strongest blade", static _ => { }, 1f, 2 },
        { "an equal score keeps the earlier", static s => s.Info(1).attack_rate = 1f, 1f, 1 },
        { "a blade rated 0 is passed over", static s => s.Info(2).attack_rate = 0f, 1f, 1 },
        { "never the gun", static s => s.Info(0).attack_rate = 1e6f, 1f, 2 },
        { "the close-in parameter off", static s => s.SwitchOff(eAiParamType.INFIGHT), 0.1f, 2 },
        { "out of reach", static s => s.Distance(15.1f), 0f, -1 },
        { "coming into reach", static s => { s.Distance(15.1f); s.Foe.last_move = new Vector3(0f, 0f, -10f); }, 1f, 2 },
        { "target not slashing", static s => s.Foe.state = eState.Shoot, 0f, -1 },
        { "target invincible", static s => s.Foe.invincible_time = 0.1f, 0f, -1 },
        { "committed", static s => s.Me.action_fix_timer = 0.1f, 0f, -1 },
        { "airborne", static s => s.Me.state = eState.Jump, 0f, -1 },
    };

    /// <summary>
    /// A blade scores its strength times its attack_rate: 100 x 0.5 = 50 against 200 x 0.5 = 100.
    /// Raising slot 1 to a rate of 1 makes both 100, and the earlier slot is kept. The reach is 10
    /// + 5 = 15, so 15.1 fails unless the target's last move brings it closer. A switched-off
    /// INFIGHT lowers the node's rate to 0.1 but leaves the choice of blade alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrossCases))]
    public void The_cross_counter_meets_a_near_slash_with_the_strongest_blade(string situation, Action<AttackScene> arrange, float rate, int slot)
    {
        using var s = new AttackScene(AttackScene.Gun(), AttackScene.Blade(100), AttackScene.Blade(200));
        s.Foe.state = eState.Slash;
        s.Info(1).attack_rate = 0.5f;
        s.Info(2).attack_rate = 0.5f;
        arrange(s);

        AssertChoice(s, s.Node<AiNode_CrossCounter>(), slot, rate, situation);
    }

    // Slots: 0 gun, 1 blade reaching 11, 2 stronger blade reaching 3.
    public static TheoryData<string, Action<AttackScene>, float, int> InterruptCases => new()
    {
        { "the blade that reaches", static _ => { }, 1f, 1 },
        { "both reach, the stronger", static s => s.Distance(2f), 1f, 2 },
        { "nothing reaches", static s => s.Distance(11.5f), 0f, -1 },
        { "rate -0.5 scores nothing", static s => s.Info(1).attack_rate = -0.5f, 0f, -1 },
        { "while invincible itself", static s => s.Me.invincible_time = 1f, 1000f, 1 },
        { "target slashing, faced", static s => s.Foe.state = eState.Slash, 0f, -1 },
        { "target slashing, not faced", static s => { s.Foe.state = eState.Slash; s.Me.Owner.Rotation = Quaternion.Euler(0f, 90f, 0f); }, 1f, 1 },
        { "target invincible for 0.2 s", static s => s.Foe.invincible_time = 0.2f, 1f, 1 },
        { "target invincible for longer", static s => s.Foe.invincible_time = 0.21f, 0f, -1 },
        { "target defeated", static s => s.Foe.hp = 0f, 0f, -1 },
        { "before the first shot", static s => { s.Me.state = eState.Shoot; s.Me.current_weapon_status = s.Weapon(0); s.Me.m_remein_shooting_count = 1; }, 0f, -1 },
        { "guarding", static s => s.Me.state = eState.Barrier, 0f, -1 },
    };

    /// <summary>
    /// A blade reaches the homing speed 10 times its approach time plus 1: 10 x 1 + 1 = 11 and 10 x
    /// 0.2 + 1 = 3. At distance 2 both reach and the stronger wins; at 11.5 neither does. The
    /// fighter's own invincibility lifts the rate from 1 to 1000 without changing the blade. Target
    /// invincibility is tolerated up to 0.2 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterruptCases))]
    public void The_interrupting_slash_takes_the_strongest_blade_in_reach(string situation, Action<AttackScene> arrange, float rate, int slot)
    {
        using var s = new AttackScene(AttackScene.Gun(), AttackScene.Blade(100, approach: 1f), AttackScene.Blade(200, approach: 0.2f));
        arrange(s);

        AssertChoice(s, s.Node<AiNode_InterruptSlash>(), slot, rate, situation);
    }

    [Fact]
    public void The_interrupting_slash_rests_5_s_after_each_use()
    {
        using var s = new AttackScene(AttackScene.Blade());
        var node = s.Node<AiNode_InterruptSlash>();
        // This call must come before Execute, because rating the node is what stores the blade
        // that Execute attacks with.
        Assert.Equal(1f, node.CalcRateCore());

        node.Execute();

        // The blade is the scene's only weapon and sits in slot 0, so 0 means that it was used; no
        // attack would read -1.
        Assert.Equal(0, s.Attacked);
        Assert.Equal(5f, node.sleep_timer);
        // CalcRate is asked here and not CalcRateCore, since the former takes the sleep into
        // account.
        Assert.Equal(0f, node.CalcRate());
    }

    // Slots: 0 gun, 1 blade reaching 13, 2 stronger blade reaching 11 (homing speed 10).
    public static TheoryData<string, Action<AttackScene>, float, int> LandingCases => new()
    {
        { "low boost, both in reach", static _ => { }, 1f, 2 },
        { "one usable blade out of reach", static s => s.Distance(12f), 0f, -1 },
        { "the one out of reach rated 0", static s => { s.Distance(12f); s.Info(2).attack_rate = 0f; }, 1f, 1 },
        { "boost to spare, on the ground", static s => s.Me.boost_gauge = 15f, 0f, -1 },
        { "boost to spare, about to land", static s => { s.Me.boost_gauge = 15f; Land(s); }, 1f, 2 },
        { "the close-in parameter off", static s => s.SwitchOff(eAiParamType.INFIGHT), 0.1f, 2 },
        { "airborne", static s => s.Me.state = eState.Jump, 0f, -1 },
        { "target invincible", static s => s.Foe.invincible_time = 0.3f, 0f, -1 },
        { "target defeated", static s => s.Foe.hp = 0f, 0f, -1 },
    };

    /// <summary>
    /// Unlike the interrupting slash, one rated blade out of reach vetoes the node. At distance 12,
    /// slot 1 reaches 10 x 1.2 + 1 = 13 but slot 2 only 11, so the rate is 0. With slot 2 rated 0
    /// it no longer counts, and slot 1 is chosen.
    /// </summary>
    [Theory]
    [MemberData(nameof(LandingCases))]
    public void The_landing_slash_needs_every_rated_blade_in_reach(string situation, Action<AttackScene> arrange, float rate, int slot)
    {
        using var s = new AttackScene(AttackScene.Gun(), AttackScene.Blade(100, approach: 1.2f), AttackScene.Blade(200, approach: 1f));
        // Low enough for the slash to be allowed on the ground. The rows that raise it to 15 need
        // the fighter to be about to land.
        s.Me.boost_gauge = 10f;
        s.Info(1).attack_rate = 0.5f;
        s.Info(2).attack_rate = 0.5f;
        arrange(s);

        AssertChoice(s, s.Node<AiNode_NearTyakutiSlash>(), slot, rate, situation);
    }

    /// <summary>
    /// Puts the fighter just above the ground and falling fast. The state is left as it is, because
    /// eState.Jump makes the node refuse, as the "airborne" row shows.
    /// </summary>
    private static void Land(AttackScene s)
    {
        s.Me.is_ground = false;
        s.Me.tyakuti_enable = true;
        s.Me.gravity_speed = -10f;
        s.Me.distance_ground = 1f;
    }

    internal static void AssertChoice(AttackScene s, AiNode node, int slot, float rate, string situation)
    {
        // The rating comes first because it fills the field read below. The comparison is exact,
        // so an expected 0.1 must match to the last bit.
        Assert.True(rate == node.CalcRateCore(), $"{situation}: rate");
        // Without a pick the weapon field says nothing about this rating, so it is not compared.
        if (slot < 0) return;
        // Reflection lets one helper serve node types that each have this field. It finds public
        // fields only, so renaming or hiding use_weapon_info breaks the tests at run time and not
        // at compile time.
        var chosen = (AiWeaponInfo?)node.GetType().GetField("use_weapon_info")!.GetValue(node);
        Assert.True(s.Info(slot) == chosen, $"{situation}: weapon");
    }
}
