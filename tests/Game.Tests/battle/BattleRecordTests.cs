/*
 * Checks the battle record: which weapon entries a fighter's book opens, whose book receives the
 * damage of a hit, and when hp ratios are sampled. BattleRecordTests calls the record directly
 * with bare fighters, while BattleRecordIntakeTests lands shots on a fighter and looks at what
 * arrived in the battle's record. Tests that book hits or take samples call Initialize first for
 * the two main books, then AddRecordEnemy for additional fighters, and only then report damage or
 * time.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class BattleRecordTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).Build();

    public void Dispose() => _game.Dispose();

    // The host is never stepped: the fighters are records of names, weapons and hit points.
    private static Figter Fighter(string name, float hp = 1000f, params int[] weapon_ids)
    {
        var f = new SceneObject(name).AddComponent<Figter>();
        f.character_data = new CharacterData { name = name };
        // The maximum is fixed at 1000, so an hp of 750 reads as a ratio of 0.75.
        f.status.hp_max = 1000f;
        f.hp = hp;
        // The list's current count is passed as the position, so weapons are numbered 0, 1, 2 in
        // the order given, repeated ids included.
        foreach (int id in weapon_ids)
            f.weapon_status_list.Add(new WeaponStatus(f, new WeaponBase { id = id }, null, f.weapon_status_list.Count, 1f, 0));
        return f;
    }

    [Fact]
    public void A_book_opens_the_weapons_then_the_recorded_auto_shooters_then_the_reflection_entry_once_each()
    {
        // The id 1000 is given twice on purpose: the book must hold one entry for it, at the place
        // of its first appearance.
        var f = Fighter("mine", 1000f, 1000, 3000, 1000);
        var part = new SceneObject("part", f.Owner);
        part.AddComponent<AutoShooter>().weapon_id = 4000;
        // This shooter repeats weapon 3000, so of the two shooters on this part only 4000 adds an
        // entry.
        part.AddComponent<AutoShooter>().weapon_id = 3000;
        var hidden = new SceneObject("hidden", part).AddComponent<AutoShooter>();
        hidden.weapon_id = 5000;
        // With hide_record set, weapon 5000 stays out of the book although its shooter sits below
        // the fighter.
        hidden.hide_record = true;
        // The chip is added switched off, yet the reflection entry is still expected: having the
        // chip is enough.
        CombatFixture.Chip(f, eAiExChip.RefrectBullet, enabled: false);

        var book = new BattleRecord.WeaponRecord();
        book.Init(f);

        Assert.Equal("mine", book.name);
        Assert.Same(f, book.figter);
        Assert.Equal([1000, 3000, 4000, BattleRecord.RefrectWeaponId], book.recordWeaponMine.Select(e => e.weapon_id));
        // List and map must share the same entry objects; otherwise damage added through one would
        // be missing from totals read through the other.
        Assert.All(book.recordWeaponMine, e => Assert.Same(e, book.recordWeaponMineMap[e.weapon_id]));
    }

    public enum Owner { Mine, Enemy, Extra, Stranger }

    // Books: the player {1, 2}, the main enemy {3}, one additional fighter {4}. Each case lands the same hit twice.
    public static TheoryData<string, Owner, int, float[], bool> Hits => new()
    {
        { "the player's known weapon", Owner.Mine, 2, [100f, 0f, 0f], false },
        { "the player's unknown weapon is dropped", Owner.Mine, 9, [0f, 0f, 0f], false },
        { "the player's reflection without the entry is dropped", Owner.Mine, 82, [0f, 0f, 0f], false },
        { "the main enemy falls back to its own book", Owner.Enemy, 3, [0f, 100f, 0f], false },
        { "the main enemy with another's weapon is dropped", Owner.Enemy, 1, [0f, 0f, 0f], false },
        { "an additional fighter's known weapon", Owner.Extra, 4, [0f, 0f, 100f], false },
        { "an additional fighter's unknown weapon is dropped", Owner.Extra, 3, [0f, 0f, 0f], false },
        { "an additional fighter's reflection gains its entry", Owner.Extra, 82, [0f, 0f, 100f], true },
        { "a fighter without a book is not booked", Owner.Stranger, 1, [0f, 0f, 0f], false },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Damage_is_booked_under_the_owners_known_weapons(string name, Owner owner, int weapon_id, float[] totals, bool reflection_entry)
    {
        // The name only labels the case in the test results.
        _ = name;
        var mine = Fighter("mine", 1000f, 1, 2);
        var enemy = Fighter("enemy", 1000f, 3);
        var extra = Fighter("extra", 1000f, 4);
        // The stranger carries the weapons of all the books, so a match on weapon id alone would
        // wrongly book its damage.
        var stranger = Fighter("stranger", 1000f, 1, 2, 3, 4);
        var record = new BattleRecord();
        record.Initialize(mine, enemy);
        record.AddRecordEnemy(extra);
        var hitter = owner switch { Owner.Mine => mine, Owner.Enemy => enemy, Owner.Extra => extra, _ => stranger };

        // The hit lands twice to show that damage adds up: 50 + 50 gives the 100 in the table, and
        // a dropped hit stays at 0 both times.
        record.AddDamae3(hitter, weapon_id, 50f);
        record.AddDamae3(hitter, weapon_id, 50f);

        Assert.Equal(totals, new[] { record.record_weapon_mine.AllDamage(), record.record_weapon_enemy.AllDamage(), record.record_weapon[0].AllDamage() });
        Assert.Equal(reflection_entry, record.record_weapon[0].recordWeaponMineMap.ContainsKey(BattleRecord.RefrectWeaponId));
        // The additional book starts with weapon 4 alone. Its first reflected hit opens a second
        // entry and the next hit reuses it, hence two entries with 100 in total.
        Assert.Equal(reflection_entry ? 2 : 1, record.record_weapon[0].recordWeaponMine.Count);
    }

    [Fact]
    public void Set_up_naming_a_fighter_twice_records_it_once_and_an_additional_book_comes_first()
    {
        var mine = Fighter("mine", 1000f, 1);
        var enemy = Fighter("enemy", 1000f, 3);
        var record = new BattleRecord();
        record.Initialize(mine, enemy);
        // The main enemy is named again as an additional fighter, twice. The first call gives it a
        // second book and the repeat adds nothing.
        record.AddRecordEnemy(enemy);
        record.AddRecordEnemy(enemy);

        record.AddDamae3(enemy, 3, 70f);

        Assert.Equal("enemy", record.enemy_name);
        Assert.Single(record.recorde_enemy);
        Assert.Single(record.record_weapon);
        // Additional books are searched before the main enemy's, so the 70 goes there and the main
        // book stays at 0, which keeps the hit from being counted twice.
        Assert.Equal(70f, record.record_weapon[0].AllDamage());
        Assert.Equal(0f, record.record_weapon_enemy.AllDamage());
    }

    // (battle time, forced) calls in order, and the samples they leave.
    [Theory]
    [InlineData("the first frame always samples", new[] { 0f }, new[] { false }, 1)]
    [InlineData("within one second, one sample", new[] { 0f, 0.5f, 0.99f }, new[] { false, false, false }, 1)]
    [InlineData("one a second", new[] { 0f, 0.5f, 1f, 1.5f, 2.02f, 2.5f }, new[] { false, false, false, false, false, false }, 3)]
    [InlineData("decided on the first frame: the first sample and the forced one", new[] { 0f, 0f }, new[] { false, true }, 2)]
    [InlineData("forced samples add to the regular ones", new[] { 0f, 1.2f, 1.2f, 1.2f }, new[] { false, false, true, true }, 4)]
    public void The_record_samples_a_new_second_or_when_forced(string name, float[] times, bool[] forced, int samples)
    {
        _ = name;
        var record = new BattleRecord();
        record.Initialize(Fighter("mine"), Fighter("enemy"));
        // The count alone is compared, so null fighters will do. For 0, 0.5, 1, 1.5, 2.02 and 2.5
        // the samples fall at 0, 1 and 2.02. For 0 and three calls at 1.2, the first two calls
        // sample as new seconds and the two forced ones add theirs, making 4.
        for (int i = 0; i < times.Length; i++) record.UpdateRecord(null, null, times[i], forced[i]);

        Assert.Equal(samples, record.recordTimeLine.Count);
    }

    [Fact]
    public void A_sample_holds_every_fighters_hp_ratio()
    {
        var mine = Fighter("mine", 750f);
        var enemy = Fighter("enemy", 200f);
        var record = new BattleRecord();
        record.Initialize(mine, enemy);
        record.AddRecordEnemy(Fighter("a", 500f));
        record.AddRecordEnemy(Fighter("b", 0f));

        record.UpdateRecord(mine, enemy, 0f, false);

        var sample = Assert.Single(record.recordTimeLine);
        Assert.Equal(0.75f, sample.mine_hp_ratio);
        Assert.Equal(0.2f, sample.enemy_hp_ratio);
        // The ratios follow the order of the AddRecordEnemy calls, and a fighter at 0 hp keeps its
        // place in the list with a 0.
        Assert.Equal([0.5f, 0f], sample.sub_enemy_hp_ratio);
    }
}

/// <summary>
/// Goes through the fighter's Damage method, so it covers the path from a landed shot to the book,
/// which the direct calls above leave out.
/// </summary>
public sealed class BattleRecordIntakeTests : IDisposable
{
    private readonly DamageRig _r = new();

    public void Dispose() => _r.Dispose();

    [Fact]
    public void A_landed_hit_is_booked_under_the_shooters_weapon_with_the_damage_dealt()
    {
        var record = _r.Battle.record;
        // The target takes the player's place and the shooter the main enemy's, so the shooter's
        // damage belongs in record_weapon_enemy.
        record.Initialize(_r.Target, _r.Shooter);
        // Weapon 7 has to be opened by hand, because a hit with a weapon missing from the book is
        // dropped.
        record.record_weapon_enemy.Open(7);
        var shot = _r.Shot();
        shot.record_weapon_id = 7;

        _r.Target.Damage(Vector3.Zero, shot, 1f, true);
        _r.Target.Damage(Vector3.Zero, shot, 1f, true);

        Assert.Equal(800f, _r.Target.hp, 3);
        // Two hits bring the target down to 800 and book 200, so the record holds the hp really
        // lost, 100 a hit.
        Assert.Equal(200f, record.record_weapon_enemy.recordWeaponMineMap[7].damage, 3);
    }
}
