/*
 * Refreshes the home status bar from the user data on every update, so nothing has to tell it that
 * a value changed. Texts, the rank gauge and the icon colour take their values at once, while the
 * two sliders move towards theirs by a limited step. Showing the bar raises that step's rate for
 * one update, which then puts it back to 1. Each widget is optional and is skipped when it is
 * null.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The status bar: level, experience and stamina with gliding sliders, rank gauge, gold and cp.</summary>
public sealed class TopMenu : Component
{
    public const string RateFormat = "{0}％";
    /// <summary>A rate this large makes the sliders reach their values on the first frame after the bar shows.</summary>
    public const float JumpRate = 100000f;
    public const int ExpPercentMax = 200;
    public static readonly Color StaminaOkColor = new(1f, 0.76f, 0f, 1f);
    public static readonly Color StaminaLowColor = new(1f, 0f, 0f, 1f);

    public UiText? text_lv;
    public UiText? text_exp;
    public UiText? text_stamina;
    public UiText? gold;
    public UiText? cp;
    public UiSlider? slider_exp;
    public UiSlider? slider_stamina;
    public UiImage? rankExpGuage;
    public UiImage? staminaIcon;
    public float slider_rate = 1f;

    protected override void OnEnable() => slider_rate = JumpRate;

    protected override void OnUpdate()
    {
        var user = UserData.GetInstance();
        var heroine = user.heroine_data;
        // At the normal rate of 1 a slider moves at most 1 per second: a 0.02 second frame allows
        // 0.02.
        float step = slider_rate * GameTime.Delta;

        if (text_lv != null) text_lv.Text = heroine.lv.ToString(System.Globalization.CultureInfo.InvariantCulture);

        float exp_rate = heroine.heroin_exp.NowRate();
        if (slider_exp != null) slider_exp.Value = Glide(slider_exp.Value, exp_rate, step);
        // Only the text is capped: a rate of 2.5 reads 200, while the slider is still given 2.5.
        // The stamina text below has no cap, as a refill may pass the full mark.
        if (text_exp != null) text_exp.Text = string.Format(RateFormat, Math.Min(ExpPercentMax, Percent(exp_rate)));

        float stamina_rate = heroine.stamina.NowRate();
        if (slider_stamina != null) slider_stamina.Value = Glide(slider_stamina.Value, stamina_rate, step);
        if (text_stamina != null) text_stamina.Text = string.Format(RateFormat, Percent(stamina_rate));

        if (rankExpGuage != null) rankExpGuage.FillAmount = heroine.nextRankRate();
        if (gold != null) gold.Text = user.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (cp != null) cp.Text = user.Cp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Passing false asks about an ordinary battle, not a training-dummy one.
        if (staminaIcon != null) staminaIcon.Color = heroine.stamina.BattleEnable(false) ? StaminaOkColor : StaminaLowColor;

        slider_rate = 1f;
    }

    private static float Glide(float now, float target, float step) => MathUtil.MoveTowards(now, target, step);

    private static int Percent(float rate) => ShownPercent.Floor(rate * 100f);
}
