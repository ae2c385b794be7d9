/*
 * Runs a simulated battle HUD frame by frame and checks what the player's status panel displays.
 * Each test gets its own HudRig, writes values onto the rig's fighter, steps the host and then
 * reads the outcome, either from text elements found by path or from the PlayerStatus component.
 * The step in between is essential, because the panel picks up the fighter's values in its frame
 * update. Gauges ease towards their targets over many frames, so the number of steps decides which
 * value a test may expect.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Battle.BattleHudTemplate;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.BattleHud;

/// <summary>The player's gauges, readouts, weapon slots and the wingman's bar.</summary>
public sealed class PlayerStatusTests : IDisposable
{
    private const string Status = HudRig.Hud + PlayerStatusName + "/";
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so fighter changes made in one
    /// case do not reach the next; Dispose ends the rig.
    /// </summary>
    private readonly HudRig _r = new();

    public void Dispose() => _r.Dispose();

    private Figter P => _r.Player;

    private static PlayerStatus Hud => HudRig.Part<PlayerStatus>();

    private Sensor AddSensor()
    {
        var sensor = P.Owner.AddComponent<Sensor>();
        P.sensor = sensor;
        return sensor;
    }

    /// <summary>
    /// The distance is shown in centimetres without rounding the half up: 12.345 m is 1234.5 cm and
    /// reads 1234. A blocked line reads LOST whatever the distance, and so does the case that adds
    /// no sensor, even at 3 m.
    /// </summary>
    [Theory]
    [InlineData(true, true, 12.345f, "1234\n￣￣￣￣￣")]
    [InlineData(true, false, 12.345f, "LOST\n￣￣￣￣￣")]
    [InlineData(false, false, 3f, "LOST\n￣￣￣￣￣")]
    public void Range_shows_centimetres_while_the_line_of_fire_is_clear_else_LOST(bool sensor, bool clear, float distance, string expected)
    {
        if (sensor) AddSensor().is_clear_line_of_fire = clear;
        P.target_distance_xy = distance;
        // The length of this move is √(0.09 + 0.16) = 0.5, which the speed panel prints with two
        // decimals.
        P.last_move = new Vector3(0.3f, 0f, 0.4f);

        _r.Host.Step();

        Assert.Equal(expected, HudRig.Text(Status + "RangePanel/Range"));
        Assert.Equal("0.50\n￣￣￣￣￣", HudRig.Text(Status + "SpeedPanel/Speed"));
        Assert.Equal("1000", HudRig.Text(Status + "Gauges/HP"));
    }

    /// <summary>
    /// The first string only labels the case. A slash weapon is left out when its reload time is 0
    /// but kept when it has one, so in the first case the blade with 3 s takes the fifth place and
    /// W6 finds no room. With fewer than five weapons the list is pushed to the end: two of them
    /// land in slots 3 and 4, in their order.
    /// </summary>
    public static TheoryData<string, (WT type, float reload, string name)[], string[]> WeaponCases => new()
    {
        {
            "seven: the first five that are not blades",
            [(WT.Shoot, 10f, "W1"), (WT.Slash, 0f, "ブレード"), (WT.Shoot, 10f, "W2"), (WT.Bomb, 10f, "W3"),
             (WT.Shoot, 10f, "W4"), (WT.Slash, 3f, "リロード剣"), (WT.Shoot, 10f, "W6")],
            ["W1", "W2", "W3", "W4", "リロード剣"]
        },
        { "two in the two lowest slots", [(WT.Shoot, 10f, "W1"), (WT.Vit, 10f, "W2")], ["", "", "", "W1", "W2"] },
        { "blades only: nothing", [(WT.Slash, 0f, "ブレード")], ["", "", "", "", ""] },
    };

    [Theory, MemberData(nameof(WeaponCases))]
    public void Weapons_fill_the_lowest_slots(string _, (WT type, float reload, string name)[] weapons, string[] slots)
    {
        int index = 0;
        foreach (var (type, reload, name) in weapons)
        {
            // Arguments are evaluated from left to right, so both index parameters receive the
            // same number and the increment only counts for the next weapon.
            var w = new WeaponStatus(P, new WeaponBase { name = name, type = type, reload_time = reload }, null, index, 1f, index++);
            w.remain_solid = 3;
            P.weapon_status_list.Add(w);
        }

        _r.Host.Step();

        for (int i = 0; i < PlayerStatus.WeaponSlots; i++)
        {
            Assert.Equal(slots[i], HudRig.Text(Status + "Weapons/WeaponInfo" + i));
            // A slot without a weapon must have a blank count too, not "× 0".
            Assert.Equal(slots[i] == "" ? "" : "× 3", HudRig.Text(Status + "Weapons/WeaponNum" + i));
        }
    }

    /// <summary>
    /// Two weapons fill slots 3 and 4, so the empty one is checked at index 3 and the loaded one at
    /// index 4.
    /// </summary>
    [Fact]
    public void An_empty_weapon_shows_0_in_red_and_the_others_in_the_usual_colour()
    {
        var empty = new WeaponStatus(P, new WeaponBase { name = "空" }, null, 0, 1f, 0) { remain_solid = 0 };
        var full = new WeaponStatus(P, new WeaponBase { name = "満" }, null, 1, 1f, 1) { remain_solid = 12 };
        P.weapon_status_list.AddRange([empty, full]);

        _r.Host.Step();

        var num = Hud.weapon_num;
        var info = Hud.weapon_info;
        Assert.Equal(("× 0", "× 12"), (num[3]!.Text, num[4]!.Text));
        Assert.Equal([Red, Red, Color.White, Color.White], new[] { info[3]!.Color, num[3]!.Color, info[4]!.Color, num[4]!.Color });

        // Reloading the same weapon shows that the red is taken back; a panel that only ever set
        // red would fail here.
        empty.remain_solid = 5;
        _r.Host.Step();
        Assert.Equal(("× 5", Color.White), (num[3]!.Text, num[3]!.Color));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_barrier_fill_turns_red_while_overheated(bool overheated)
    {
        P.barrier_over_heart = overheated;
        _r.Host.Step();
        Assert.Equal(overheated ? Red : Color.White, Hud.fillBarrier!.Color);
    }

    /// <summary>
    /// The expected numbers follow from the rates. HP falls from 1000 by 500 a second, giving 900
    /// after 0.2 s and 750 after 0.5 s. The barrier heads for 75 / 150 = 0.5 at 1 a second, and the
    /// boost for 100 / 100 = 1 at 2.5 a second, so it is half full after 0.2 s.
    /// </summary>
    [Fact]
    public void Gauges_ease_at_their_own_rates_and_stop_at_the_fighters_values()
    {
        P.hp = 400f;
        P.barrier_power = 75f;
        P.status.barrier_power_max = 150f;
        P.boost_gauge = 100f;
        P.status.boost_max = 100f;

        _r.Host.Step(6);   // 0.2 s
        Assert.Equal((900f, 0.2f, 0.5f), Round(Hud));
        Assert.Equal(0.5f, Hud.BoostSlider!.Value, 3);
        Assert.Equal("900", HudRig.Text(Status + "Gauges/HP"));

        _r.Host.Step(9);   // 0.5 s
        Assert.Equal((750f, 0.5f, 1f), Round(Hud));
        Assert.Equal(0.5f, Hud.BarrierSlider!.Value, 3);

        _r.Host.Step(15);  // 1 s
        Assert.Equal(500f, Hud.disp_hp, 1);
        // HP needs 1.2 s to come down to 400; stepping on to 2 s proves that it stops there and
        // does not overshoot.
        _r.Host.Step(30);
        Assert.Equal((400f, 0.5f, 1f), Round(Hud));
    }

    /// <summary>
    /// Dividing 50 by a maximum of 0 would give infinity, so the panel has to treat this case as 0.
    /// The 30 frames would be enough to fill either gauge, which rules out a 0 that is merely the
    /// start of the easing.
    /// </summary>
    [Fact]
    public void A_gauge_without_a_maximum_reads_empty()
    {
        P.status.barrier_power_max = 0f;
        P.status.boost_max = 0f;
        P.barrier_power = 50f;
        P.boost_gauge = 50f;
        _r.Host.Step(30);
        Assert.Equal((0f, 0f), (Hud.disp_barrier, Hud.disp_boost));
    }

    /// <summary>
    /// The flag is static and the panel clears it in the frame that uses it; left set, it would
    /// empty the display again on the next frame. The fighter's HP is untouched, so the display
    /// climbs back at 500 a second: 30 frames bring it to 500.
    /// </summary>
    [Fact]
    public void The_hp_zero_flag_drops_the_display_to_0_once_and_it_refills()
    {
        _r.Host.Step();
        PlayerStatus.set_hp_zero = true;

        _r.Host.Step();
        Assert.Equal("0", HudRig.Text(Status + "Gauges/HP"));
        Assert.False(PlayerStatus.set_hp_zero);

        _r.Host.Step(30);
        Assert.Equal("500", HudRig.Text(Status + "Gauges/HP"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shared_life_revival_empties_the_main_players_display_in_its_last_second(bool is_main_player)
    {
        Content.RegisterTemplate(FigterBase.LifeShareBallEffect, static () => new SceneObject("ball"));
        _r.Host.Step();
        P.hp = 1f;
        P.StartRoutine(P.FriendRecover(500f, new SceneObject("partner"), is_main_player));

        // 0.4 s before the flight and 0.85 s of its 1.8 s: the ball is less than a second away.
        _r.Host.StepSeconds(FigterBase.friend_recover_wait + 0.85f);

        Assert.Equal(is_main_player, HudRig.Text(Status + "Gauges/HP") == "0");
    }

    [Fact]
    public void The_wingman_bar_is_shown_exactly_while_there_is_a_wingman()
    {
        _r.Host.Step();
        Assert.False(Hud.npc_info!.ActiveSelf);

        // The wingman joins after a first frame without one, so the bar has to appear during a
        // running battle. Its fill is 200 / 800 = 0.25, reached in a single frame.
        var npc = HudRig.Fighter("npc", 800f);
        npc.hp = 200f;
        _r.Battle.npc = npc;
        _r.Host.Step();

        Assert.True(Hud.npc_info.ActiveSelf);
        Assert.Equal(("npcの記録", 0.25f), (Hud.npc_name!.Text, Hud.npc_hp!.Value));
    }

    /// <summary>
    /// Easing adds up many small float steps, so the values are rounded before the exact tuple
    /// comparison. The order is HP, barrier, boost.
    /// </summary>
    private static (float, float, float) Round(PlayerStatus s) =>
        (MathF.Round(s.disp_hp, 1), MathF.Round(s.disp_barrier, 3), MathF.Round(s.disp_boost, 3));
}
