using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>A press-and-hold detector: <see cref="onLongTap"/> runs once when a press has lasted more than 1 s.</summary>
public sealed class LongTapButton : Component, IPressHandler, IClickHandler
{
    public const float LongTapSeconds = 1f;

    public bool isPressDown;
    public float tapTime;
    public int pointerId;
    public Action? onLongTap;

    void IPressHandler.OnPress(PointerEvent e)
    {
        Log.Info("LongTapButton: pointer down");
        isPressDown = true;
    }

    void IPressHandler.OnRelease(PointerEvent e) => Log.Info("LongTapButton: pointer up");

    void IClickHandler.OnClick(PointerEvent e)
    {
        Log.Info("LongTapButton: pointer click");
        // On the release frame the update clears the press after counting that frame, so a hold that passes
        // 1 s in the very frame of the release still fires.
        if (!Input.WasPointerReleased(pointerId)) isPressDown = false;
    }

    protected override void OnUpdate()
    {
        if (!isPressDown)
        {
            tapTime = 0f;
            return;
        }
        if (Input.WasPointerReleased(pointerId)) isPressDown = false;
        tapTime += GameTime.Delta;
        if (tapTime > LongTapSeconds)
        {
            isPressDown = false;
            onLongTap?.Invoke();
        }
    }
}
