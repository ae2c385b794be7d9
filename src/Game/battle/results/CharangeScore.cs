/*
 * Shows a win streak and, when there is one, a score with its gain. Both Set overloads write the
 * title through SetTitle and switch the score texts on or off, but neither activates the panel;
 * the caller does that, and the first activation plays the chime.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The weekly challenge's and the streak quests' score panel.</summary>
public sealed class CharangeScore : Component
{
    public const string TitleEnd = "最終結果";
    public const string TitleNow = "現在";
    public const string WinFormat = "{0}連勝";

    public UiText? text;
    public UiText? win;
    public UiText? score;
    public UiText? score_add;

    /// <summary>
    /// Never reset, so showing the panel again stays silent.
    /// </summary>
    private bool _shown;

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        RewardChime.Play(Owner);
    }

    /// <summary>
    /// Set(3, true, 50, 1200) shows "最終結果", "3連勝", "+50" and "1200". The texts are reactivated
    /// because the other overload may have hidden them.
    /// </summary>
    public void Set(int win_num, bool end, int add, int total)
    {
        SetTitle(win_num, end);
        if (score_add != null)
        {
            score_add.Text = "+" + add;
            score_add.Owner.SetActive(true);
        }
        if (score != null)
        {
            score.Text = total.ToString();
            score.Owner.SetActive(true);
        }
    }

    public void Set(int win_num, bool end)
    {
        SetTitle(win_num, end);
        if (score_add != null) score_add.Owner.SetActive(false);
        if (score != null) score.Owner.SetActive(false);
    }

    private void SetTitle(int win_num, bool end)
    {
        if (text != null) text.Text = end ? TitleEnd : TitleNow;
        if (win != null) win.Text = string.Format(WinFormat, win_num);
    }
}
