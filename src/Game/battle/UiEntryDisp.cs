/*
 * Animates a fighter's stat panel. Show takes a record, turns its stats into bar targets and
 * resets the running figures to zero; each update then calls Tick, which eases the bars towards
 * those targets and counts the battle power up. An attack or guard figure is one running number
 * that ShowTiers spreads over four stacked sliders, while speed and boost ease directly in their
 * slider's value. Until Show has run, the targets are zero and there is nothing to count towards.
 */
using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The entry display of the intro and the boss entrance: a fighter's name, its slash, shoot and guard bars in four
/// tiers, its speed and boost bars and its battle power, all counting up from zero.
/// </summary>
public sealed class UiEntryDisp : Component
{
    /// <summary>A bar value that fills the first tier; the higher tiers start at these values.</summary>
    public const float TierFull = 10000f, Tier3From = 30000f, Tier4From = 70000f;
    /// <summary>
    /// Put before the added power while it counts up, as in "強化 + 120".
    /// </summary>
    public const string AddPowerPrefix = "強化 + ";

    public UiText? character_name;
    public UiText? master_name;
    public UiSlider? sliderCrossAtk, sliderShootAtk, sliderDeffenceAtk;
    public UiSlider? sliderCrossAtk2, sliderShootAtk2, sliderDeffenceAtk2;
    public UiSlider? sliderCrossAtk3, sliderShootAtk3, sliderDeffenceAtk3;
    public UiSlider? sliderCrossAtk4, sliderShootAtk4, sliderDeffenceAtk4;
    public UiSlider? sliderSPD, sliderEN;
    public UiText? battlePower;
    public SceneObject? add_battlePowerPanel;
    public UiText? add_battlePowerText;
    public CharacterData? data;
    public float rateSlash, rateShoot, rateGuard, rateSPD, rateEN;
    /// <summary>
    /// Shared progress from 0 to 1 that scales both the battle power and the added power, so the
    /// two texts finish together.
    /// </summary>
    public float now_battle_rate;
    public float battle_power, add_battle_power;
    /// <summary>
    /// Running figures kept apart from the sliders, because each one feeds four of them.
    /// </summary>
    public float sliderCrossAtk_value, sliderShootAtk_value, sliderDeffenceAtk_value;
    public float disp_speed = 1f;

    /// <summary>
    /// The figures last written to the texts; -1 means none yet.
    /// </summary>
    private int _shownPower = -1, _shownAdded = -1;

    /// <summary>The bar target of an attack or guard figure: pulled halfway toward 0.12 of the 7000 scale, then stretched.</summary>
    public static float StatRate(float stat)
    {
        // The halving compresses the spread: a stat of 0 still gives 900, 7000 gives 8400, and
        // 14000 gives 15900, which reaches into the second tier.
        float x = stat / 7000f;
        return (x + (0.12f - x) * 0.5f) * 1.5f * TierFull;
    }

    /// <summary>
    /// A speed of 5 gives an empty bar and 30 gives 10000; 17.5 lies halfway at 5000.
    /// </summary>
    public static float SpeedRate(float speed) => (speed - 5f) / 25f * TierFull;

    /// <summary>
    /// A boost of 50 gives an empty bar and 350 gives 10000; 200 lies halfway at 5000.
    /// </summary>
    public static float BoostRate(float boost_max) => (boost_max - 50f) / 300f * TierFull;

    /// <summary>The count-up after one frame: eases toward 1 with a small steady push, never past 1.</summary>
    public static float NextBattleRate(float rate, float dt, float disp_speed) =>
        MathF.Min(1f, rate + (1f - rate) * MathUtil.Clamp01(2f * dt * disp_speed) + 0.02f * dt * disp_speed);

    public void Show(CharacterData record, float add_power, float disp_speed)
    {
        this.disp_speed = disp_speed;
        // Re-activating restarts the panel's appearance.
        Owner.SetActive(false);
        Owner.SetActive(true);
        data = record;
        if (master_name != null) master_name.Text = "";
        if (character_name != null) character_name.Text = record.name ?? "";

        foreach (var s in Sliders()) if (s != null) s.Value = 0f;
        sliderCrossAtk_value = sliderShootAtk_value = sliderDeffenceAtk_value = 0f;

        // The targets are worked out once here, so later changes to the record reach the bars only
        // through another Show.
        rateSlash = StatRate(record.atk_slash);
        rateShoot = StatRate(record.atk_shoot);
        rateGuard = StatRate(record.guard);
        rateSPD = SpeedRate(record.speed);
        rateEN = BoostRate(record.boost_max);

        foreach (var s in (ReadOnlySpan<UiSlider?>)[sliderCrossAtk2, sliderShootAtk2, sliderDeffenceAtk2, sliderCrossAtk3, sliderShootAtk3, sliderDeffenceAtk3])
            if (s != null) s.Owner.SetActive(false);
        now_battle_rate = 0f;
        battle_power = record.battle_power;
        add_battle_power = add_power;
        // Without added power the panel stays hidden, though its text is still kept up to date.
        if (add_battlePowerPanel != null) add_battlePowerPanel.SetActive(add_power > 0f);
        if (add_battlePowerText != null) add_battlePowerText.Text = "0";
        // No count from zero upwards equals -1, so the next Tick writes both texts even when the
        // figure is 0.
        _shownPower = _shownAdded = -1;
    }

