using System.Collections;
using System.Globalization;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Step = VarminaDrive.Home.TalkEventDataCore.eEventType;

namespace VarminaDrive.Modes;

// The story effects the script steps switch: backgrounds, title, the cover around character changes, colour blends,
// the glitch burst, the camera tones and the heartbeat.
public sealed partial class ScenarioManager
{
    public const string BgPrefix = "BG/";
    public const float CoverSpeed = 2f;
    public const float GlitchShift = 3f;
    public const float GlitchHold = 1f;
    public const float GlitchWave = 1000f;

    public void ChangeBG(string name)
    {
        var sprite = CoreUi.LoadSprite(BgPrefix + name);
        if (BG_Fade != null) BG_Fade.Sprite = sprite;
        if (BG != null) BG.Sprite = sprite;
    }

    /// <summary>The chapter title shows after a pause and stays; the script goes on a while later.</summary>
    public IEnumerator TitleDisp(string title, Action continuation)
    {
        yield return WaitSeconds.Rent(TitleDelay);
        if (TitleText != null) TitleText.Text = title;
        if (TitleObj != null) TitleObj.SetActive(true);
        yield return WaitSeconds.Rent(TitleHold);
        continuation();
    }

    /// <summary>The background copy rises over the characters.</summary>
    public IEnumerator Cover()
    {
        if (BG_Fade == null) yield break;
        SetAlpha(BG_Fade, 0f);
        while (BG_Fade.Color.A < max_alpha)
        {
            SetAlpha(BG_Fade, MathF.Min(1f, BG_Fade.Color.A + CoverSpeed * GameTime.Delta));
            if (BG_Fade.Color.A >= 1f) break;
            yield return null;
        }
        SetAlpha(BG_Fade, max_alpha);
    }

    /// <summary>The background copy fades away from the characters.</summary>
    public IEnumerator Reveal()
    {
        if (BG_Fade == null) yield break;
        SetAlpha(BG_Fade, max_alpha);
        while (BG_Fade.Color.A > 0f)
        {
            SetAlpha(BG_Fade, MathF.Max(0f, BG_Fade.Color.A - CoverSpeed * GameTime.Delta));
            yield return null;
        }
    }

    /// <summary>
    /// Blends the background's colour to (r, g, b) in <paramref name="tm"/> seconds, keeping each picture's alpha. It
    /// runs on the talk player, so the host's own routines stopping at a character change do not cut it.
    /// </summary>
    public void ChangeBGColor(float r, float g, float b, float a, float tm)
    {
        _ = a;
        var runner = (Component?)_talk ?? this;
        runner.StartRoutine(BlendColor(new Color(r, g, b, 1f), tm));
    }

    private IEnumerator BlendColor(Color target, float tm)
    {
        var start = BG != null ? BG.Color : Color.White;
        float remain = tm;
        while (remain > 0f)
        {
            float t = Math.Clamp(1f - remain / tm, 0f, 1f);
            Tint(Color.LerpUnclamped(start, target, t));
            remain -= GameTime.Delta;
            yield return null;
        }
        Tint(target);
    }

    private void Tint(Color c)
    {
        if (BG != null && !BG.IsDestroyed) BG.Color = new Color(c.R, c.G, c.B, BG.Color.A);
        if (BG_Fade != null && !BG_Fade.IsDestroyed) BG_Fade.Color = new Color(c.R, c.G, c.B, BG_Fade.Color.A);
    }

    /// <summary>The background takes the glitch material; on, a burst of colour shift that shakes and dies away.</summary>
    public void Glitchy(bool on)
    {
        if (BG == null) return;
        mat_glitchy ??= new Material(Shader.Find(ScenarioBackground.PlainShader), "glitchy");
        BG.Material = mat_glitchy;
        if (!on) return;
        var runner = (Component?)_talk ?? this;
        runner.StartRoutine(GlitchBurst(mat_glitchy));
    }

    private static IEnumerator GlitchBurst(Material m)
    {
        m.SetFloat(ScenarioBackground.RgbShiftProperty, GlitchShift);
        yield return WaitSeconds.Rent(GlitchHold);
        float r = 1f;
        while (r > 0f)
        {
            m.SetFloat(ScenarioBackground.RgbShiftProperty, r * GlitchShift * MathF.Sin(GlitchWave * GameTime.TimeSinceSceneLoad));
            m.SetFloat(ScenarioBackground.ShakeProperty, r);
            r -= GameTime.Delta;
            yield return null;
        }
        m.SetFloat(ScenarioBackground.RgbShiftProperty, 0f);
        m.SetFloat(ScenarioBackground.ShakeProperty, 0f);
    }

    public void SepiaEnable(bool enable)
    {
        foreach (var t in tone)
        {
            if (t != null) t.Enabled = enable;
        }
    }

    public void GreenEnable(bool enable)
    {
        foreach (var t in green_tone)
        {
            if (t != null) t.Enabled = enable;
        }
    }

    public void GreenSetRGB(float r, float g, float b, float a)
    {
        foreach (var t in green_tone)
        {
            if (t != null) t.SetColor(r, g, b, a);
        }
    }

    public void KodouEnable(bool enable)
    {
        if (kodou != null) kodou.SetActive(enable);
    }

    /// <summary>A story-effect step of the script: its raw text and value switch one of the effects above.</summary>
    public void ScriptEffect(TalkEventDataCore step)
    {
        string raw = step.MsgData?.message ?? "";
        switch (step.event_type)
        {
            case Step.BG_COLOR:
                if (Numbers(raw, out var c)) ChangeBGColor(c[0] / 255f, c[1] / 255f, c[2] / 255f, 1f, step.value / HomeEventManager.StepUnitsPerSecond);
                break;
            case Step.BG_GLITCHY:
                Glitchy(step.value != 0);
                break;
            case Step.SEPIA:
                SepiaEnable(step.value > 0);
                break;
            case Step.GREEN:
                GreenEnable(step.value > 0);
                break;
            case Step.KODOU:
                KodouEnable(step.value > 0);
                break;
            case Step.GREEN_SET_RGB:
                if (Numbers(raw, out var g)) GreenSetRGB(g[0], g[1], g[2], g.Length > 3 ? g[3] : 1f);
                break;
        }
    }

    // "r/g/b" (or with a fourth value): three numbers at least, or a warning and nothing.
    private static bool Numbers(string raw, out float[] values)
    {
        var parts = raw.Split('/');
        values = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                Log.Warn($"Story step colour \"{raw}\" is not numbers; it is skipped.");
                return false;
            }
        }
        if (parts.Length >= 3) return true;
        Log.Warn($"Story step colour \"{raw}\" needs three values; it is skipped.");
        return false;
    }
}
