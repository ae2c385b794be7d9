using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The white overlay "fade_white": its image's alpha moves toward 1 or 0 over <see cref="fade_time"/>.</summary>
public sealed class FadeAnimation : Component
{
    public const string ObjectName = "fade_white";

    public UiImage? image;
    public bool fade_on;
    public float alpha;
    public float fade_time = 0.5f;

    protected override void OnStart() => image = Owner.GetComponent<UiImage>();

    protected override void OnUpdate()
    {
        // A zero fade time jumps to the end instead of dividing by zero.
        float step = fade_time > 0f ? GameTime.Delta / fade_time : 1f;
        alpha = MathUtil.Clamp01(fade_on ? alpha + step : alpha - step);
        if (image == null) return;
        var c = image.Color;
        if (c.A != alpha) image.Color = new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>true: fades in from clear over <paramref name="time"/>; false: white at once, clear after <paramref name="time"/>.</summary>
    public void SetStatus(bool enable, float time)
    {
        fade_on = enable;
        alpha = enable ? 0f : 1f;
        fade_time = time;
    }

    /// <summary>Calls <see cref="SetStatus"/> on the overlay named "fade_white".</summary>
    public static void FadeWhite(bool enable, float time)
    {
        var obj = SceneObject.FindInWorld(ObjectName);
        var fade = obj == null ? null : obj.GetComponent<FadeAnimation>();
        if (fade == null)
        {
            Log.WarnOnce("fade-white-missing", ObjectName + " is not found; the white fade is skipped");
            return;
        }
        fade.SetStatus(enable, time);
    }
}
