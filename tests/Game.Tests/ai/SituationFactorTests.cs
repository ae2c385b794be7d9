/*
 * Checks the situation factors of AiParam, the multipliers that raise, lower or veto a weapon's
 * rate in a given fight. A row of the main table holds the weapon, the change to the fight, the
 * factor and the expected number; the test builds a RateRig from the weapon, applies the change
 * and calls the factor on the rig's first weapon. A result of 1 leaves the rate alone and 0 rules
 * the weapon out. The later tests cover related queries in the same way: shots chasing the foe,
 * walking round cover, the hp pinch, sight checks and the counters of slot use.
 */
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;
using ST = VarminaDrive.Combat.FigterBase.eState;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.AiRules;

public sealed class SituationFactorTests : IDisposable
{
    /// <summary>
    /// Null until a test calls Rig, since the weapons differ by test; Dispose therefore allows for
    /// a rig that was not built.
    /// </summary>
    private RateRig? _rig;

    /// <summary>
    /// Keeps the rig for Dispose. A second call in one test would replace the first rig and leave
    /// it undisposed.
    /// </summary>
    private RateRig Rig(params WeaponBase[] rows) => _rig = new RateRig(rows);

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// The table is built before a rig exists, so a factor is stored as a function and gets its
    /// AiParam and weapon later.
    /// </summary>
    public delegate float Factor(AiParam p, WeaponStatus w);

    /// <summary>
    /// Counts when under 20 s are left and the fighter is behind: 19 s with 400 hp gives 6.5, while
    /// 20 s sharp or a lead gives 1. A foe with hp_max 0 also gives 1.
    /// </summary>
    private static readonly Factor TimeLimit = (p, w) => p.WpnRate_TimeLimit(w);
    /// <summary>
    /// The Rampage chip multiplies a gun by 16 and leaves a blade at 1. The Panic chip reaches the
    /// same 16 when last_slash_damage_tm is 5.
    /// </summary>
    private static readonly Factor Rampage = (p, w) => p.WpnRate_Rampage(w);
    /// <summary>
    /// Doubles a gun once the foe has less than 300 hp: 299 gives 2 and 300 gives 1. A blade stays
    /// at 1 even at 10 hp.
    /// </summary>
    private static readonly Factor HpPintch = (p, w) => p.WpnRate_HpPintch(w);
    /// <summary>
    /// Gives 2 unless the foe is tied up for longer than the shot's 1.1 s and is also stunned or
    /// down, which gives 1. Equal times still give 2, and so does a shot without speed.
    /// </summary>
    private static readonly Factor ChainShoot = (p, w) => p.WpnRate_ChainShoot(w);
    /// <summary>
    /// Vetoes a gun when a threat lands before preparation plus 0.15 s: with 0.5 s of preparation,
    /// 0.64 gives 0 and 0.66 gives 1. The AvoidMain chip widens the margin, and BreakCare does so
    /// while the barrier is overheated. A blade stays at 1.
    /// </summary>
    private static readonly Factor HitToTime = (p, w) => p.WpnRate_HitToTime(w);
    /// <summary>
    /// With BoostCare a gun or bit drops to 0.1 when the target is 12 m or more away and boost is
    /// under 15. At 11.9 m or with 15 boost it stays at 1, as a beam does even when far and low.
    /// </summary>
    private static readonly Factor Boost = (p, w) => p.WpnRate_Boost(w);
    /// <summary>
    /// With the AvoidMain chip a gun falls to 0.1 at 29 boost and keeps its full rate at 30.5.
    /// </summary>
    private static readonly Factor AvoidMain = (p, w) => p.WpnRate_AvoidMain(w);
    /// <summary>
    /// A blocked line favours the beam at 1.75, leaves the bit at 1 and rules out gun, blade and
    /// bomb with 0.
    /// </summary>
    private static readonly Factor LineOfFire = (p, w) => p.WpnRate_LineOfFire(w);
    /// <summary>
    /// Vetoes a blade when the foe is shooting, holds a beam and faces the fighter. Turning the foe
    /// away, or giving it a gun, brings the factor back to 1.
    /// </summary>
    private static readonly Factor WarnLaserFront = (p, w) => p.WpnRate_WarnLaserFront(w);
    /// <summary>
    /// Vetoes a blade against a foe that is slashing toward the fighter. The SlashAndSlash chip, or
    /// a foe facing elsewhere, lifts the veto.
    /// </summary>
    private static readonly Factor WarnSlashFront = (p, w) => p.WpnRate_WarnSlashFront(w);
    /// <summary>
    /// Vetoes a gun when the foe could punish the shot with a slash. The first row meets the full
    /// set of conditions and gives 0; each later row breaks one of them, such as equal boost or a
    /// guarding foe, and must give 1.
    /// </summary>
    private static readonly Factor WarnSlashCounter = (p, w) => p.WpnRate_WarnSlashCounter(w);
    /// <summary>
    /// Compares the arrival of about 0.25 s with the foe's answer. A ready gun with 0.1 s of
    /// preparation is quicker and gives 0; one with 0.5 s is slower and gives 10. A foe tied up for
    /// 0.5 s is too late even with the quick gun, so 10 again.
    /// </summary>
    private static readonly Factor TwinBreaker = (p, w) => p.WpnRate_TwinBreaker(w);
    /// <summary>
    /// Waits out the foe's invincibility by weapon type: a blade tolerates 0.2 s and a gun 0.5 s,
    /// both limits included, while a beam is vetoed at 0.1 s. With DelayAttack a gun on a foe
    /// getting up rises to 5, and a satellite to 5 × 5 = 25.
    /// </summary>
    private static readonly Factor WarnInvisible = (p, w) => p.WpnRate_WarnInvisible(w);
    /// <summary>
    /// Super armour on the foe rules out the blade with 0 and leaves the gun at 1.
    /// </summary>
    private static readonly Factor WarnSuperArmor = (p, w) => p.WpnRate_WarnSuperArmor(w);
    /// <summary>
    /// Allows a blade on a downed foe if the dash arrives in time: the fighter at 10 m is within
    /// the 15 m of reach, and at 15.1 m it is not. 29 boost vetoes it even within reach.
    /// </summary>
    private static readonly Factor DownSlash = (p, w) => p.WpnRate_DownSlash(w);
    /// <summary>
    /// Needs the ScrapeHP chip and a gun firing more than once per attack. With two shots, a foe at
    /// 90 hp gives 6, at 150 gives 2 and at 200 gives 1.
    /// </summary>
    private static readonly Factor EnemyHpPintch = (p, w) => p.WpnRate_EnemyHpPintch(w);
    /// <summary>
    /// With its chip a gun gets 6 up to and including 20 s of elapsed time and 1 from then on; a
    /// blade stays at 1.
    /// </summary>
    private static readonly Factor Premature = (p, w) => p.WpnRate_Premature(w);
    /// <summary>
    /// Holds a gun back during the opening 20 s: 0 with 49 boost, 0.1 from 50 boost, and 1 once
    /// that time is over.
    /// </summary>
    private static readonly Factor SlowStart = (p, w) => p.WpnRate_SlowStart(w);
    /// <summary>
    /// Halves a slow reloader while another gun is reloading. A reload_time of 100 is slow enough
    /// and 99 is not; a reloading beam does not count, and neither do cases with under 30 s left or
    /// under 700 hp.
    /// </summary>
    private static readonly Factor ReloadSave = (p, w) => p.WpnRate_ReloadSave(w);
    /// <summary>
    /// Allows k rounds to be spent so far. At the start k = 20 × 10 / 100 = 2: 8 left means 2 spent
    /// and gives 1, while 7 left means 3 spent and gives 0.1. After 80 s k reaches 10, so even an
    /// empty gun gives 1.
    /// </summary>
    private static readonly Factor BulletSave = (p, w) => p.WpnRate_BulletSave(w);
    /// <summary>
    /// A downed foe rules out the blade with 0, while the gun keeps 1.
    /// </summary>
    private static readonly Factor Down = (p, w) => p.WpnRate_Down(w);
    /// <summary>
    /// Compares the angle up to the foe with the gun's pitch of 1. At 3 m up the value is 0.92 and
    /// passes; at 5 m it is about 1.46 and gives 0. Satellites and shots without speed skip the
    /// check.
    /// </summary>
    private static readonly Factor Aim = (p, w) => p.WpnRate_Aim(w);
    /// <summary>
    /// Holds the blade back with 0 so that a gun can open the combo, and gives 1.2 once its volley
    /// is under way. A foe tied up for the second the dash needs, a foe with 14 boost or a target
    /// at 4.9 m brings back 1.
    /// </summary>
    private static readonly Factor ComboSlash = (p, w) => p.WpnRate_ComboSlash(w);

