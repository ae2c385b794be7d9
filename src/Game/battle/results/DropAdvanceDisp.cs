using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The advance-material counter that counts up to what the battle earned.</summary>
public sealed class DropAdvanceDisp : Component
{
    /// <summary>Count-up progress a second: the counter is full after 1 / 1.2 s.</summary>
    public const float CountSpeed = 1.2f;

    public UiText? base_txt;
    public UiText? slash_txt;
    public UiText? shoot_txt;
    public int t_b;
    public int t_shoot;
    public int t_slash;
    // Kept between calls: a second opening starts where the first one stopped.
    public float ratio;

    private Routine? _countUp;

    public void Opne(int b, int shoot, int slash)
    {
        Owner.SetActive(true);
        t_b = b;
        t_shoot = shoot;
        t_slash = slash;
        StopRoutine(_countUp);
        _countUp = StartRoutine(CountUp());
    }

    private IEnumerator CountUp()
    {
        while (true)
        {
            ratio += CountSpeed * GameTime.Delta;
            if (ratio > 1f)
            {
                ratio = 1f;
                Write();
                yield break;
            }
            Write();
            yield return null;
        }
    }

    private void Write()
    {
        if (base_txt != null) base_txt.Text = "×" + (int)(ratio * t_b);
        if (slash_txt != null) slash_txt.Text = "×" + (int)(ratio * t_slash);
        if (shoot_txt != null) shoot_txt.Text = "×" + (int)(ratio * t_shoot);
    }
}
