using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// Sphere boxes dropped for a made-up player at arena 3, with diamonds to spare: the box list, an opening of a
/// ten-part box, and the same opening skipped to its result window; nothing is saved.
/// </summary>
public static class SphereBoxGallery
{
    public const int Seed = 63;
    public const int Arena = 3;
    public const int Diamonds = 2000;

    [DevScene("sphere-boxes", "four dropped sphere boxes in their list, one of them counting down")]
    public static void BuildList(Scene scene)
    {
        var list = Prepare(scene);
        var boxes = UserData.GetInstance().treasure_box_array;
        boxes[1].is_unlock = true;
        boxes[1].open_start_tm -= 1800;
        list.Open();
    }

    [DevScene("gacha-opening", "a ten-part sphere box opening, item by item")]
    public static void BuildOpening(Scene scene)
    {
        Prepare(scene);
        OpenTopBox();
    }

    [DevScene("gacha-opening-result", "a ten-part sphere box opening skipped to its result window")]
    public static void BuildResult(Scene scene)
    {
        Prepare(scene);
        OpenTopBox();
        GachaManager.Engine().Skip();
    }

    private static TreasureListManager Prepare(Scene scene)
    {
        _ = scene;
        var canvas = Canvas.Create("SphereBoxGallery");
        CoreUi.Stretch("Backdrop", canvas.Owner).WithImage(UiTheme.Screen);
        Rng.Seed = Seed;
        var user = UserData.GetInstance();
        user.cp = Diamonds;
        for (int i = 0; i < user.treasure_box_array.Length; i++) TreasureBox.GetTreasureBox(Arena);
        return TreasureListTemplate.Build(canvas.Owner);
    }

    // The first box made rarity 3, so that it holds ten parts, and drawn without the list's save.
    private static void OpenTopBox()
    {
        var box = UserData.GetInstance().treasure_box_array[0];
        box.rarity = 3;
        GachaManager.Engine().TestOpneGacha(TreasureBox.PartCount(box.rarity), box.arena, box.rarity, false);
        box.rarity = 0;
    }
}