    private static WeaponBase Gun() => RateRig.Gun();
    private static WeaponBase Blade() => RateRig.Blade();
    private static WeaponBase Beam() => RateRig.Gun(WT.ShootLaser, BT.HYPER_LASER);
    private static WeaponBase Bit() => RateRig.Gun(WT.Vit, BT.VIT);

    /// <summary>
    /// Changes the row in place and returns the same object, so it must get a row that no other
    /// case shares.
    /// </summary>
    private static WeaponBase With(WeaponBase row, Action<WeaponBase> change)
    {
        change(row);
        return row;
    }

    private static void Chip(RateRig r, eAiExChip id, float param = 0f) => RateRig.Chip(r.Me, id, param);

    private static void Set(Action<RateRig> a, RateRig r) => a(r);

    // The foe holds a weapon of the row and is using it.
    private static WeaponStatus FoeHolds(RateRig r, WeaponBase row)
    {
        var w = r.Foe.SetupWeapon(row, null, 1f, 1)!;
        // Filled up so that the gun counts as ready; the caller gets the status back and can empty
        // it, as the row with the empty quick gun does.
        w.remain_solid = w.max_solid;
        r.Foe.current_weapon_status = w;
        return w;
    }

    // The foe, ready to answer a shot with a slash: a blade, more boost than the fighter and nothing holding it.
    private static void SlashCounterReady(RateRig r)
    {
        FoeHolds(r, Blade());
        // Half of the 100 that the "equal boost" row uses to draw level with the foe.
        r.Me.boost_gauge = 50f;
    }

    /// <summary>
    /// The id is what TwinBreaker looks for: the same gun without it gives 1. One row serves
    /// several cases, so their set-up must not change it.
    /// </summary>
    private static readonly WeaponBase Twin = With(Gun(), w => w.id = 205);

