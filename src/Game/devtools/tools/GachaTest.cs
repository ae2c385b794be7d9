using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The draw presentation of the scene's engine, remembering the list it was last set up with so that it can be
/// shown again as it was.
/// </summary>
public sealed class LastResultWindow : IGachaPresentation
{
    private readonly IGachaPresentation _inner;

    public LastResultWindow(IGachaPresentation inner) => _inner = inner;

    /// <summary>The list of the last set-up, or null before the first.</summary>
    public List<GachaResult>? Last { get; private set; }

    public void OpenBasha(List<GachaResult> result_list, Action closed)
    {
        Last = result_list;
        _inner.OpenBasha(result_list, closed);
    }

    /// <summary>Shows the last set-up again; false when there has been none.</summary>
    public bool ShowLast()
    {
        if (Last is null) return false;
        _inner.OpenBasha(Last, static () => { });
        return true;
    }
}

/// <summary>
/// The draw-result viewer: "Result" shows the result window with whatever it was last set up with. The scene sets it
/// up once with a sample draw, granted to a copy of the save record, so the player's parts and money stay as they were.
/// </summary>
public sealed class GachaTest : Component
{
    public const int SampleArena = 3;
    public const int SampleCount = 10;

    public LastResultWindow? window;
    public OpenGacha? engine;

    /// <summary>Activates the window; nothing while the engine still shows a draw of its own (its close would be lost).</summary>
    public void ShowResult()
    {
        if (window is null || engine is null) return;
        if (engine.IsShowing)
        {
            Log.Info("gacha test: a draw is on screen; close it first");
            return;
        }
        if (!window.ShowLast()) Log.Info("gacha test: the result window has not been set up yet");
    }

    /// <summary>
    /// Draws <paramref name="count"/> rows for arena <paramref name="arena"/> and grants them through the engine to a
    /// copy of the save record; the live record is back in place afterwards, whatever the grant did.
    /// </summary>
    public static List<GachaResult> SampleDraw(OpenGacha engine, int arena, int count)
    {
        var rows = new List<EquipBase>(count);
        for (int i = 0; i < count; i++)
        {
            if (engine.CalcExec(arena, OpenGacha.boosted_sphere_rarity) is { } row) rows.Add(row);
        }
        var live = UserData.GetInstance();
        var copy = RecordJson.DeepCopy(live);
        copy.SetupDectionary();
        UserData.SetData(copy);
        try
        {
            return engine.OpneGacha(rows, false);
        }
        finally
        {
            UserData.SetData(live);
        }
    }

    [DevScene("gacha-test", "the draw-result window shown again with its last set-up (a sample draw)", Tool = true)]
    public static void Build(Scene scene)
    {
        _ = scene;
        TestViewer.PlainCamera();
        var canvas = Canvas.Create("GachaViewer");
        var engine = GachaManager.Engine();
        var window = new LastResultWindow(engine.presentation);
        engine.presentation = window;
        var test = new SceneObject("GachaTest").AddComponent<GachaTest>();
        test.window = window;
        test.engine = engine;
        TestViewer.Button(canvas.Owner, "Result", "Result", 650f, 250f, test.ShowResult);
        SampleDraw(engine, SampleArena, SampleCount);
    }
}
