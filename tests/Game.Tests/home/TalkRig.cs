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

    /// <param name="now">The game clock's time, when the test reads it (time of day, season).</param>
    public TalkRig(bool saves = false, DateTime? now = null)
    {
        var builder = GameHost.Create().WithGame();
        if (saves) builder.WithSaves();
        if (now is { } clock) builder.WithClock(clock);
        Game = builder.Build();
        var canvas = Canvas.Create("talk_ui");
        var root = canvas.Owner;
        Talk = root.AddComponent<HomeEventManager>();
        TalkUiTemplate.Build(root).AssignTo(Talk);
        Talk.ok_window = BaseSceneTemplate.BuildSelectPanel("OkWindow", root, buttons: 1);
        Talk.yes_no_window = BaseSceneTemplate.BuildSelectPanel("YesNoWindow", root, buttons: 2);
        Host.Step();
    }

    public void Dispose() => Game.Dispose();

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
