/*
 * Checks that an auto shooter with a summoning weapon adds a fighter to the enemy side of a
 * running battle. WaveRig sets up the battle; the test registers the weapon, mounts a shooter on
 * the enemy, runs its shooting routine for three steps and inspects the last entry of enemy_list.
 * The three cases vary the spawn point and direct node flags, which decide where the summoned
 * fighter stands and whether it keeps the shooter's yaw.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.BattleRules;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>An auto shooter whose weapon summons, on the enemy of a set-up battle.</summary>
public sealed class AutoShooterSummonTests : IDisposable
{
    private const int SummonWeaponId = 90;
    /// <summary>
    /// Not zero, so a kept yaw can be told from a default one.
    /// </summary>
    private const float ShooterYaw = 40f;
    private readonly WaveRig _rig = new();
    private readonly BattleManager _b;

    public AutoShooterSummonTests() => _b = _rig.SetUp();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_summoning_shooter_calls_in_its_weapons_row_with_the_weapons_power_as_hit_points(bool pop_point, bool direct, bool keeps_yaw)
    {
        // child_weapon_id holds the row of the fighter to summon, and attack_power turns into its
        // hit points: 300 current and 300 maximum.
        FixtureTables.Weapons(new WeaponBase
        {
            id = SummonWeaponId, type = WeaponBase.eWeaponType.Summon, child_weapon_id = WaveRig.MobA, attack_power = 300, attack_count = 1, shoot_preparation_time = 0f,
        });
        var owner = _b.enemy!;
        owner.target = _b.player!.Owner;
        var node = new SceneObject("turret", owner.Owner) { LocalPosition = new Vector3(1f, 2f, 0f), LocalRotation = Quaternion.Euler(0f, ShooterYaw, 0f) };
        // Inactive until the fields are set, so activation already sees the weapon and flags.
        node.SetActive(false);
        var shooter = node.AddComponent<AutoShooter>();
        (shooter.weapon_id, shooter.shoot_type, shooter.summon_on_pop_point, shooter.direct_weapon_node) =
            (SummonWeaponId, AutoShooter.ShootType.ChainBP, pop_point, direct);
        node.SetActive(true);
        shooter.Setup(owner);
        int before = _b.enemy_list.Count;

        shooter.StartRoutine(shooter.ShootingCore(1f));
        _rig.Game.Host.Step(3);

        Assert.Equal(before + 1, _b.enemy_list.Count);
        var summoned = _b.enemy_list[^1];
        Assert.Equal((300f, 300f), (summoned.hp, summoned.status.hp_max));
        var offset = summoned.Owner.Position - node.Position;
        // Beside the shooter (it settles a little in its first frames), or at a spawn point.
        Assert.Equal(!pop_point, new Vector2(offset.X, offset.Z).Magnitude < 0.5f);
        // The yaw is kept only with the direct node flag set and no spawn point in use.
        Assert.Equal(keeps_yaw, summoned.skip_init_rot);
        if (keeps_yaw) Assert.Equal(node.Rotation.EulerAngles.Y, summoned.disp_rot_y, 2);
    }
}