    /// <summary>
    /// Columns are the description, the fighter's weapon, the change to the fight, the factor and
    /// the expected value. Related rows stand on both sides of a limit, for example 299 and 300 hp,
    /// so a moved threshold or a swapped comparison fails at least one of them. A row without a
    /// change uses an empty action, because the set-up is run for each case.
    /// </summary>
    public static TheoryData<string, WeaponBase, Action<RateRig>, Factor, float> Factors => new()
    {
        { "time limit: behind with under 20 s left", Gun(), r => { r.R.Battle.battle_time = 19f; r.Me.hp = 400f; }, TimeLimit, 6.5f },
        { "time limit: 20 s left", Gun(), r => { r.R.Battle.battle_time = 20f; r.Me.hp = 400f; }, TimeLimit, 1f },
        { "time limit: ahead", Gun(), r => { r.R.Battle.battle_time = 5f; r.Foe.hp = 300f; }, TimeLimit, 1f },
        { "time limit: a foe record without a maximum reads as having nothing left", Gun(), r => { r.R.Battle.battle_time = 5f; r.Foe.status.hp_max = 0f; }, TimeLimit, 1f },

        { "rampage: gun", Gun(), r => Chip(r, eAiExChip.Rampage), Rampage, 16f },
        { "rampage: blade", Blade(), r => Chip(r, eAiExChip.Rampage), Rampage, 1f },
        { "rampage: panic after a melee hit", Gun(), r => { Chip(r, eAiExChip.Panic); r.Me.last_slash_damage_tm = 5f; }, Rampage, 16f },

        { "foe nearly down: gun", Gun(), r => r.Foe.hp = 299f, HpPintch, 2f },
        { "foe at 300: gun", Gun(), r => r.Foe.hp = 300f, HpPintch, 1f },
        { "foe nearly down: blade", Blade(), r => r.Foe.hp = 10f, HpPintch, 1f },

        // Flight 10 / 20 + preparation 0.5 + 0.1 = 1.1 s.
        { "chain shoot: foe free", Gun(), _ => { }, ChainShoot, 2f },
        { "chain shoot: foe committed just as long", Gun(), r => r.Foe.action_fix_timer = 1.1f, ChainShoot, 2f },
        { "chain shoot: foe committed longer but not stunned", Gun(), r => r.Foe.action_fix_timer = 2f, ChainShoot, 2f },
        { "chain shoot: foe committed longer and stunned", Gun(), r => { r.Foe.action_fix_timer = 2f; r.Foe.damege_wait = 2f; }, ChainShoot, 1f },
        { "chain shoot: foe committed longer and down", Gun(), r => { r.Foe.action_fix_timer = 2f; r.Foe.state = ST.Down; }, ChainShoot, 1f },
        { "chain shoot: a shot without speed", RateRig.Gun(speed: 0f), r => r.Foe.action_fix_timer = 50f, ChainShoot, 2f },

        // Preparation 0.5 + 0.15.
        { "hit to time: a threat before the shot is out", Gun(), r => r.Me.sensor!.m_hit_to_time = 0.64f, HitToTime, 0f },
        { "hit to time: a threat just after", Gun(), r => r.Me.sensor!.m_hit_to_time = 0.66f, HitToTime, 1f },
        { "hit to time: evasion first", Gun(), r => { Chip(r, eAiExChip.AvoidMain); r.Me.sensor!.m_hit_to_time = 0.89f; }, HitToTime, 0f },
        { "hit to time: break care without overheat", Gun(), r => { Chip(r, eAiExChip.BreakCare); r.Me.sensor!.m_hit_to_time = 0.7f; }, HitToTime, 1f },
        { "hit to time: break care with overheat", Gun(), r => { Chip(r, eAiExChip.BreakCare); r.Me.barrier_over_heart = true; r.Me.sensor!.m_hit_to_time = 1.1f; }, HitToTime, 0f },
        { "hit to time: blade", Blade(), r => r.Me.sensor!.m_hit_to_time = 0f, HitToTime, 1f },

        { "boost care: gun far and low", Gun(), r => { Chip(r, eAiExChip.BoostCare); r.Me.target_distance_xy = 12f; r.Me.boost_gauge = 14f; }, Boost, 0.1f },
        { "boost care: bit far and low", Bit(), r => { Chip(r, eAiExChip.BoostCare); r.Me.target_distance_xy = 12f; r.Me.boost_gauge = 14f; }, Boost, 0.1f },
        { "boost care: beam far and low", Beam(), r => { Chip(r, eAiExChip.BoostCare); r.Me.target_distance_xy = 12f; r.Me.boost_gauge = 14f; }, Boost, 1f },
        { "boost care: near", Gun(), r => { Chip(r, eAiExChip.BoostCare); r.Me.target_distance_xy = 11.9f; r.Me.boost_gauge = 14f; }, Boost, 1f },
        { "boost care: 15 boost", Gun(), r => { Chip(r, eAiExChip.BoostCare); r.Me.target_distance_xy = 12f; r.Me.boost_gauge = 15f; }, Boost, 1f },

        { "evasion first: under 30 % boost", Gun(), r => { Chip(r, eAiExChip.AvoidMain); r.Me.boost_gauge = 29f; }, AvoidMain, 0.1f },
        { "evasion first: over 30 % boost", Gun(), r => { Chip(r, eAiExChip.AvoidMain); r.Me.boost_gauge = 30.5f; }, AvoidMain, 1f },

        { "blocked line: beam", Beam(), r => r.Me.sensor!.is_clear_line_of_fire = false, LineOfFire, 1.75f },
        { "blocked line: bit", Bit(), r => r.Me.sensor!.is_clear_line_of_fire = false, LineOfFire, 1f },
        { "blocked line: gun", Gun(), r => r.Me.sensor!.is_clear_line_of_fire = false, LineOfFire, 0f },
        { "blocked line: blade", Blade(), r => r.Me.sensor!.is_clear_line_of_fire = false, LineOfFire, 0f },
        { "blocked line: bomb", RateRig.Gun(WT.Bomb), r => r.Me.sensor!.is_clear_line_of_fire = false, LineOfFire, 0f },

        { "beam aimed this way: blade", Blade(), r => { FoeHolds(r, Beam()); r.Foe.state = ST.Shoot; }, WarnLaserFront, 0f },
        { "beam aimed away: blade", Blade(), r => { FoeHolds(r, Beam()); r.Foe.state = ST.Shoot; r.Foe.Owner.Rotation = Quaternion.Identity; }, WarnLaserFront, 1f },
        { "gun aimed this way: blade", Blade(), r => { FoeHolds(r, Gun()); r.Foe.state = ST.Shoot; }, WarnLaserFront, 1f },
        { "beam aimed this way: gun", Gun(), r => { FoeHolds(r, Beam()); r.Foe.state = ST.Shoot; }, WarnLaserFront, 1f },

        { "slash coming this way: blade", Blade(), r => r.Foe.state = ST.Slash, WarnSlashFront, 0f },
        { "slash coming this way: cross counter", Blade(), r => { r.Foe.state = ST.Slash; Chip(r, eAiExChip.SlashAndSlash); }, WarnSlashFront, 1f },
        { "slash going elsewhere: blade", Blade(), r => { r.Foe.state = ST.Slash; r.Foe.Owner.Rotation = Quaternion.Identity; }, WarnSlashFront, 1f },

        { "slash counter: all set", Gun(), SlashCounterReady, WarnSlashCounter, 0f },
        { "slash counter: foe has no blade", Gun(), r => r.Me.boost_gauge = 50f, WarnSlashCounter, 1f },
        { "slash counter: equal boost", Gun(), r => { SlashCounterReady(r); r.Me.boost_gauge = 100f; }, WarnSlashCounter, 1f },
        { "slash counter: fighter nearly out of boost", Gun(), r => { SlashCounterReady(r); r.Me.boost_gauge = 9f; }, WarnSlashCounter, 1f },
        { "slash counter: foe guarding", Gun(), r => { SlashCounterReady(r); r.Foe.is_barrier = true; }, WarnSlashCounter, 1f },
        { "slash counter: foe committed", Gun(), r => { SlashCounterReady(r); r.Foe.action_fix_timer = 0.1f; }, WarnSlashCounter, 1f },
        { "slash counter: foe stunned", Gun(), r => { SlashCounterReady(r); r.Foe.damege_wait = 0.1f; }, WarnSlashCounter, 1f },
        { "slash counter: within reach", Gun(), r => { SlashCounterReady(r); r.Me.target_distance_xy = 2.9f; }, WarnSlashCounter, 1f },
        { "slash counter: super armour", Gun(), r => { SlashCounterReady(r); r.Me.buff.super_armor = true; }, WarnSlashCounter, 1f },
        { "slash counter: invincible", Gun(), r => { SlashCounterReady(r); r.Me.invincible_time = 1f; }, WarnSlashCounter, 1f },
        { "slash counter: cross counter", Gun(), r => { SlashCounterReady(r); Chip(r, eAiExChip.SlashAndSlash); }, WarnSlashCounter, 1f },

        // Arrival 10 / (10 × 20 + 6) + 0.2 ≈ 0.25 s.
        { "twin breaker: foe has no ready gun", Twin, _ => { }, TwinBreaker, 10f },
        { "twin breaker: foe's gun slower", Twin, r => FoeHolds(r, RateRig.Gun(prep: 0.5f)), TwinBreaker, 10f },
        { "twin breaker: foe's gun quicker", Twin, r => FoeHolds(r, RateRig.Gun(prep: 0.1f)), TwinBreaker, 0f },
        { "twin breaker: foe's quick gun empty", Twin, r => FoeHolds(r, RateRig.Gun(prep: 0.1f)).remain_solid = 0, TwinBreaker, 10f },
        { "twin breaker: foe's quick launcher", Twin, r => FoeHolds(r, RateRig.Gun(bullet: BT.MISILE, prep: 0.1f)), TwinBreaker, 10f },
        { "twin breaker: foe committed", Twin, r => { FoeHolds(r, RateRig.Gun(prep: 0.1f)); r.Foe.action_fix_timer = 0.5f; }, TwinBreaker, 10f },
        { "twin breaker: foe firing this way", Twin, r => { FoeHolds(r, RateRig.Gun(prep: 0.5f)); r.Foe.state = ST.Shoot; r.Foe.m_remein_shooting_count = 2; }, TwinBreaker, 0.5f },
        { "twin breaker: foe firing elsewhere", Twin, r => { FoeHolds(r, RateRig.Gun(prep: 0.05f)); r.Foe.state = ST.Shoot; r.Foe.Owner.Rotation = Quaternion.Identity; }, TwinBreaker, 10f },
        { "twin breaker: fighter invincible", Twin, r => { FoeHolds(r, RateRig.Gun(prep: 0.1f)); r.Me.invincible_time = 1f; }, TwinBreaker, 1f },
        { "twin breaker: foe far above", Twin, r => { FoeHolds(r, RateRig.Gun(prep: 0.1f)); r.Me.target_distance_y = -6f; }, TwinBreaker, 1f },
        { "twin breaker: another weapon", Gun(), r => FoeHolds(r, RateRig.Gun(prep: 0.1f)), TwinBreaker, 1f },

        { "invisible foe: beam", Beam(), r => r.Foe.invincible_time = 0.1f, WarnInvisible, 0f },
        { "invisible foe: bit", Bit(), r => r.Foe.invincible_time = 1f, WarnInvisible, 1f },
        { "invisible foe: bit timed", Bit(), r => { r.Foe.invincible_time = 1f; Chip(r, eAiExChip.DelayAttack); }, WarnInvisible, 5f },
        { "invisible foe: blade at 0.2 s", Blade(), r => r.Foe.invincible_time = 0.2f, WarnInvisible, 1f },
        { "invisible foe: blade past 0.2 s", Blade(), r => r.Foe.invincible_time = 0.21f, WarnInvisible, 0f },
        { "invisible foe: blade on a downed foe", Blade(), r => { r.Foe.invincible_time = 0.1f; r.Foe.state = ST.Down; }, WarnInvisible, 0f },
        { "invisible foe: gun at 0.5 s", Gun(), r => r.Foe.invincible_time = 0.5f, WarnInvisible, 1f },
        { "invisible foe: gun past 0.5 s", Gun(), r => r.Foe.invincible_time = 0.6f, WarnInvisible, 0f },
        // Timed guns arrive in 1 s: they wait while the invincibility outlasts twice that.
        { "invisible foe: timed gun far too early", Gun(), r => { r.Foe.invincible_time = 3f; Chip(r, eAiExChip.DelayAttack); }, WarnInvisible, 0f },
        { "invisible foe: timed gun on time", Gun(), r => { r.Foe.invincible_time = 1.5f; Chip(r, eAiExChip.DelayAttack); }, WarnInvisible, 1f },
        { "invisible foe: timed gun on a foe getting up", Gun(), r => { r.Foe.invincible_time = 1.5f; r.Foe.down_safe_timer = 1f; Chip(r, eAiExChip.DelayAttack); }, WarnInvisible, 5f },
        { "invisible foe: timed satellite on a foe getting up", RateRig.Gun(bullet: BT.SATELITE), r => { r.Foe.invincible_time = 1.5f; r.Foe.down_safe_timer = 1f; Chip(r, eAiExChip.DelayAttack); }, WarnInvisible, 25f },
        { "invisible foe: timed satellite far too early, nearly over", RateRig.Gun(bullet: BT.SATELITE, speed: 1000f, prep: 0f), r => { r.Foe.invincible_time = 0.4f; r.Foe.down_safe_timer = 1f; Chip(r, eAiExChip.DelayAttack); }, WarnInvisible, 5f },

        { "super armour: blade", Blade(), r => r.Foe.buff.super_armor = true, WarnSuperArmor, 0f },
        { "super armour: gun", Gun(), r => r.Foe.buff.super_armor = true, WarnSuperArmor, 1f },

        // Boost speed 10 × (2 - 0.5) = 15 m of reach before the foe gets up.
        { "down slash: in reach", Blade(), r => { r.Foe.state = ST.Down; r.Foe.count_down_triger_invincible = 2f; }, DownSlash, 1f },
        { "down slash: out of reach", Blade(), r => { r.Foe.state = ST.Down; r.Foe.count_down_triger_invincible = 2f; r.Me.target_distance_xy = 15.1f; }, DownSlash, 0f },
        { "down slash: short of boost", Blade(), r => { r.Foe.state = ST.Down; r.Foe.count_down_triger_invincible = 2f; r.Me.boost_gauge = 29f; }, DownSlash, 0f },
        { "down: blade", Blade(), r => r.Foe.state = ST.Down, Down, 0f },
        { "down: gun", Gun(), r => r.Foe.state = ST.Down, Down, 1f },

        { "scrape: foe within a volley", With(Gun(), w => w.attack_count = 2), r => { Chip(r, eAiExChip.ScrapeHP); r.Foe.hp = 150f; }, EnemyHpPintch, 2f },
        { "scrape: foe within a shot", With(Gun(), w => w.attack_count = 2), r => { Chip(r, eAiExChip.ScrapeHP); r.Foe.hp = 90f; }, EnemyHpPintch, 6f },
        { "scrape: foe healthy", With(Gun(), w => w.attack_count = 2), r => { Chip(r, eAiExChip.ScrapeHP); r.Foe.hp = 200f; }, EnemyHpPintch, 1f },
        { "scrape: single-shot gun", Gun(), r => { Chip(r, eAiExChip.ScrapeHP); r.Foe.hp = 90f; }, EnemyHpPintch, 1f },

        { "premature: at 20 s", Gun(), r => { Chip(r, eAiExChip.Premature); r.R.Battle.elapsed_time = 20f; }, Premature, 6f },
        { "premature: past 20 s", Gun(), r => { Chip(r, eAiExChip.Premature); r.R.Battle.elapsed_time = 20.1f; }, Premature, 1f },
        { "premature: blade", Blade(), r => Chip(r, eAiExChip.Premature), Premature, 1f },
        { "slow start: short of half boost", Gun(), r => { Chip(r, eAiExChip.SlowStart); r.Me.boost_gauge = 49f; }, SlowStart, 0f },
        { "slow start: half boost", Gun(), r => { Chip(r, eAiExChip.SlowStart); r.Me.boost_gauge = 50f; }, SlowStart, 0.1f },
        { "slow start: past 20 s", Gun(), r => { Chip(r, eAiExChip.SlowStart); r.R.Battle.elapsed_time = 21f; }, SlowStart, 1f },

        { "reload save: another gun reloading", With(Gun(), w => w.reload_time = 100f), r => ReloadSaveReady(r, Gun()), ReloadSave, 0.5f },
        { "reload save: a beam reloading", With(Gun(), w => w.reload_time = 100f), r => ReloadSaveReady(r, Beam()), ReloadSave, 1f },
        { "reload save: under 30 s left", With(Gun(), w => w.reload_time = 100f), r => { ReloadSaveReady(r, Gun()); r.R.Battle.battle_time = 29f; }, ReloadSave, 1f },
        { "reload save: hurt", With(Gun(), w => w.reload_time = 100f), r => { ReloadSaveReady(r, Gun()); r.Me.hp = 699f; }, ReloadSave, 1f },
        { "reload save: a quick reloader", With(Gun(), w => w.reload_time = 99f), r => ReloadSaveReady(r, Gun()), ReloadSave, 1f },

        // 10 rounds: k = (elapsed + 20) × 10 / 100.
        { "bullet save: 7 left at the start", With(Gun(), w => w.reload_time = 100f), r => BulletSaveAt(r, 0f, 7), BulletSave, 0.1f },
        { "bullet save: 8 left at the start", With(Gun(), w => w.reload_time = 100f), r => BulletSaveAt(r, 0f, 8), BulletSave, 1f },
        { "bullet save: 5 left after 20 s", With(Gun(), w => w.reload_time = 100f), r => BulletSaveAt(r, 20f, 5), BulletSave, 0.1f },
        { "bullet save: none left after 80 s", With(Gun(), w => w.reload_time = 100f), r => BulletSaveAt(r, 80f, 0), BulletSave, 1f },
        { "bullet save: a quick reloader", Gun(), r => BulletSaveAt(r, 0f, 1), BulletSave, 1f },

        // Foe 3 m up at 10 m: atan2(-3, 10) × π ≈ 0.92 against the gun's pitch.
        { "aim: within a narrow gun's pitch", With(Gun(), AimRow), r => AimAt(r, 3f, 0f), Aim, 1f },
        { "aim: beyond it", With(Gun(), AimRow), r => AimAt(r, 5f, 0f), Aim, 0f },
        { "aim: the chip's parameter narrows it", With(Gun(), AimRow), r => AimAt(r, 3f, 100f), Aim, 0f },
        { "aim: homing makes up for it", With(Gun(), w => { AimRow(w); w.homing_hight = 10f; }), r => AimAt(r, 5f, 100f), Aim, 1f },
        { "aim: satellites ignore it", With(RateRig.Gun(bullet: BT.SATELITE), AimRow), r => AimAt(r, 5f, 0f), Aim, 1f },
        { "aim: a shot without speed", With(RateRig.Gun(speed: 0f), AimRow), r => AimAt(r, 5f, 0f), Aim, 1f },

        // Boost speed 10 covers the 10 m in 1 s.
        { "combo: foe free with boost", Blade(), ComboReady, ComboSlash, 0f },
        { "combo: foe committed", Blade(), r => { ComboReady(r); r.Foe.action_fix_timer = 1f; }, ComboSlash, 1f },
        { "combo: foe low on boost", Blade(), r => { ComboReady(r); r.Foe.boost_gauge = 14f; }, ComboSlash, 1f },
        { "combo: volley under way", Blade(), r => { ComboReady(r); r.Me.state = ST.Shoot; r.Me.current_weapon_status = r.Weapon(1); }, ComboSlash, 1.2f },
        { "combo: too close", Blade(), r => { ComboReady(r); r.Me.target_distance_xy = 4.9f; }, ComboSlash, 1f },
        { "combo: no gun", Blade(), r => Chip(r, eAiExChip.ComboSlash), ComboSlash, 1f },
    };

