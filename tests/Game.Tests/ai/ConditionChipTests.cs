/*
 * Checks the AI condition chips by calling `AiExChipCondition` directly on a rig of two fighters
 * and, in the last test, through the fighter's own frame pass. The big table names a situation, a
 * condition and a threshold; its theory looks the situation up in a shared dictionary, applies it
 * to the rig and compares one `IsEnable` result. A second table takes conditions that hold while
 * the target exists and shows that they fail once it is gone. The remaining tests count rounds per
 * slot and follow a failed condition into the row flags of `chip_enable`.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using WeaponType = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>
/// The condition tests of <see cref="AiRig.Me"/> against its target <see cref="AiRig.Foe"/>. Both start with
/// 1000 hp of 1000, 100 boost of 100, flight speed 10, standing at height 0, unarmed and unhurt.
/// </summary>
public sealed class ConditionChipTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own rig and
    /// cannot inherit hp, weapons or positions from the one before.
    /// </summary>
    private readonly AiRig _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Arms a fighter with a made-up weapon and then overwrites its rounds. The id is 9000 plus the
    /// number of weapons already on that fighter's list, so it differs within one fighter, but both
    /// fighters can hold a 9000. A `remain` of 0 gives a weapon that is present but empty, which is
    /// not the same case as a slot with nothing in it.
    /// </summary>
    private static WeaponStatus Weapon(Figter f, WeaponType type, eEquipSlot slot, int remain)
    {
        var w = AiRig.Arm(f, new WeaponBase { id = 9000 + f.weapon_status_list.Count, type = type, solid = 10 }, (int)slot);
        w.remain_solid = remain;
        return w;
    }

    /// <summary>
    /// Maps a situation name to the changes it makes to the rig. The names are keys that the table
    /// below repeats as strings, so renaming one here makes its rows fail at the lookup. The
    /// dictionary is static and shared by the cases, so an entry should change state only through
    /// the rig it receives or the stage rule, and keep nothing itself.
    /// </summary>
    private static readonly Dictionary<string, Action<AiRig>> Situations = new()
    {
        ["plain"] = _ => { },
        ["speeds 12 / foe 15"] = r => { r.Me.status.boost_speed = 12f; r.Foe.status.boost_speed = 15f; },
        ["half hp / foe quarter"] = r => { r.Me.hp = 500f; r.Foe.hp = 250f; },
        ["boost 30"] = r => r.Me.boost_gauge = 30f,
        ["no maxima"] = r => { r.Me.status.hp_max = 0f; r.Me.hp = 0f; r.Me.status.boost_max = 0f; r.Me.boost_gauge = 0f; },
        ["12 apart"] = r => r.Me.target_distance_xy = 12f,
        ["foe 3 above"] = r => r.Foe.Owner.Position = new Vector3(0f, 3f, 5f),
        ["foe reeling"] = r => r.Foe.state = FigterBase.eState.Damage,
        ["me reeling"] = r => r.Me.state = FigterBase.eState.Damage,
        ["moving 5 / foe 10"] = r => { r.Me.last_move = new Vector3(3f, 0f, 4f); r.Foe.last_move = new Vector3(0f, 6f, 8f); },
        ["water to 5"] = _ => { BattleStageConfig.default_rule.move_ratio = 0.5f; BattleStageConfig.default_rule.area_height = 5f; },
        ["water to 5, me at 1"] = r =>
        {
            BattleStageConfig.default_rule.move_ratio = 0.5f;
            BattleStageConfig.default_rule.area_height = 5f;
            // This line alone separates the case from "water to 5": with the same stage rule, a
            // fighter at height 0 counts as in the water and one at height 1 does not.
            r.Me.Owner.Position = new Vector3(0f, 1f, -5f);
        },
        ["reversed"] = r => r.Me.is_reversed = true,
        ["foe reversed"] = r => r.Foe.is_reversed = true,
        ["leg loaded, left empty, foe head loaded"] = r =>
        {
            Weapon(r.Me, WeaponType.Shoot, eEquipSlot.Leg, 5);
            // An empty weapon sits in Left while Sub_02 has none at all; the rows expect both
            // slots to answer "cannot use".
            Weapon(r.Me, WeaponType.Shoot, eEquipSlot.Left, 0);
            // The target's loaded head weapon is a decoy for the test: `WpnCan_Head` asks about
            // the fighter's own slot and must stay false, so a check that read the target instead
            // would be caught.
            Weapon(r.Foe, WeaponType.Shoot, eEquipSlot.Head, 5);
        },
        ["me armed, foe's slash empty"] = r =>
        {
            // The fighter's own three weapons are loaded and the target's only one is empty, so an
            // `EnemyHave` condition that looked at the wrong fighter, or ignored the rounds, would
            // turn true here.
            Weapon(r.Me, WeaponType.Slash, eEquipSlot.Right, 5);
            Weapon(r.Me, WeaponType.Shoot, eEquipSlot.Left, 5);
            Weapon(r.Me, WeaponType.ShootLaser, eEquipSlot.BackPack, 5);
            Weapon(r.Foe, WeaponType.Slash, eEquipSlot.Right, 0);
        },
        ["foe armed"] = r =>
        {
            Weapon(r.Foe, WeaponType.Slash, eEquipSlot.Right, 5);
            Weapon(r.Foe, WeaponType.Shoot, eEquipSlot.Left, 5);
            Weapon(r.Foe, WeaponType.ShootLaser, eEquipSlot.BackPack, 5);
        },
        ["leg just fired"] = r => r.Me.ai_param.UseWpnSlot(eEquipSlot.Leg),
        ["foe decoys"] = r => { Weapon(r.Foe, WeaponType.Decoy, eEquipSlot.Sub_01, 2); Weapon(r.Me, WeaponType.Shoot, eEquipSlot.Right, 5); },
        ["me decoys, foe shoots"] = r => { Weapon(r.Me, WeaponType.Decoy, eEquipSlot.Sub_01, 2); Weapon(r.Foe, WeaponType.Shoot, eEquipSlot.Right, 5); },
    };

    /// <summary>
    /// Columns are situation, condition, threshold and expected result, with most pairs placed on
    /// and just beside the boundary. Speed, distance and height include the threshold on both
    /// sides: at speed 15, Over 15 and Under 15 are both true. Hp and boost compare percentages,
    /// and there Under is strict: 500 of 1000 hp is 50, so Over 50 is true, Under 50 false and
    /// Under 51 true. A maximum of 0 reads as below 1 percent. Current speed is the length of
    /// `last_move`, height included: (0, 6, 8) gives 10.
    /// </summary>
    public static TheoryData<string, eAiExChip, float, bool> Cases => new()
    {
        { "speeds 12 / foe 15", eAiExChip.EnemySpeedOver, 15f, true },
        { "speeds 12 / foe 15", eAiExChip.EnemySpeedOver, 16f, false },
        { "speeds 12 / foe 15", eAiExChip.EnemySpeedUnder, 15f, true },
        { "speeds 12 / foe 15", eAiExChip.EnemySpeedUnder, 14f, false },
        { "speeds 12 / foe 15", eAiExChip.MineSpeedOver, 12f, true },
        { "speeds 12 / foe 15", eAiExChip.MineSpeedOver, 13f, false },
        { "speeds 12 / foe 15", eAiExChip.MineSpeedUnder, 12f, true },
        { "speeds 12 / foe 15", eAiExChip.MineSpeedUnder, 11f, false },

        { "half hp / foe quarter", eAiExChip.MineHPOver, 50f, true },
        { "half hp / foe quarter", eAiExChip.MineHPUnder, 50f, false },
        { "half hp / foe quarter", eAiExChip.MineHPOver, 51f, false },
        { "half hp / foe quarter", eAiExChip.MineHPUnder, 51f, true },
        { "half hp / foe quarter", eAiExChip.EnemyHPOver, 25f, true },
        { "half hp / foe quarter", eAiExChip.EnemyHPUnder, 25f, false },
        { "half hp / foe quarter", eAiExChip.EnemyHPOver, 26f, false },
        { "half hp / foe quarter", eAiExChip.EnemyHPUnder, 26f, true },
        { "boost 30", eAiExChip.MineENOver, 30f, true },
        { "boost 30", eAiExChip.MineENUnder, 30f, false },
        { "boost 30", eAiExChip.MineENOver, 31f, false },
        { "boost 30", eAiExChip.MineENUnder, 31f, true },
        { "no maxima", eAiExChip.MineHPUnder, 1f, true },
        { "no maxima", eAiExChip.MineHPOver, 1f, false },
        { "no maxima", eAiExChip.MineENUnder, 1f, true },

        { "12 apart", eAiExChip.EnemyDistanceOver, 12f, true },
        { "12 apart", eAiExChip.EnemyDistanceUnder, 12f, true },
        { "12 apart", eAiExChip.EnemyDistanceOver, 12.5f, false },
        { "12 apart", eAiExChip.EnemyDistanceUnder, 11.5f, false },
        { "foe 3 above", eAiExChip.EnemyHeightOver, 3f, true },
        { "foe 3 above", eAiExChip.EnemyHeightOver, 4f, false },
        { "foe 3 above", eAiExChip.EnemyHeightUnder, 3f, true },
        { "foe 3 above", eAiExChip.EnemyHeightUnder, 2f, false },
        { "moving 5 / foe 10", eAiExChip.NowMineSpeedOver, 5f, true },
        { "moving 5 / foe 10", eAiExChip.NowMineSpeedOver, 6f, false },
        { "moving 5 / foe 10", eAiExChip.NowMineSpeedUnder, 5f, true },
        { "moving 5 / foe 10", eAiExChip.NowMineSpeedUnder, 4f, false },
        { "moving 5 / foe 10", eAiExChip.NowEnemySpeedOver, 10f, true },
        { "moving 5 / foe 10", eAiExChip.NowEnemySpeedOver, 11f, false },
        { "moving 5 / foe 10", eAiExChip.NowEnemySpeedUnder, 10f, true },
        { "moving 5 / foe 10", eAiExChip.NowEnemySpeedUnder, 9f, false },

        { "plain", eAiExChip.DamageWait, 0f, false },
        { "plain", eAiExChip.DamageNonWait, 0f, true },
        { "foe reeling", eAiExChip.DamageWait, 0f, true },
        { "foe reeling", eAiExChip.DamageNonWait, 0f, false },
        { "me reeling", eAiExChip.DamageWait, 0f, false },
        { "plain", eAiExChip.NowReveresed, 0f, false },
        { "reversed", eAiExChip.NowReveresed, 0f, true },
        { "foe reversed", eAiExChip.NowReveresed, 0f, false },

        { "plain", eAiExChip.InWater, 0f, false },
        { "plain", eAiExChip.OutWater, 0f, true },
        { "water to 5", eAiExChip.InWater, 0f, true },
        { "water to 5", eAiExChip.OutWater, 0f, false },
        { "water to 5, me at 1", eAiExChip.InWater, 0f, false },
        { "water to 5, me at 1", eAiExChip.OutWater, 0f, true },

        // Never fired: every slot reads 999 s since its last use.
        { "plain", eAiExChip.WpnAft_Leg, 20f, true },
        { "plain", eAiExChip.WpnBfa_Leg, 20f, false },
        { "plain", eAiExChip.WpnAft_Sub_03, 20f, true },
        { "plain", eAiExChip.WpnBfa_Head, 1f, false },
        { "leg loaded, left empty, foe head loaded", eAiExChip.WpnCan_Leg, 0f, true },
        { "leg loaded, left empty, foe head loaded", eAiExChip.WpnNot_Leg, 0f, false },
        { "leg loaded, left empty, foe head loaded", eAiExChip.WpnCan_Left, 0f, false },
        { "leg loaded, left empty, foe head loaded", eAiExChip.WpnNot_Left, 0f, true },
        { "leg loaded, left empty, foe head loaded", eAiExChip.WpnCan_Head, 0f, false },
        { "leg loaded, left empty, foe head loaded", eAiExChip.WpnNot_Head, 0f, true },
        { "leg loaded, left empty, foe head loaded", eAiExChip.WpnCan_Sub_02, 0f, false },
        { "leg loaded, left empty, foe head loaded", eAiExChip.WpnNot_Sub_02, 0f, true },

        // Only the target's loaded weapons count.
        { "plain", eAiExChip.EnemyHaveSlash, 0f, false },
        { "plain", eAiExChip.EnemyDontHaveSlash, 0f, true },
        { "me armed, foe's slash empty", eAiExChip.EnemyHaveSlash, 0f, false },
        { "me armed, foe's slash empty", eAiExChip.EnemyDontHaveSlash, 0f, true },
        { "me armed, foe's slash empty", eAiExChip.EnemyHaveShoot, 0f, false },
        { "me armed, foe's slash empty", eAiExChip.EnemyDontHaveShoot, 0f, true },
        { "me armed, foe's slash empty", eAiExChip.EnemyHaveLayser, 0f, false },
        { "me armed, foe's slash empty", eAiExChip.EnemyDontHaveLayser, 0f, true },
        { "foe armed", eAiExChip.EnemyHaveSlash, 0f, true },
        { "foe armed", eAiExChip.EnemyDontHaveSlash, 0f, false },
        { "foe armed", eAiExChip.EnemyHaveShoot, 0f, true },
        { "foe armed", eAiExChip.EnemyDontHaveShoot, 0f, false },
        { "foe armed", eAiExChip.EnemyHaveLayser, 0f, true },
        { "foe armed", eAiExChip.EnemyDontHaveLayser, 0f, false },
        // Left is slot 3 and Leg slot 6: only the slot that fired counts as just used.
        { "leg just fired", eAiExChip.WpnBfa_Leg, 1f, true },
        { "leg just fired", eAiExChip.WpnAft_Leg, 1f, false },
        { "leg just fired", eAiExChip.WpnBfa_Left, 1f, false },
        { "foe decoys", eAiExChip.DecoyEnable, 0f, true },
        { "foe decoys", eAiExChip.DecoyDisable, 0f, false },
        { "me decoys, foe shoots", eAiExChip.DecoyEnable, 0f, false },
        { "me decoys, foe shoots", eAiExChip.DecoyDisable, 0f, true },

        // Ids that are not tests never switch a row off.
        { "plain", eAiExChip.WaterFloat, 0f, true },
        { "plain", eAiExChip.TurboSolidUp_2, 0f, true },
        { "plain", eAiExChip.TurboSolidUp_3, 0f, true },
        { "plain", eAiExChip.WaveStop, 0f, true },
        { "plain", eAiExChip.Rampage, 0f, true },
        { "plain", (eAiExChip)99999, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_condition_holds_in_its_situation(string situation, eAiExChip condition, float value, bool expected)
    {
        // The situation has to be in place before the check, which reads the fighters as they
        // stand. A name missing from the dictionary throws here, so a typing error in the table
        // shows up as a failed case and not as a skipped one.
        Situations[situation](_r);

        Assert.Equal(expected, AiExChipCondition.IsEnable(_r.Me, condition, value));
    }

    // Each holds in the fixture below while the target is there.
    public static TheoryData<eAiExChip, float, bool> TargetCases()
    {
        // Doubles the list: 15 condition and threshold pairs become 30 cases, one for each way of
        // losing the target. A pair belongs here only if it holds in the fixture of the test
        // below, because that test first asserts that it does.
        var data = new TheoryData<eAiExChip, float, bool>();
        (eAiExChip, float)[] codes =
        [
            (eAiExChip.EnemySpeedOver, 5f), (eAiExChip.EnemySpeedUnder, 20f),
            (eAiExChip.EnemyDontHaveSlash, 0f), (eAiExChip.EnemyDontHaveShoot, 0f), (eAiExChip.EnemyDontHaveLayser, 0f),
            (eAiExChip.EnemyDistanceOver, 0f), (eAiExChip.EnemyDistanceUnder, 40f),
            (eAiExChip.EnemyHPOver, 0f), (eAiExChip.EnemyHPUnder, 100f),
            (eAiExChip.DecoyDisable, 0f), (eAiExChip.DamageNonWait, 0f),
            (eAiExChip.EnemyHeightOver, -10f), (eAiExChip.EnemyHeightUnder, 10f),
            (eAiExChip.NowEnemySpeedOver, 1f), (eAiExChip.NowEnemySpeedUnder, 30f),
        ];
        foreach (var (code, value) in codes)
        {
            // False clears the references to the target, true destroys the target's object and
            // leaves the references as they are.
            data.Add(code, value, false);
            data.Add(code, value, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TargetCases))]
    public void A_condition_about_the_target_fails_without_one(eAiExChip condition, float value, bool destroyed)
    {
        // These values put the target inside the thresholds of the list. Half hp is needed because
        // Under is strict: at full hp, 100 is not under 100 and `EnemyHPUnder` would fail before
        // the target is lost. The move has length 10, between 1 and 30, and the distance 10 lies
        // between 0 and 40.
        _r.Foe.hp = 500f;
        _r.Foe.last_move = new Vector3(0f, 0f, 10f);
        _r.Me.target_distance_xy = 10f;
        // Without this first check a condition that is false for some other reason would pass the
        // test; it ties the later false to the loss of the target.
        Assert.True(AiExChipCondition.IsEnable(_r.Me, condition, value));

        // The distance stays at 10 in both branches, since no frame runs in between. The distance
        // conditions must therefore notice the missing target itself, not a changed number.
        if (destroyed) EngineObject.DestroyImmediate(_r.Foe.Owner);
        else
        {
            // Both references are cleared, because the fighter keeps the target object and the
            // target's fighter in separate fields.
            _r.Me.target = null;
            _r.Me.target_figter = null;
        }

        Assert.False(AiExChipCondition.IsEnable(_r.Me, condition, value));
    }

    [Fact]
    public void Slots_count_their_loaded_weapons_and_decoys_count_their_rounds()
    {
        // The decoy count adds rounds over the slots, 2 + 3 + 0 = 5, and not weapons, which would
        // give 3. The shooting weapon's 7 rounds must stay out of the sum.
        Weapon(_r.Me, WeaponType.Decoy, eEquipSlot.Sub_01, 2);
        Weapon(_r.Me, WeaponType.Decoy, eEquipSlot.Sub_02, 3);
        Weapon(_r.Me, WeaponType.Decoy, eEquipSlot.Sub_03, 0);
        Weapon(_r.Me, WeaponType.Shoot, eEquipSlot.Right, 7);
        Weapon(_r.Me, WeaponType.Slash, eEquipSlot.Right, 0);

        Assert.Equal(5, AiExChipCondition.DecoyNum(_r.Me));
        Assert.Equal(0, AiExChipCondition.DecoyNum(_r.Foe));
        // One empty weapon does not hide a loaded one in the same slot.
        Assert.True(AiExChipCondition.CheckCanUse(_r.Me, eEquipSlot.Right));
        // Sub_03 holds a decoy without rounds and Left holds nothing; both count as not usable.
        Assert.False(AiExChipCondition.CheckCanUse(_r.Me, eEquipSlot.Sub_03));
        Assert.False(AiExChipCondition.CheckCanUse(_r.Me, eEquipSlot.Left));
    }

    [Fact]
    public void A_failing_condition_switches_off_its_row_of_four_in_the_fighters_own_pass()
    {
        // The three arrays are parallel: index i holds a chip, its threshold and its flag. Slots
        // form rows of four, so slot i belongs to row i / 4. The flags start out false, so those
        // expected to be true must have been written by the frame.
        var chips = new ExtensionAiChip
        {
            ai_ex_chip_array = new eAiExChip[BattleSlotCount],
            ai_ex_chip_param_array = new float[BattleSlotCount],
            chip_enable = new bool[BattleSlotCount],
        };
        // Row 0 holds no condition and has to stay on throughout.
        chips.ai_ex_chip_array[0] = eAiExChip.WaveStop;
        chips.ai_ex_chip_array[1] = eAiExChip.Rotation;
        chips.ai_ex_chip_array[4] = eAiExChip.Rampage;
        // Slot 5 shares row 1, slots 4 to 7, with Rampage in slot 4. Its threshold goes to the
        // same index of the parameter array. At 1000 of 1000 hp the fighter is at 100 percent, so
        // "under 50" fails and takes Rampage with it.
        chips.ai_ex_chip_array[5] = eAiExChip.MineHPUnder;
        chips.ai_ex_chip_param_array[5] = 50f;
        // The same arrangement in row 4, slots 16 to 19: the fighter is not reversed, so
        // Protection goes off. The rows between have no chips set and stay on.
        chips.ai_ex_chip_array[16] = eAiExChip.NowReveresed;
        chips.ai_ex_chip_array[17] = eAiExChip.Protection;
        _r.Me.ex_chip = chips;
        _r.Start();

        _r.Frame();

        // True except for 4 to 7 and 16 to 19. The failing condition's own slot goes off with its
        // row.
        bool[] expected = Enumerable.Range(0, BattleSlotCount).Select(i => i is not (>= 4 and <= 7) and not (>= 16 and <= 19)).ToArray();
        Assert.Equal(expected, chips.chip_enable);
        Assert.False(chips.IsEnable(eAiExChip.Rampage));
        Assert.True(chips.IsEnable(eAiExChip.Rotation));

        // 400 of 1000 hp is 40 percent, so both conditions now hold. The next frame must switch
        // the two rows back on, which shows that a row is judged again and does not stay off after
        // one failure.
        _r.Me.hp = 400f;
        _r.Me.is_reversed = true;
        _r.Frame();

        Assert.All(chips.chip_enable, Assert.True);
        Assert.True(chips.IsEnable(eAiExChip.Rampage));
        Assert.True(chips.IsEnable(eAiExChip.Protection));
    }
}
