/*
 * Builds two scenes on a fresh save written to the file. The editor scene builds the decoration
 * editor directly, adds two buttons that act on a HomeObjectSample, and leaves PickOnce to pick up
 * a piece a few frames later. The room scene replaces the save's current layout with nine fixed
 * pieces, saves again and builds home.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// The decoration editor opened straight on a new save's shipped layout with the desk-side chair in the placement
/// panel, and the home room on a layout that holds a piece of every category.
/// </summary>
public static class HomeDecorGallery
{
    public const int PickedId = 101;

    [DevScene("home-decor", "the decoration editor, a chair picked into the placement panel")]
    public static void BuildEditor(Scene scene)
    {
        NewSave();
        HomeDecorTemplate.Build(scene);
        var manager = SceneObject.FindInWorld(HomeDecorTemplate.ManagerName);
        if (manager == null) return;
        var sample = manager.AddComponent<HomeObjectSample>();
        sample.main_camera = Camera.Main != null ? Camera.Main.Owner.GetComponent<HomeEditCamera>() : null;
        manager.AddComponent<PickOnce>();
        // The makers' buttons: a random piece outside the stock, and the fixed camera on or off.
        var canvas = SceneObject.FindInWorld(HomeDecorTemplate.CanvasName);
        if (canvas == null) return;
        var random = CoreUi.Button("RandomCreate", canvas, Vector2.Zero, new Vector2(320f, 64f), "ランダム配置", out _);
        random.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, -150f);
        random.Clicked.Add(sample, static s => s.RandomCreate());
        var camera = CoreUi.Button("CamerSwitch", canvas, Vector2.Zero, new Vector2(320f, 64f), "カメラ切替", out _);
        camera.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, -230f);
        camera.Clicked.Add(sample, static s => s.CamerSwitch());
    }

    [DevScene("home-decor-room", "home on a layout with a piece of every category")]
    public static void BuildRoom(Scene scene)
    {
        NewSave();
        var slot = HomeSaveData.HomeEditSaveData.NowSlot;
        slot.s.Clear();
        (int Id, int X, int Y, int Z, int Ry)[] pieces =
        [
            (603, 0, 0, 0, 0), (702, 0, 0, 0, 0), (301, -150, 0, -215, 0), (501, 140, 0, -200, 0), (101, -120, 0, 60, 30),
            (202, 120, 0, 110, 0), (503, 120, 39, 110, 20), (502, -170, 0, 130, 0), (401, 240, 0, -130, 0),
        ];
        // Piece 503 shares x 120 and z 110 with piece 202, so its y of 39 is what lifts it above
        // that one.
        foreach (var (id, x, y, z, ry) in pieces) slot.s.Add(new HomeObjectPostionData { id = id, x = x, y = y, z = z, ry = ry });
        // Saved before home is built, so that a load from the file gives the edited layout and not
        // the new save's.
        UserData.Save();
        HomeManager.quest_open_disable = true;
        HomeSceneTemplate.Build(scene);
    }

    private static void NewSave()
    {
        HomeGallery.NewSave();
        UserData.Save();
    }

    private sealed class PickOnce : Component
    {
        private int _frames;

        protected override void OnUpdate()
        {
            // The first two updates are skipped and the third acts; whatever it finds, there is no
            // second try.
            if (++_frames < 3) return;
            var root = HomeObjectUtil.homeRoot;
            if (root != null)
            {
                foreach (var child in root.Children)
                {
                    var home = child.GetComponent<HomeObject>();
                    // Children without a HomeObject or without data are passed over; the first
                    // with the id is taken.
                    if (home == null || home.Data == null || home.Data.id != PickedId) continue;
                    HomeEditorSequence.GetInstance().BeginPick(child);
                    HomeEditorSequence.GetInstance().BeginEdit(child);
                    break;
                }
            }
            // Removes the component alone: its owner is the manager, which also carries the
            // HomeObjectSample the buttons call.
            Destroy(this);
        }
    }
}
