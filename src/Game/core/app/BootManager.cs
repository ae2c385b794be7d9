using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The first scene "boot": after 0.5 s it shows the information panel until a tap or 7 s, then loads the save
/// record and asks for the title scene.
/// </summary>
public sealed class BootManager : Component
{
    public const string SceneName = SceneNames.Boot;
    public const string StoragePermission = "android.permission.READ_EXTERNAL_STORAGE";
    public const float InfoDelay = 0.5f;
    public const float InfoSeconds = 7f;

    public SceneObject? info;

    protected override void OnStart() => StartRoutine(Init());

    public static void PermissionRequest()
    {
        var permissions = Services.Permissions;
        if (!permissions.IsGranted(StoragePermission)) permissions.Request(StoragePermission);
    }

    public IEnumerator Init()
    {
        yield return new WaitSeconds(InfoDelay);
        if (info != null) info.SetActive(true);
        yield return new WaitSeconds(InfoDelay);
        float t = 0f;
        while (info != null && info.ActiveSelf)
        {
            t += GameTime.Delta;
            if (Input.PrimaryPressed || t > InfoSeconds) info.SetActive(false);
            else yield return null;
        }
        try
        {
            UserData.Load();
            AppSceneManager.ChangeScene(SceneNames.Title, 0.5f, false);
        }
        catch (Exception ex)
        {
            // The boot screen carries on waiting for the change; the failure is only noted.
            Log.Warn("boot: " + ex.Message);
        }
    }

    /// <summary>The boot scene: a dark screen with the information panel, hidden until the routine shows it.</summary>
    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("BootCanvas");
        var bg = CoreUi.Stretch("Background", canvas.Owner);
        CoreUi.Image(bg, new Color(0.03f, 0.04f, 0.08f, 1f));
        var logo = CoreUi.Box("Logo", canvas.Owner, new Vector2(0f, 420f), new Vector2(1000f, 160f));
        CoreUi.Label(logo, "VarminaDrive", 110, TextAlign.MiddleCenter, new Color(0.6f, 0.85f, 1f, 1f));

        var panel = CoreUi.Box("Info", canvas.Owner, new Vector2(0f, -120f), new Vector2(900f, 520f));
        CoreUi.Image(panel, CoreUi.PanelColor);
        CoreUi.Label(UiRect.Create("Title", panel.Owner, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(-60f, 80f)),
            "お知らせ", 56, TextAlign.MiddleCenter, new Color(1f, 0.85f, 0.3f, 1f));
        CoreUi.Label(UiRect.Create("Text", panel.Owner, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(-80f, -200f)),
            "長時間プレイする際は\n適度に休憩をとってください。\n\n画面をタップすると進みます。", 44);
        panel.Owner.SetActive(false);

        canvas.Owner.AddComponent<BootManager>().info = panel.Owner;
    }
}
