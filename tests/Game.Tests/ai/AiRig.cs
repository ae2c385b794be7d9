using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>
/// Two fighters with sensors facing each other in a fight that is running: the player-side <see cref="Me"/> 10 m
/// south of the enemy <see cref="Foe"/>. The battle's own mode machine does not run; <see cref="Frame"/> runs the
/// fighters' two passes as the battle would, then one engine frame.
/// </summary>
internal sealed class AiRig : IDisposable
{
    public const float Dt = 1f / 30f;

    public readonly TestHost Host;
    public readonly BattleManager Battle;
    public readonly Figter Me;
    public readonly Figter Foe;

    /// <param name="seed">The seed of the game's random draws.</param>
    /// <param name="distance">How far apart the two start, along z.</param>
    public AiRig(int seed = 12345, float distance = 10f)
    {
        Host = new TestHost(seed, Dt);
        Host.Step();
        Battle = new SceneObject("battle").AddComponent<BattleManager>();
        Battle.mode = BattleManager.eMode.Battle;
        Battle.Enabled = false;
        Me = Fighter("me", new Vector3(0f, 0f, -distance / 2f));
        Foe = Fighter("foe", new Vector3(0f, 0f, distance / 2f));
        Me.is_pleyer = true;
        Battle.player_list.Add(Me);
        Battle.enemy_list.Add(Foe);
        Battle.player = Me;
        Battle.enemy = Foe;
        Aim(Me, Foe);
        Aim(Foe, Me);
    }

    /// <summary>A grounded fighter with a sensor, 1000 hit points and 100 of boost; its step after animation does not run.</summary>
    public static Figter Fighter(string name, Vector3 position)
    {
        var body = new SceneObject(name) { Position = position };
        body.AddComponent<Sensor>();
        var f = body.AddComponent<BareFigter>();
        f.character_data = new CharacterData();
        f.status.hp_max = 1000f;
        f.hp = 1000f;
        f.status.boost_max = 100f;
        f.boost_gauge = 100f;
        f.is_ground = true;
        f.invincible_time = 0f;
        return f;
    }

    /// <summary>Gives the fighter a weapon of the row; call before <see cref="Start"/> so the tree gets its attack child.</summary>
    public static WeaponStatus Arm(Figter f, WeaponBase row, int equip_index = 1) =>
        f.SetupWeapon(row, null, 1f, equip_index) ?? throw new InvalidOperationException($"weapon {row.id} was not set up");

    /// <summary>A weapon row of the stand-in weapon table.</summary>
    public static WeaponBase Row(int id) =>
        WeaponBaseList2.Instance().Get(id) ?? throw new InvalidOperationException($"weapon {id} is not in the table");

    public static void Aim(Figter from, Figter to)
    {
        from.target = to.Owner;
        from.target_figter = to;
    }

    /// <summary>
    /// Clears what the last frame's sensing left on <paramref name="f"/>'s sensor (the front mark, the advice against a
    /// guard at no barrier), so a case sets only the threats it is about.
    /// </summary>
    public static void QuietSensor(Figter f)
    {
        var sensor = f.sensor!;
        Array.Clear(sensor.sway_warning);
        sensor.warning = sensor.enemy_slash_warning = sensor.atk_chance = 0f;
        sensor.warning_barrier = sensor.warning_jump = sensor.warning_sway = sensor.is_warning = sensor.is_layser = false;
        sensor.is_laser_warning = false;
    }

    /// <summary>The first engine frame: both fighters start (records, tree, sensor, range director).</summary>
    public void Start() => Host.Step();

    /// <summary>One battle frame: both first passes, both second passes, then the engine frame.</summary>
    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Me.Update1();
            Foe.Update1();
            Me.Update2();
            Foe.Update2();
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
