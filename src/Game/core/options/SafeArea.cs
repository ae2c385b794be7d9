using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The formulas that keep the view clear of the display's top inset, by the player's ratio.</summary>
public static class SafeAreaRules
{
    /// <summary>Viewport height of the 3D view: (T ÷ H − 1) × clamp01(ratio) + 1.</summary>
    public static float ViewportHeight(float safeTop, float screenHeight, float ratio) =>
        screenHeight <= 0f ? 1f : (safeTop / screenHeight - 1f) * MathUtil.Clamp01(ratio) + 1f;

    /// <summary>A header's anchor maximum y: its top (the safe top plus the pad, at most the screen) by the same rule.</summary>
    public static float HeaderTop(float safeTop, float pad, float screenHeight, float ratio) =>
        ViewportHeight(MathF.Min(safeTop + pad, screenHeight), screenHeight, ratio);

    /// <summary>The safe area's top edge in screen pixels.</summary>
    public static float SafeTop => Display.SafeArea.Y + Display.SafeArea.Height;

    public static float Ratio => UserData.GetInstance().option.safe_are_ratio;
}

/// <summary>Keeps the 3D view below the top inset.</summary>
public sealed class SafeAreaCamera : Component
{
    public Camera? my_camera;

    protected override void OnCreate() => SetupSafeArea();

    public void SetupSafeArea()
    {
        my_camera ??= GetComponent<Camera>();
        if (my_camera == null) return;
        float h = SafeAreaRules.ViewportHeight(SafeAreaRules.SafeTop, Screen.Height, SafeAreaRules.Ratio);
        my_camera.Viewport = new Rect(0f, 0f, 1f, h);
    }
}

/// <summary>Moves a header panel's top below the inset; with <see cref="scene_limit"/> only in the home scene.</summary>
public sealed class SafeAreaHeaderMove : Component
{
    public const string HomeSceneMark = "home";

    public static int reset_id;

    public bool scene_limit;
    public float pad;
    public int last_reset_id;
    public int last_scene = -1;

    private Scene? _lastScene;
    private static int s_sceneSerial;

    static SafeAreaHeaderMove() => StaticResets.Register(static () => reset_id = 0);

    protected override void OnCreate()
    {
        last_reset_id = reset_id;
        if (!scene_limit) SetSafeArea();
    }

    protected override void OnUpdate()
    {
        if (scene_limit) Set();
        if (reset_id != last_reset_id)
        {
            last_reset_id = reset_id;
            SetSafeArea();
        }
    }

    public void Set()
    {
        var scene = Scenes.Active;
        if (ReferenceEquals(scene, _lastScene) && last_scene >= 0) return;
        _lastScene = scene;
        last_scene = ++s_sceneSerial;
        if (scene.Name.Contains(HomeSceneMark, StringComparison.Ordinal)) SetSafeArea();
        else ResetSafeArea();
    }

    public void SetSafeArea()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || Screen.Width <= 0) return;
        var area = Display.SafeArea;
        float y = SafeAreaRules.HeaderTop(SafeAreaRules.SafeTop, pad, Screen.Height, SafeAreaRules.Ratio);
        rect.AnchorMax = new Vector2((area.X + area.Width) / Screen.Width, y);
    }

    public void ResetSafeArea()
    {
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.SetAnchors(Vector2.Zero, Vector2.One);
    }
}

/// <summary>The safe-area window: the ratio slider and the objects it hides while open.</summary>
public sealed class SafeAreaSetting : Component
{
    public const string NoInsetMessage = "この端末では\nセーフエリアの設定は\n必要ありません。";

    public UiSlider? slide;
    public List<SceneObject> close_to_acitve_list = new();
    public SafeAreaCamera? s_c;

    public static bool IsSafeAreaEnable() => SafeAreaRules.SafeTop < Screen.Height;

    protected override void OnEnable()
    {
        if (!IsSafeAreaEnable()) Dialogs.Ok(NoInsetMessage);
        foreach (var obj in close_to_acitve_list)
            if (obj != null) obj.SetActive(false);
    }

    protected override void OnStart()
    {
        if (slide == null) return;
        slide.Value = UserData.GetInstance().option.safe_are_ratio;
        slide.ValueChanged.Add(this, static (s, v) => s.SetParam(v));
    }

    public void SetParam(float ratio)
    {
        UserData.GetInstance().option.safe_are_ratio = ratio;
        if (s_c != null) s_c.SetupSafeArea();
        SafeAreaHeaderMove.reset_id = Rng.Range(0, 999_999_999);
    }

    public void Close()
    {
        foreach (var obj in close_to_acitve_list)
            if (obj != null) obj.SetActive(true);
        UserData.Save();
        Owner.SetActive(false);
    }
}

/// <summary>Marks the top area of a screen.</summary>
public sealed class SafeAreaTop : Component
{
}

/// <summary>Shows its object only in the matching quality setting.</summary>
public sealed class QuarityCorrect : Component
{
    public bool is_low_setting;

    protected override void OnStart() => Owner.SetActive(is_low_setting == UserData.GetInstance().is_low_setting);
}
