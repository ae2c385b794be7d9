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
        yield return WaitSeconds.Rent(InfoDelay);
        if (info != null) info.SetActive(true);
        yield return WaitSeconds.Rent(InfoDelay);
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
        CoreUi.Stretch("Background", canvas.Owner).WithImage(UiTheme.Screen);
        UiRect.Create("Logo", canvas.Owner).Anchor(UiAnchor.Center).At(0f, 420f).Sized(1000f, 160f)
            .WithLabel("VarminaDrive", UiTheme.LogoSize, TextAlign.MiddleCenter, UiTheme.Logo);

        var panel = UiRect.Create("Info", canvas.Owner).Anchor(UiAnchor.Center).At(0f, -120f).Sized(900f, 520f).WithImage(UiTheme.Panel);
        UiRect.Create("Title", panel.Owner).Anchor(UiAnchor.TopStretch).At(0f, -30f).Sized(-60f, 80f)
            .WithLabel("お知らせ", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        UiRect.Create("Text", panel.Owner).Anchor(UiAnchor.Stretch).At(0f, -40f).Sized(-80f, -200f)
            .WithLabel("長時間プレイする際は\n適度に休憩をとってください。\n\n画面をタップすると進みます。", UiTheme.BodySize);
        panel.Owner.SetActive(false);

        canvas.Owner.AddComponent<BootManager>().info = panel.Owner;
    }
}