    public void Hide() => Owner.SetActive(false);

    protected override void OnUpdate() => Tick(GameTime.Delta);

    public void Tick(float dt)
    {
        // Bars close this share of their gap each frame, 4% at 0.02 s, and a frame of half a
        // second or more lands on the target. disp_speed affects only the power count.
        float k = MathUtil.Clamp01(2f * dt);
        sliderCrossAtk_value += (rateSlash - sliderCrossAtk_value) * k;
        sliderShootAtk_value += (rateShoot - sliderShootAtk_value) * k;
        sliderDeffenceAtk_value += (rateGuard - sliderDeffenceAtk_value) * k;
        ShowTiers(sliderCrossAtk_value, sliderCrossAtk, sliderCrossAtk2, sliderCrossAtk3, sliderCrossAtk4);
        ShowTiers(sliderShootAtk_value, sliderShootAtk, sliderShootAtk2, sliderShootAtk3, sliderShootAtk4);
        ShowTiers(sliderDeffenceAtk_value, sliderDeffenceAtk, sliderDeffenceAtk2, sliderDeffenceAtk3, sliderDeffenceAtk4);
        if (sliderSPD != null) sliderSPD.Value += (rateSPD - sliderSPD.Value) * k;
        if (sliderEN != null) sliderEN.Value += (rateEN - sliderEN.Value) * k;

        // From 0, a 0.02 s frame at disp_speed 1 gives 0.0404. The steady push makes the rate
        // really arrive at 1; easing alone would only approach it, and the truncated figures below
        // could stop one short.
        now_battle_rate = NextBattleRate(now_battle_rate, dt, disp_speed);
        // Texts are rebuilt only when the shown figure changes.
        int power = (int)(battle_power * now_battle_rate), added = (int)(now_battle_rate * add_battle_power);
        if (battlePower != null && power != _shownPower) battlePower.Text = power.ToString();
        if (add_battlePowerText != null && added != _shownAdded) add_battlePowerText.Text = AddPowerPrefix + added;
        _shownPower = power;
        _shownAdded = added;
    }

    /// <summary>
    /// The slopes make each tier reach 10000 just as the next begins: (30000 - 10000) * 0.5 and
    /// (70000 - 30000) * 0.25. A figure of 50000 gives tier two 20000 and tier three 5000. Changing
    /// a threshold means changing the slope with it.
    /// </summary>
    private static void ShowTiers(float v, UiSlider? t1, UiSlider? t2, UiSlider? t3, UiSlider? t4)
    {
        if (t1 != null) t1.Value = v;
        Tier(t2, v > TierFull, (v - TierFull) * 0.5f);
        Tier(t3, v > Tier3From, (v - Tier3From) * 0.25f);
        Tier(t4, v > Tier4From, (v - Tier4From) * 0.25f);
    }

    private static void Tier(UiSlider? s, bool shown, float value)
    {
        if (s == null) return;
        // Activation is touched only when it changes, since this runs for every upper tier on each
        // Tick.
        if (s.Owner.ActiveSelf != shown) s.Owner.SetActive(shown);
        s.Value = value;
    }

    /// <summary>
    /// Builds a new array per call, which suits the one reset in Show but not per-frame use.
    /// Entries may be null where a slider isn't set.
    /// </summary>
    private UiSlider?[] Sliders() =>
    [
        sliderCrossAtk, sliderShootAtk, sliderDeffenceAtk, sliderCrossAtk2, sliderShootAtk2, sliderDeffenceAtk2,
        sliderCrossAtk3, sliderShootAtk3, sliderDeffenceAtk3, sliderCrossAtk4, sliderShootAtk4, sliderDeffenceAtk4, sliderSPD, sliderEN,
    ];
}
