/*
 * Turns the stored screen options into the render size, bloom and anti-aliasing the player sees,
 * and runs the window that edits them. The two halves meet in the user's option record:
 * ScreenWindow fills its sliders from it on enable and writes them back through the static setters
 * of ScreenSetting. The size step takes effect inside its setter, while bloom and anti-aliasing
 * are only stored there and picked up by the next OnUpdate, which compares them with the current
 * main camera.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Applies the screen options (render size, bloom, anti-aliasing) to the main camera.</summary>
public sealed class ScreenSetting : Component
{
    /// <summary>Set while the title shows, so the bloom option applies everywhere else.</summary>
    public static bool is_force_bloom = true;

    public static bool is_full_screen = true;

    /// <summary>
    /// Both stay 0 until TakeOrizinal first runs; the width alone marks them as taken.
    /// </summary>
    private static int s_orizinalWidth, s_orizinalHeight;

    public Shader? alias_shader;
    public Camera? mainCamere;
    public ImageEffect? bloom;
    public CustomAntialiasing? antialiasing;

    static ScreenSetting() => StaticResets.Register(static () =>
    {
        is_force_bloom = true;
        is_full_screen = true;
        s_orizinalWidth = 0;
        s_orizinalHeight = 0;
    });

    /// <summary>The screen size when the class was first used: the steps are fractions of it.</summary>
    public static int orizinal_width
    {
        get
        {
            TakeOrizinal();
            return s_orizinalWidth;
        }
    }

    public static int orizinal_height
    {
        get
        {
            TakeOrizinal();
            return s_orizinalHeight;
        }
    }

    /// <summary>
    /// Captures the size once, before SetScreenSize changes it. Reading the live size instead would
    /// compound the factors: Middle chosen twice would give 0.8 × 0.8 = 0.64.
    /// </summary>
    private static void TakeOrizinal()
    {
        if (s_orizinalWidth > 0) return;
        s_orizinalWidth = Screen.Width;
        s_orizinalHeight = Screen.Height;
    }

    /// <summary>The resolution factor of a size step; an unknown step draws at full size.</summary>
    public static float GetSize(ScreenSize size) => size switch
    {
        ScreenSize.Normal => 1f,
        ScreenSize.Middle => 0.8f,
        ScreenSize.Low => 0.6f,
        ScreenSize.VeryLow => 0.4f,
        _ => 1f,
    };

    /// <summary>Stores the size step and applies it.</summary>
    public static void SetScreenSize(ScreenSize size)
    {
        // Stored ahead of the early return below, so the choice is kept even when the resolution
        // already matches.
        UserData.GetInstance().option.screen_size = size;
        float f = GetSize(size);
        // The cast drops fractions. From 1080 × 1920, Low gives 648 × 1152.
        int w = (int)(f * orizinal_width), h = (int)(f * orizinal_height);
        var now = Screen.Resolution;
        if (w == now.X && h == now.Y) return;
        Screen.SetResolution(w, h, is_full_screen);
        foreach (var r in Screen.Resolutions) Log.Info("RES:" + r.Width + "x" + r.Height + " : " + r.RefreshRate);
    }

    public static void SetBloom(bool enable) => UserData.GetInstance().option.enable_bloom = enable;

    public static void SetAlias(int enable) => UserData.GetInstance().option.alias_lv = enable;

    protected override void OnUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var option = UserData.GetInstance().option;
        if (option.alias_lv > 0)
        {
            // The component is added only once anti-aliasing is first wanted; after that it is
            // switched on and off, not removed.
            if (antialiasing == null)
            {
                antialiasing = camera.Owner.AddComponent<CustomAntialiasing>();
                antialiasing.shaderFXAAPreset3 = alias_shader;
                antialiasing.mode = AAMode.FXAA1PresetB;
            }
            else if (!antialiasing.Enabled) antialiasing.Enabled = true;
        }
        else if (antialiasing != null && antialiasing.Enabled) antialiasing.Enabled = false;

        // While bloom is forced, the effect is left as it is and the option is not looked at.
        if (is_force_bloom) return;
        // The effect search runs only when the main camera changes. A camera without bloom leaves
        // the field null and is not searched again while it stays the main one.
        if (camera != mainCamere)
        {
            bloom = null;
            mainCamere = camera;
            bloom = FindBloom(camera);
        }
        if (bloom != null && bloom.Enabled != option.enable_bloom) bloom.Enabled = option.enable_bloom;
    }

    /// <summary>
    /// Reused between searches to avoid a new list each time, and emptied afterwards so it keeps no
    /// reference to a camera's effects.
    /// </summary>
    private static readonly List<ImageEffect> s_effects = [];

    private static ImageEffect? FindBloom(Camera camera)
    {
        camera.Owner.GetComponents(s_effects);
        ImageEffect? found = null;
        // Bloom is recognised by its material's shader name; the first match wins and effects
        // without a material are passed over.
        foreach (var effect in s_effects)
            if (found == null && effect.Material is { } m && m.Shader.Name == ImageEffect.BloomShader) found = effect;
        s_effects.Clear();
        return found;
    }
}

/// <summary>The screen-settings window: size step, bloom and anti-aliasing.</summary>
public sealed class ScreenWindow : Component
{
    public static ScreenWindow? Instance { get; private set; }

    public UiSlider? slider;
    public UiSlider? sliderBloom;
    public UiSlider? sliderAlias;

    static ScreenWindow() => StaticResets.Register(static () => Instance = null);

    protected override void OnCreate()
    {
        // The first window created keeps the slot; a later one does not replace it, and OnDestroy
        // clears it only for its holder.
        Instance ??= this;
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Reloads the sliders at each opening, so moves never confirmed with OK are discarded. The
    /// null checks matter because the builder assigns the sliders after adding this component.
    /// </summary>
    protected override void OnEnable()
    {
        var option = UserData.GetInstance().option;
        if (slider != null) slider.Value = (int)option.screen_size;
        if (sliderBloom != null) sliderBloom.Value = option.enable_bloom ? 1f : 0f;
        if (sliderAlias != null) sliderAlias.Value = option.alias_lv;
    }

    public void Open() => Owner.SetActive(true);

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>The OK button; the option window saves when it closes.</summary>
    public void ChangeSetting()
    {
        // A missing slider counts as 0, which for the other two options means off.
        ScreenSetting.SetScreenSize((ScreenSize)(int)(slider == null ? 0f : slider.Value));
        ScreenSetting.SetBloom(sliderBloom != null && sliderBloom.Value > 0f);
        ScreenSetting.SetAlias((int)(sliderAlias == null ? 0f : sliderAlias.Value));
        Owner.SetActive(false);
    }
}
