using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Step = VarminaDrive.Home.TalkEventDataCore.eEventType;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>
/// A talk player with all its windows on one canvas, in a host with the game's wiring. Lines are paged through
/// the continuation the player handed to the box, so the tests do not depend on how a box types or pages.
/// </summary>
public sealed class TalkRig : IDisposable
{
    public GameHost Game { get; }
    public HomeEventManager Talk { get; }
    public TestHost Host => Game.Host;

    public TalkRig(bool saves = false)
    {
        var builder = GameHost.Create().WithGame();
        if (saves) builder.WithSaves();
        Game = builder.Build();
        var canvas = Canvas.Create("talk_ui");
        var root = canvas.Owner;
        Talk = root.AddComponent<HomeEventManager>();
        Talk.message_root = UiRect.Create("message_root", root);
        Talk.message_root.AnchoredPosition = new Vector2(0f, Talk.message_pos_y);
        Talk.message_disp = Box("message_disp", root);
        Talk.message_disp_bottom = Box("message_disp_bottom", root);
        Talk.message_disp_center = Box("message_disp_center", root);
        Talk.system_message = Box("system_message", root);
        Talk.love_message = Box("love_message", root);
        Talk.message_selector = new SceneObject("message_selector", root).AddComponent<MessageSelector>();
        Talk.message_selector.Owner.SetActive(false);
        Talk.ad_window = new SceneObject("ad_window", root).AddComponent<AdWindow>();
        Talk.ad_window.Owner.SetActive(false);
        Talk.ok_window = BaseSceneTemplate.BuildSelectPanel("OkWindow", root, buttons: 1);
        Talk.yes_no_window = BaseSceneTemplate.BuildSelectPanel("YesNoWindow", root, buttons: 2);
        Talk.stage_image = Image("stage_image", root);
        Talk.enamy_images[0] = Image("enemy_0", root);
        Talk.enamy_images[1] = Image("enemy_1", root);
        Talk.window_images.Add(Image("frame", root));
        UiRect.Create("frame_text", root).WithLabel("", 20, out var text);
        Talk.test_list.Add(text);
        Host.Step();
    }

    public void Dispose() => Game.Dispose();

    private static HomeMessageDisp Box(string name, SceneObject parent)
    {
        var box = new SceneObject(name, parent).AddComponent<HomeMessageDisp>();
        box.Owner.SetActive(false);
        return box;
    }

    private static UiImage Image(string name, SceneObject parent)
    {
        UiRect.Create(name, parent).WithImage(Color.Gray, out var image);
        image.Owner.SetActive(false);
        return image;
    }

    /// <summary>The player pages the line now shown; fails when no line waits.</summary>
    public void Page()
    {
        var next = Talk.text_continuation ?? throw new InvalidOperationException("no line waits to be paged");
        next();
    }

    /// <summary>The text in the box that shows <c>Message</c> lines, or "" when it is hidden.</summary>
    public string Shown(HomeMessageDisp? box = null)
    {
        box ??= Talk.HomeMessageDisp!;
        return box.Owner.ActiveSelf ? box.message : "";
    }

    /// <summary>Plays <paramref name="steps"/> and pages every line, returning the lines in order.</summary>
    public List<string> PlayThrough(TalkEventData script, Action? callback = null)
    {
        var lines = new List<string>();
        Talk.DispStart(script, false, callback);
        for (int guard = 0; guard < 50 && Talk.text_continuation != null; guard++)
        {
            lines.Add(Talk.HomeMessageDisp!.message);
            Page();
        }
        return lines;
    }

    public static TalkEventData Script(params TalkEventDataCore[] steps) => new() { id = "fixture", event_list = [.. steps] };

    public static TalkEventDataCore S(Step type, string? text = null, int value = 0, int label = 0, string motion = "", string face = "", float duration = 0f)
    {
        var step = new TalkEventDataCore { id = label, event_type = type, value = value };
        if (text != null) step.msg_data = [Line(text, motion, face, duration)];
        return step;
    }

    public static TalkEventDataCore Say(string text, int label = 0) => S(Step.Message, text, label: label);

    public static MessageDataCore Line(string text, string motion = "", string face = "", float duration = 0f) =>
        new() { message = text, motion = motion, expression = new MessageExpressionData { expression = face, duration = duration } };
}
