using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The ring's buttons on the home menu (the offer and the replay take turns in one place under the status bar:
/// one is for before the ring is given, the other for after) and the ring view on the main camera.
/// </summary>
public static class RingTemplate
{
    public const string RingButtonName = "RingButton", RingLabel = "リングを渡す";
    public const string ReplayButtonName = "RingReplayButton", ReplayLabel = "指輪イベントを見る";
    public static readonly Vector3 CameraCenter = new(0f, 1.1f, 0f);
    public const float CameraPitch = -8f, CameraYaw = 0f, CameraLength = 1.9f;
    private const float Top = -250f, Width = 330f, Height = 95f;

    public static void Build(HomeManager manager)
    {
        var menu = manager.main_menu!;
        var offer = menu.AddComponent<RingButton>();
        offer.button = Button(manager, menu, RingButtonName, RingLabel);
        offer.button.GetComponent<UiButton>()!.Clicked.Add(offer, static r => r.RingStart());
        offer.button.SetActive(false);
        var replay = menu.AddComponent<LeaveButtonView>();
        replay.button = Button(manager, menu, ReplayButtonName, ReplayLabel);
        replay.button.GetComponent<UiButton>()!.Clicked.Add(replay, static r => r.RingReStart());
        replay.button.SetActive(false);

        var camera = Camera.Main;
        if (camera == null) return;
        var ring = camera.Owner.GetOrAddComponent<RingCamera>();
        (ring.center, ring.rot_x, ring.rot_y, ring.length) = (CameraCenter, CameraPitch, CameraYaw, CameraLength);
        manager.ring_camera = ring;
    }

    private static SceneObject Button(HomeManager manager, SceneObject menu, string name, string label)
    {
        var button = CoreUi.Button(name, menu, Vector2.Zero, new Vector2(Width, Height), label, out var text);
        text.FontSize = UiTheme.CaptionSize;
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, Top);
        manager.main_button_list.button_list.Add(button);
        return button.Owner;
    }
}
