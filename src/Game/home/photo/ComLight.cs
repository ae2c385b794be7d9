/*
 * Edits the directional light and the ambient colour through sliders, which are the source of
 * truth while the component updates: each update writes their values to the scene. Creation stores
 * the scene's own settings first and then loads the sliders from them, so opening the editor
 * starts from the existing look. Reset and Exit both put the stored settings back, but only Reset
 * reloads the sliders. ComPanelRoot calls Exit when the photo panel closes.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The photo screen's light editor in three tabs (direction, light colour, ambient colour). It remembers the
/// scene's own light when first made, so closing the screen can give it back.
/// </summary>
public sealed class ComLight : Component
{
    public static readonly Color SelectedTab = new(0f, 1f, 0f, 1f), OtherTab = new(0.5f, 0.5f, 0.5f, 1f);

    public Light? light_dir;
    public Vector3 default_rot;
    public UiSlider? dir_y;
    public UiSlider? dir_x;
    public SceneObject?[] panels = new SceneObject?[3];
    public UiButton?[] tabs = new UiButton?[3];
    public UiSlider?[] l_color = new UiSlider?[3];
    public UiSlider?[] sl_color = new UiSlider?[3];
    public Color default_color;
    public Color default_scene_color;
    public SceneObject? light_gizumo;
    public SceneObject? light_gizumo_x;
    /// <summary>
    /// Set on first enable and not cleared here; Exit depends on it.
    /// </summary>
    public bool init;

    protected override void OnCreate()
    {
        if (light_dir != null)
        {
            default_rot = light_dir.Owner.EulerAngles;
            default_color = light_dir.Color;
        }
        default_scene_color = RenderSettings.AmbientLight;
        Setup();
        ChangePanel(0);
    }

    protected override void OnEnable()
    {
        init = true;
        ChangePanel(0);
    }

    protected override void OnDisable()
    {
        // PhotoPanelTemplate builds the gizmo outside the page, so disabling the page does not
        // hide it.
        if (light_gizumo != null) light_gizumo.SetActive(false);
    }

    protected override void OnUpdate()
    {
        // Without a light the ambient sliders have no effect either.
        if (light_dir == null) return;
        light_dir.Owner.Rotation = Quaternion.Euler(Value(dir_x), Value(dir_y), 0f);
        light_dir.Color = new Color(Value(l_color[0]), Value(l_color[1]), Value(l_color[2]), 1f);
        RenderSettings.AmbientLight = new Color(Value(sl_color[0]), Value(sl_color[1]), Value(sl_color[2]), 1f);
        var rotation = light_dir.Owner.Rotation;
        if (light_gizumo != null) light_gizumo.Rotation = Quaternion.Euler(0f, rotation.EulerAngles.Y, 0f);
        // The arrow is a child of the gizmo turned just above, so its full rotation is set last;
        // otherwise the parent's turn would carry it along.
        if (light_gizumo_x != null) light_gizumo_x.Rotation = rotation;
    }

    /// <summary>The sliders from the light and the ambient colour as they are now.</summary>
    public void Setup()
    {
        if (light_dir != null)
        {
            var euler = light_dir.Owner.EulerAngles;
            Set(dir_x, euler.X);
            Set(dir_y, euler.Y);
            var c = light_dir.Color;
            Set(l_color[0], c.R);
            Set(l_color[1], c.G);
            Set(l_color[2], c.B);
        }
        var ambient = RenderSettings.AmbientLight;
        Set(sl_color[0], ambient.R);
        Set(sl_color[1], ambient.G);
        Set(sl_color[2], ambient.B);
    }

    public void ChangePanel(int index)
    {
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            if (panel != null) panel.SetActive(i == index);
            var tab = i < tabs.Length ? tabs[i] : null;
            var image = tab != null ? tab.Owner.GetComponent<UiImage>() : null;
            if (image != null) image.Color = i == index ? SelectedTab : OtherTab;
        }
        // The gizmo shows a direction, so it appears with tab 0 and is hidden for the two colour
        // tabs.
        if (light_gizumo != null) light_gizumo.SetActive(index == 0);
    }

    public void Reset()
    {
        Restore();
        // The sliders must follow the restored light, or the next update would write the edited
        // values back.
        Setup();
    }

    public void Exit()
    {
        // If the editor was never enabled, there may be no stored defaults, and restoring would
        // write zeroed values to the scene.
        if (init) Restore();
    }

    private void Restore()
    {
        if (light_dir != null)
        {
            light_dir.Owner.Rotation = Quaternion.Euler(default_rot);
            light_dir.Color = default_color;
        }
        RenderSettings.AmbientLight = default_scene_color;
    }

    private static float Value(UiSlider? slider) => slider != null ? slider.Value : 0f;

    private static void Set(UiSlider? slider, float value)
    {
        if (slider != null) slider.Value = value;
    }
}
