using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The part preview's level bar: "Lv:" and the level, the experience towards the next level, the advance mark and
/// the new-part and level-up marks. A grant that raised the experience fills the bar in about a second and rolls
/// over into the next level as often as the gain reaches, raising the level each time.
/// </summary>
public sealed class EquipLvDisp : Component
{
    public const float FillSeconds = 1f;

    public UiText? lv_text;
    public UiText? exp_text;
    public UiSlider? exp_slider;
    public SceneObject? lv_up;
    public SceneObject? new_item;
    public SceneObject? adv;
    public int lv;
    public int old_exp;
    public int exp;
    public int exp_max;
    public int maxLv;

    private Routine? _fill;
    private int _shownNow = int.MinValue, _shownMax = int.MinValue;

    /// <summary>True while the bar is filling.</summary>
    public bool IsFilling => _fill is { IsRunning: true };

    /// <summary>The bar's value, 0..1.</summary>
    public float BarValue => exp_slider != null ? exp_slider.Value : 0f;

    public void Setup(int lv, int now_exp, int next_exp, int max_exp, int maxLv, bool detail, bool is_tuika_disp, bool adv_enable)
    {
        StopRoutine(_fill);
        _fill = null;
        if (SetupCore(lv, now_exp, next_exp, max_exp, maxLv, detail, is_tuika_disp, adv_enable) && Owner.ActiveInHierarchy)
            _fill = StartRoutine(Fill());
    }

    // The set-up without starting the fill; true when a fill should follow.
    private bool SetupCore(int lv, int now_exp, int next_exp, int max_exp, int maxLv, bool detail, bool is_tuika_disp, bool adv_enable)
    {
        this.maxLv = maxLv;
        Show(new_item, false);
        if (!is_tuika_disp) Show(lv_up, false);
        if (exp_slider != null)
        {
            exp_slider.Owner.SetActive(true);
            exp_slider.Min = 0f;
            exp_slider.Max = 1f;
        }
        this.lv = lv;
        old_exp = now_exp;
        exp = next_exp;
        // A level needs 100 × level; a broken count would divide by nothing, so it reads as the next level's need.
        exp_max = max_exp > 0 ? max_exp : ItemEquipData.GetNextExp(Math.Max(1, lv));
        if (lv_text != null) lv_text.Text = "Lv:" + lv;
        Show(adv, UserData.GetInstance().advance_enable && adv_enable);

        if (lv < maxLv)
        {
            SetNext(now_exp);
            SetBar((float)now_exp / exp_max);
            if (now_exp != next_exp) return true;
        }
        else
        {
            _shownNow = _shownMax = int.MinValue;
            if (exp_text != null) exp_text.Text = "Level MAX";
            SetBar(1f);
            if (now_exp != next_exp) return false;
        }
        if (!detail)
        {
            if (lv == 1) Show(new_item, true);
            else Show(lv_up, true);
        }
        return false;
    }

    private IEnumerator Fill()
    {
        while (true)
        {
            // The more the gain overflows this level, the shorter its share of the fill (none past 100 over).
            float d = FillSeconds;
            if (exp > exp_max) d = FillSeconds - (exp - exp_max) / 100f;
            float start = BarValue, end = (float)exp / exp_max;
            float t = 0f;
            while (t < d)
            {
                t += GameTime.Delta;
                float k = MathUtil.Clamp01(t / d);
                SetBar(start + (end - start) * k);
                SetNext((int)(old_exp + k * (exp - old_exp)));
                yield return null;
            }
            if (exp < exp_max) break;
            Show(lv_up, true);
            int next = lv + 1;
            if (!SetupCore(next, 0, exp - exp_max, ItemEquipData.GetNextExp(next), maxLv, false, true, false)) break;
        }
        _fill = null;
    }

    private void SetNext(int now)
    {
        if (exp_text == null || (now == _shownNow && exp_max == _shownMax)) return;
        _shownNow = now;
        _shownMax = exp_max;
        exp_text.Text = string.Format("Next {0}/{1}", now, exp_max);
    }

    private void SetBar(float value)
    {
        if (exp_slider != null) exp_slider.Value = MathUtil.Clamp01(value);
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null) obj.SetActive(shown);
    }
}