    /// <summary>
    /// Puts time and hp exactly on their limits, 30 s and 700, where the factor still applies. The
    /// rows for 29 s and 699 hp then change one value after this call to step over the edge.
    /// </summary>
    private static void ReloadSaveReady(RateRig r, WeaponBase other)
    {
        Chip(r, eAiExChip.ReloadSave);
        r.R.Battle.battle_time = 30f;
        r.Me.hp = 700f;
        // The second weapon is the one reloading; the weapon under test stays first on the rig.
        AiRig.Arm(r.Me, other).reload_wait_time = 1f;
    }

    /// <summary>
    /// Sets the clock and the rounds left on the weapon under test. Its capacity of 10 is what
    /// turns rounds left into rounds spent.
    /// </summary>
    private static void BulletSaveAt(RateRig r, float elapsed, int rounds)
    {
        Chip(r, eAiExChip.BulletSave);
        r.R.Battle.elapsed_time = elapsed;
        r.Weapon().remain_solid = rounds;
    }

    /// <summary>
    /// Gives a pitch of 1 and no vertical homing. The homing row calls this first and sets
    /// homing_hight to 10 afterwards; the other way round its value would be wiped.
    /// </summary>
    private static void AimRow(WeaponBase w)
    {
        w.aim_x = 1f;
        w.homing_hight = 0f;
    }

