using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// The talk windows as the base object builds them: the talk box typing a line over and over, a list of three
/// choices, and the queued window asking a yes/no question (moved up here so it does not cover the talk box).
/// </summary>
public static class TalkWindowsGallery
{
    private const string Line = "マスター、おかえりなさい！今日のバトルもおつかれさまでした。\n次はどのアリーナに挑戦しますか？";

    private static readonly string[] Choices = ["アリーナに行く", "パーツを強化する", "少し休む"];

    [DevScene("talk-windows", "the talk box, the choice list and the queued yes/no window")]
    public static void Build(Scene scene)
    {
        _ = scene;
        var root = Canvas.Create("TalkCanvas").Owner;
        // A plain backdrop stands in for the home room behind the windows.
        CoreUi.Stretch("Backdrop", root).WithImage(new Color(0.45f, 0.55f, 0.68f), catchesPointers: false);
        var ui = TalkUiTemplate.Build(root);

        TypeAgain(ui.MessageDisp);
        ui.MessageSelector.Disp(Choices, static _ => { });

        var queued = ui.MessageDispManager;
        var window = queued.message_panel!.GetComponent<UiRect>()!;
        window.AnchoredPosition = new Vector2(0f, 1380f);
        queued.select_window!.Owner.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, 1200f);
        queued.AddMessageYesNo("この内容でロボットを登録しますか？");
    }

    // Each time the line pages by itself it starts again, so the box is always showing it.
    private static void TypeAgain(HomeMessageDisp box) => box.SetMessage(Line, true, () => TypeAgain(box));
}
