/*
 * Covers what a fighter's frame does with its barrier, its shoulder launchers and its drill. The
 * barrier and drill tests drive Update1 through FramePass.Drive and step the host, so energy,
 * timers and rotation follow from the chosen delta. The launcher tests call AutoShootingCheck
 * directly, with no frame in between, on a fighter that Launchers has prepared so that both
 * weapons may fire. Whether a launcher fires also hangs on a random draw, so these tests search
 * for a seed that gives the wanted draws and set it again before the check.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;
using static VarminaDrive.Game.Tests.Fighting.FramePass;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class FrameUpdateWeaponTests
{
    [Fact]
    public void Overheated_barrier_clears_only_once_it_would_pass_its_maximum()
    {
        using var host = new TestHost(delta: 0.25f);
        var figter = Fighter();
        figter.status.barrier_power_max = 200f;
        // Overheated refill is 20 per second, 5 per frame here, so 195 lands exactly on 200 and
        // the overheat stays. The next frame would make 205: power is held at 200 and the overheat
        // clears.
        figter.barrier_power = 195f;
        figter.barrier_over_heart = true;
        // Keeps the barrier wanted throughout, so the overheat is what makes IsBarrierActive false
        // after the first step.
        figter.passive_barrier_timer = 10f;
        Drive(figter);

        host.Step();
        Assert.Equal((200f, true), (figter.barrier_power, figter.barrier_over_heart));
        Assert.False(figter.IsBarrierActive());

        host.Step();
        Assert.Equal((200f, false), (figter.barrier_power, figter.barrier_over_heart));
        Assert.True(figter.IsBarrierActive());
    }

    /// <summary>
    /// Columns after the setup are frames, power, overheat and mesh scale, starting from 100 of
    /// 200. Four frames are one second: refill gives 8, drain takes 1, overheated refill gives 20.
    /// In the row that starts at 0.25, one frame takes exactly that, so the barrier overheats at 0
    /// while its mesh still has size 2 in that frame.
    /// </summary>
    public static TheoryData<string, Action<Figter>, int, float, bool, float> BarrierEnergy => new()
    {
        { "down: refills", static _ => { }, 4, 108f, false, 0f },
        { "passive window: drains", static f => f.passive_barrier_timer = 10f, 4, 99f, false, 2f },
        { "passive buff: drains", static f => f.buff_controller.SetForceEnable(f, eAiExChip.PassiveBarrier, false), 4, 99f, false, 2f },
        { "overheated: refills fast and stays down", static f => { f.barrier_over_heart = true; f.passive_barrier_timer = 10f; }, 4, 120f, true, 0f },
        { "drained empty: overheats", static f => { f.barrier_power = 0.25f; f.passive_barrier_timer = 10f; }, 1, 0f, true, 2f },
        { "never above the maximum", static f => f.barrier_power = 199f, 4, 200f, false, 0f },
    };

    [Theory, MemberData(nameof(BarrierEnergy))]
    public void Barrier_energy_drains_while_up_and_refills_while_down(string _, Action<Figter> setup, int frames, float power, bool overheated, float size)
    {
        using var host = new TestHost(delta: 0.25f);
        var figter = Fighter();
        host.Step(); // the creation step places its own barrier mesh; the case's mesh replaces it
        figter.status.barrier_power_max = 200f;
        figter.barrier_power = 100f;
        figter.barrier_mesh = new SceneObject("barrier");
        setup(figter);
        Drive(figter);

        host.Step(frames);

        Assert.Equal(power, figter.barrier_power, 4);
        Assert.Equal(overheated, figter.barrier_over_heart);
        Assert.Equal(new Vector3(size, size, size), figter.barrier_mesh.LocalScale);
    }

    [Fact]
    public void Barrier_effect_is_made_once_and_its_particles_follow_the_barrier()
    {
        using var host = new TestHost(delta: 0.25f);
        Content.RegisterTemplate(FigterBase.barrier_effect_path, static () =>
        {
            var root = new SceneObject("BarrierEffect");
            new SceneObject("glow").AddComponent<ParticleSystem>().Owner.SetParent(root);
            return root;
        });
        var figter = Fighter();
        host.Step();
        figter.barrier_mesh = new SceneObject("barrier");
        // The window lasts two frames of 0.25 s: the first two steps have the barrier up, and
        // after the next two it is down.
        figter.passive_barrier_timer = 0.5f;
        Drive(figter);

        host.Step(2);
        var effect = figter.barreier_effect;
        Assert.NotNull(effect);
        Assert.Same(figter.barrier_mesh, effect.Parent);
        Assert.True(effect.GetComponentInChildren<ParticleSystem>()!.IsPlaying);

        host.Step(2);
        Assert.Same(effect, figter.barreier_effect);
        var glow = effect.GetComponentInChildren<ParticleSystem>()!;
        Assert.False(glow.IsPlaying);

        // Down, every frame: a stopped effect costs nothing, and one playing again (a re-enabled effect plays on
        // its own) is stopped again.
        Assert.Equal(0, AllocationProbe.Least(figter.UpdateBarrier));
        glow.Play();
        host.Step();
        Assert.False(glow.IsPlaying);
    }

    /// <summary>A fighter facing a live target with the launcher buff and chip, and two shoulder launchers.</summary>
    private static Figter Launchers()
    {
        var figter = Fighter();
        figter.is_pleyer = true;
        Opponent(figter, new Vector3(0f, 0f, 20f));
        // Chip and active buff are both required; taking either away stops both launchers.
        Chip(figter, eAiExChip.AutoMisile);
        figter.buff_controller.SetForceEnable(figter, eAiExChip.AutoMisile, false);
        foreach (var type in new[] { WeaponBase.eWeaponType.Shoot, WeaponBase.eWeaponType.Vit })
        {
            // A new part and row per launcher lets a case spoil one without touching the other.
            var part = new EquipBase { equip_position = EquipPosition.Weapon, equip_type = EquipType.Sub };
            var row = new WeaponBase { id = 10 + (int)type, type = type, solid = 4 };
            figter.weapon_status_list.Add(new WeaponStatus(figter, row, part, figter.weapon_status_list.Count, 1f, 0));
        }
        return figter;
    }

    /// <summary>
    /// The first row meets the conditions and the others break one at a time. Conditions of the
    /// fighter or target give 0, while those of a single weapon leave the other one firing and give
    /// 1. The count is of log lines, so the NPC row says that nothing was logged, not that nothing
    /// was fired.
    /// </summary>
    public static TheoryData<string, Action<Figter>, int> LauncherCases => new()
    {
        { "both fire in the same frame", static _ => { }, 2 },
        { "target outside 40 degrees", static f => f.enemy_direction_y = -41f, 0 },
        { "while shooting", static f => f.state = FigterBase.eState.Shoot, 0 },
        { "chip switched off", static f => f.ex_chip.chip_enable[Array.IndexOf(f.ex_chip.ai_ex_chip_array, eAiExChip.AutoMisile)] = false, 0 },
        // A switched-off buff still counts until the buff set's next step.
        { "buff used up", static f => { f.buff_controller.SetDisable(eAiExChip.AutoMisile); f.buff_controller.Update(f); }, 0 },
        { "dead target", static f => f.target_figter!.hp = 0f, 0 },
        { "a main part is no launcher", static f => f.weapon_status_list[0].equip_base!.equip_type = EquipType.Main, 1 },
        { "an empty launcher", static f => f.weapon_status_list[1].remain_solid = 0, 1 },
        { "never picked", static f => f.weapon_status_list[1].priority = 0f, 1 },
        { "blocked line of fire", static f => { f.sensor = f.Owner.AddComponent<Sensor>(); f.sensor.is_clear_line_of_fire = false; }, 0 },
        { "the allied NPC keeps no log", static f => f.is_npc = true, 0 },
    };

    [Theory, MemberData(nameof(LauncherCases))]
    public void Eligible_launchers_fire_each_on_its_own_draw(string _, Action<Figter> setup, int logged)
    {
        using var host = new TestHost();
        var figter = Launchers();
        setup(figter);
        // Seeding comes after setup, so draws made there cannot use up the chosen sequence.
        SeedForDraws(2);
        // Forcing the buff on logs its own activation, which may read the same; only the launchers' lines count.
        int before = SkillLog.Lines.Count(static l => l == FigterBase.auto_shooting_log);

        figter.AutoShootingCheck();

        Assert.Equal(logged, SkillLog.Lines.Count(static l => l == FigterBase.auto_shooting_log) - before);
        // Firing spends the buff, but a switched-off buff counts until the set is updated, so
        // Update must run before IsActive is read.
        figter.buff_controller.Update(figter);
        if (logged > 0) Assert.False(figter.buff_controller.IsActive(eAiExChip.AutoMisile));
    }

    [Fact]
    public void A_launcher_misses_its_draw_above_30_percent()
    {
        using var host = new TestHost();
        var figter = Launchers();
        figter.weapon_status_list.RemoveAt(1);
        for (int seed = 0; ; seed++)
        {
            Rng.Seed = seed;
            if (Rng.Range(0f, 100f) <= FigterBase.auto_shooting_rate) continue;
            // The trial draw moved the random source on; seeding again makes the check receive
            // that same draw.
            Rng.Seed = seed;
            break;
        }

        figter.AutoShootingCheck();

        Assert.Empty(SkillLog.Lines);
        Assert.True(figter.buff_controller.IsActive(eAiExChip.AutoMisile));
    }

    /// <summary>Seeds the random source so that the next <paramref name="count"/> draws all fire.</summary>
    private static void SeedForDraws(int count)
    {
        for (int seed = 0; ; seed++)
        {
            // Tries seeds upwards until the first count draws are all at or below the rate,
            // leaving a seed at its first miss. The loop has no upper limit and ends on the first
            // fit.
            Rng.Seed = seed;
            int hits = 0;
            while (hits < count && Rng.Range(0f, 100f) <= FigterBase.auto_shooting_rate) hits++;
            if (hits < count) continue;
            Rng.Seed = seed;
            return;
        }
    }

    [Fact]
    public void Drill_hits_again_ten_times_a_second_and_ends_its_bullet()
    {
        using var host = new TestHost(delta: 0.125f);
        var figter = Fighter();
        var bullet = new SceneObject("drill").AddComponent<Bullet>();
        // Only the fighter's drill routine is under test: the projectile's own flight stays still.
        bullet.Enabled = false;
        figter.drill_bullet = bullet;
        figter.drill_roll_timer = figter.max_drill_roll_timer = 0.5f;
        figter.drill_roll_speed_ratio = 1f;
        figter.drill_roll_node = new SceneObject("tip");
        Drive(figter);

        bullet.hit_obj_list.Add(figter.Owner);
        host.Step();
        // One frame of 0.125 s is longer than the 0.1 s between hits, so the list is cleared and
        // the same target can be hit again. The tip turns 90 degrees in that frame, or 720 per
        // second at a ratio of 1.
        Assert.Empty(bullet.hit_obj_list);
        Assert.Equal(-90f, EulerUtil.Normalize(figter.drill_roll_node.LocalRotation.EulerAngles.Y), 3);

        host.Step(2);
        Assert.Same(bullet, figter.drill_bullet);
        Assert.Equal(5f, bullet.life_time);

        // The fourth frame of 0.125 s uses up the 0.5 s: the fighter lets go of the bullet, and a
        // life_time of 0 ends it.
        host.Step();
        Assert.Null(figter.drill_bullet);
        Assert.Equal(0f, bullet.life_time);
    }
}