    /// <summary>
    /// Places the foe 10 m ahead and height metres up, which fixes the angle. A param of 0 leaves
    /// the gun's own pitch in force, while 100 narrows it so far that even 3 m fails.
    /// </summary>
    private static void AimAt(RateRig r, float height, float param)
    {
        Chip(r, eAiExChip.AimUpDownCheck, param);
        r.Foe.Owner.Position = r.Me.Owner.Position + new Vector3(0f, height, 10f);
    }

    private static void ComboReady(RateRig r)
    {
        Chip(r, eAiExChip.ComboSlash);
        // Added after the blade, so the rig's Weapon() stays the blade and Weapon(1) is this
        // loaded gun.
        AiRig.Arm(r.Me, Gun()).remain_solid = 10;
    }

    /// <summary>
    /// The weapon must exist before the change is applied, since many changes reach into the rig's
    /// fighters, sensor or weapons; the factor is read last, with no frame in between.
    /// </summary>
    [Theory]
    [MemberData(nameof(Factors))]
    public void A_situation_factor_weighs_the_weapon(string situation, WeaponBase row, Action<RateRig> set, Factor factor, float expected)
    {
        var r = Rig(row);
        Set(set, r);

        float v = factor(r.Me.ai_param, r.Weapon());

        // Assert.True is used for the sake of the message, which names the situation and the value
        // found. The tolerance absorbs rounding in values such as 0.1 and 1.2.
        Assert.True(MathF.Abs(expected - v) < 1e-4f, $"{situation}: {v}");
    }

