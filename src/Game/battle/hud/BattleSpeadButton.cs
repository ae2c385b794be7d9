using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The battle speed button: normal speed and one and a half times, shown as "×1" and "×2".</summary>
public sealed class BattleSpeadButton : Component
{
    public const string SpeedFormat = "×{0}";
    public const float SpeedStep = 0.5f, MaxSpeed = 1.5f;

    public float speed = 1f;
    public UiText? timer_text;

    protected override void OnStart() => SetLabel();

    public void ButtonClick()
    {
        speed += SpeedStep;
        if (speed > MaxSpeed) speed = 1f;
        DebugSetting.SetTimeScale(speed);
        SetLabel();
    }

    private void SetLabel()
    {
        if (timer_text != null) timer_text.Text = string.Format(SpeedFormat, speed > 1f ? 2 : 1);
    }
}