    [Fact]
    public void Without_a_target_every_factor_leaves_the_rate_alone()
    {
        var r = Rig(Blade());
        r.Me.target_figter = null;
        // Down and invincible, the foe would make several of these factors return 0 for a blade,
        // so a 1 shows that they stop at the missing target.
        r.Foe.state = ST.Down;
        r.Foe.invincible_time = 5f;

        // These are the factors checked without a target; a new one that reads the target belongs
        // in this array too.
        foreach (var f in new[] { TimeLimit, HpPintch, ChainShoot, WarnLaserFront, WarnSlashFront, WarnSlashCounter, WarnInvisible, WarnSuperArmor, DownSlash, Down, ComboSlash })
        {
            Assert.Equal(1f, f(r.Me.ai_param, r.Weapon()));
        }
    }

    /// <summary>
    /// Makes a shot that still chases its target when sight is 0. The caller does not add it to the
    /// list, because creating the component does that.
    /// </summary>
    private static Bullet Chaser(SceneObject target, float sight)
    {
        var b = new SceneObject("shot").AddComponent<Bullet>();
        b.target = target;
        b.is_lockon = true;
        b.sub_target_rot_x = b.sub_target_rot_y = sight;
        // At the target already: only the sight cone decides.
        b.target_length = 0.6f;
        return b;
    }

    /// <summary>
    /// The limit is more than two: three chasing shots count, but with one of them out of sight or
    /// aimed elsewhere two remain and the answer is no.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, false)]
    [InlineData(3, 0, 0, true)]
    [InlineData(3, 1, 0, false)]
    [InlineData(3, 0, 1, false)]
    public void More_than_two_shots_still_chasing_the_target_count_as_a_chase(int chasing, int out_of_sight, int elsewhere, bool expected)
    {
        var r = Rig(Gun());
        // The list is static and shared, so leftovers are removed before the shots are made, not
        // after.
        Bullet.bullet_list.Clear();
        for (int i = 0; i < chasing; i++)
        {
            var b = Chaser(r.Foe.Owner, 0f);
            // 180° puts the target outside the shot's sight cone.
            if (i < out_of_sight) b.sub_target_rot_x = b.sub_target_rot_y = 180f;
            if (i < elsewhere) b.target = r.Me.Owner;
        }

        Assert.Equal(expected, r.Me.ai_param.EnemyBulletChased());
    }

    /// <summary>
    /// The weight starts at 1 and the expected values rise in steps of 3: low boost gives 4, and
    /// seven tracked shots on top of it give 7. Six shots are not enough. With a clear line the
    /// other conditions do not count.
    /// </summary>
    public static TheoryData<string, Action<RateRig>, float> Walks => new()
    {
        { "clear line of fire", r => { r.Me.boost_gauge = 0f; r.Foe.invincible_time = 1f; }, 1f },
        { "blocked", _ => { }, 1f },
        { "blocked and low on boost", r => r.Me.boost_gauge = 19f, 4f },
        { "blocked, foe invincible and armoured", r => { r.Foe.invincible_time = 1f; r.Foe.buff.super_armor = true; }, 7f },
        { "blocked under many shots", r => { r.Me.boost_gauge = 19f; r.Me.sensor!.tracked_bullety_num = 7; }, 7f },
        { "blocked under six shots", r => r.Me.sensor!.tracked_bullety_num = 6, 1f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walking_round_cover_weighs_more_the_worse_waiting_is(string situation, Action<RateRig> set, float expected)
    {
        var r = Rig(Gun());
        // The row's name decides whether the line is blocked, so renaming "clear line of fire"
        // changes what that row tests.
        if (situation != "clear line of fire") r.Me.sensor!.is_clear_line_of_fire = false;
        set(r);

        Assert.True(expected == r.Me.ai_param.WalkRate_Object(), situation);
    }

    /// <summary>
    /// The foe stands ahead on +z, so a move of (0, −5) comes straight in. (4, −3) is just as fast
    /// but at an angle, and gives 1. A best minimum of 2 and a distance of 20 still qualify; 2.1
    /// and 20.1 do not.
    /// </summary>
    [Theory]
    [InlineData("foe rushing in", 0f, -5f, 2f, 20f, true, 2f)]
    [InlineData("foe coming in at an angle", 4f, -3f, 2f, 10f, true, 1f)]
    [InlineData("foe standing", 0f, 0f, 2f, 10f, true, 1f)]
    [InlineData("foe too far", 0f, -5f, 2f, 20.1f, true, 1f)]
    [InlineData("long-range gun", 0f, -5f, 2.1f, 10f, true, 1f)]
    [InlineData("without the chip", 0f, -5f, 2f, 10f, false, 1f)]
    public void A_close_range_gun_is_keener_on_a_foe_coming_straight_in(string situation, float mx, float mz, float best_min, float distance, bool chip, float expected)
    {
        // The row is changed before the rig is built from it.
        var r = Rig(With(Gun(), w => w.best_range!.min = best_min));
        if (chip) Chip(r, eAiExChip.InterruptFire);
        r.Foe.last_move = new Vector3(mx, 0f, mz);
        r.Me.target_distance_xy = distance;

        Assert.True(expected == r.Info().GetNormalShootRate(), situation);
    }

    /// <summary>
    /// With 10 s left a deficit of 330 of the foe's 1000 hp gives 0.5, one of 300 gives 0 and one
    /// of 900 gives the full 1. A lead gives 0. With no time left a deficit of 100 is already
    /// enough for 1.
    /// </summary>
    [Theory]
    [InlineData(670f, 1000f, 10f, 0.5f)]
    [InlineData(100f, 1000f, 10f, 1f)]
    [InlineData(700f, 1000f, 10f, 0f)]
    [InlineData(1000f, 100f, 10f, 0f)]
    [InlineData(900f, 1000f, 0f, 1f)]
    public void The_hp_pinch_is_the_deficit_against_the_time_left(float my_hp, float foe_hp, float time_left, float expected)
    {
        var r = Rig(Gun());
        r.Me.hp = my_hp;
        r.Foe.hp = foe_hp;
        r.R.Battle.battle_time = time_left;

        Assert.Equal(expected, r.Me.ai_param.HpPinchRate(), 4);
    }

    /// <summary>
    /// A beam in hand needs just the right facing, while a gun also needs a volley under way.
    /// Turning away by 40° or 50° makes both queries false.
    /// </summary>
    [Theory]
    [InlineData(WT.ShootLaser, 0f, false, true, false)]
    [InlineData(WT.ShootLaser, 40f, false, false, false)]
    [InlineData(WT.Shoot, 0f, false, false, false)]
    [InlineData(WT.Shoot, 0f, true, false, true)]
    [InlineData(WT.Shoot, 50f, true, false, false)]
    public void The_sight_queries_read_the_current_weapon_and_the_facing(WT type, float yaw, bool volley_pending, bool beam_sight, bool shot_sight)
    {
        var r = Rig(RateRig.Gun(type, type == WT.ShootLaser ? BT.HYPER_LASER : BT.RIFLE));
        // Nothing has been fired, so the current weapon, which both queries read, is set by hand.
        r.Me.current_weapon_status = r.Weapon();
        r.Me.Owner.Rotation = Quaternion.Euler(0f, yaw, 0f);
        if (volley_pending)
        {
            r.Me.state = ST.Shoot;
            r.Me.m_remein_shooting_count = 1;
        }

        Assert.Equal(beam_sight, r.Me.ai_param.IsLayserInSight());
        Assert.Equal(shot_sight, r.Me.ai_param.IsShootingInSight());
    }

    [Fact]
    public void The_slot_counters_start_unused_count_up_and_reset_when_a_slot_is_used()
    {
        var r = Rig(Gun());
        var p = r.Me.ai_param;
        // Starts the counters at 999, which stands for a slot not used yet; the frames that follow
        // add Dt each.
        p.Setup(r.Me);
        r.R.Frame(3);

        Assert.All(p.wpn_slot_last_use, t => Assert.Equal(999f + 3f * AiRig.Dt, t, 3));

        p.UseWpnSlot(eEquipSlot.Sub_02);
        // The call with 12 must neither throw nor reset another slot, which the check on Head
        // confirms.
        p.UseWpnSlot((eEquipSlot)12);
        r.R.Frame(2);

        // The used slot restarts from 0 and has aged two frames, while Head has aged all five
        // since Setup.
        Assert.Equal(2f * AiRig.Dt, p.GetWpnSlotLastUse(eEquipSlot.Sub_02), 4);
        Assert.Equal(999f + 5f * AiRig.Dt, p.GetWpnSlotLastUse(eEquipSlot.Head), 3);
    }

    [Theory]
    [InlineData(WT.Shoot, eEquipSlot.Left)]
    [InlineData(WT.ShootLaser, eEquipSlot.BackPack)]
    [InlineData(WT.Slash, eEquipSlot.Right)]
    public void Firing_or_slashing_marks_the_weapons_slot(WT type, eEquipSlot slot)
    {
        // Layers and projectile templates are registered before the rig is built, because the
        // attack routines run for real here.
        GameLayers.Register();
        ProjectileTemplates.Register();
        var row = type == WT.Slash ? Blade() : RateRig.Gun(type, type == WT.ShootLaser ? BT.HYPER_LASER : BT.RIFLE);
        var r = Rig(row);
        var w = r.Weapon();
        // Each row uses its own slot, so a routine that marked a fixed slot would be noticed.
        w.equip_index = (int)slot;
        var p = r.Me.ai_param;

        var run = r.Me.StartRoutine(type switch
        {
            WT.Shoot => r.Me.Shooting(w, false),
            WT.ShootLaser => r.Me.ShootLayser(w, false),
            _ => r.Me.Slash(w, false, false),
        });
        // Stops as soon as the slot is marked or the routine ends, with 120 as the upper limit, so
        // a routine that fails to mark it cannot hang the test.
        r.R.Host.RunUntil(() => p.GetWpnSlotLastUse(slot) < 1f || !run.IsRunning, 120);

        // An exact 0 means the mark was seen before the counter aged. If the routine ended without
        // marking, the old 999 would fail here.
        Assert.Equal(0f, p.GetWpnSlotLastUse(slot));
        Assert.Equal(999f, p.GetWpnSlotLastUse(eEquipSlot.Head));
    }
}
