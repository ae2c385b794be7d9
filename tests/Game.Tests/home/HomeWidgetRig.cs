using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The home widgets on a canvas of their own, with a home screen and a partner to turn.</summary>
internal sealed class HomeWidgetRig : IDisposable
{
    public const string CanvasName = "HomeCanvas";
    public const string Widgets = CanvasName + "/" + HomeWidgetsTemplate.Root + "/";
    public const float Delta = 1f / 60f;

    private readonly GameHost _game;

    public HomeWidgetRig(DateTime? now = null)
    {
        _game = GameHost.Create(delta: Delta).WithClock(now ?? new DateTime(2026, 5, 10, 12, 0, 0)).Build();
        UserData.SetData(User);
        // The widgets only need the screen to talk to; a running one would refill the meters and rebuild the partner.
        var screen = new SceneObject("HomeManager");
        screen.SetActive(false);
        Manager = screen.AddComponent<HomeManager>();
        Partner = new SceneObject("Partner").AddComponent<HomeCharacter>();
        Manager.home_character = Partner;
        HomeManager.instance = Manager;
        HomeWidgetsTemplate.Build(Canvas.Create(CanvasName).Owner, Manager);
        Host.Step();
    }

    public UserData User { get; } = new();

    public HomeManager Manager { get; }

    public HomeCharacter Partner { get; }

    public TestHost Host => _game.Host;

    public static T Part<T>(string path) where T : Component =>
        TestHostUiExtensions.FindElement(Widgets + path).Owner.GetComponent<T>()!;

    /// <summary>The mouse goes down on the element's centre and moves <paramref name="dx"/> pixels a frame.</summary>
    public void Drag(string path, int frames, float dx)
    {
        var centre = TestHostUiExtensions.FindElement(Widgets + path).ScreenRect.Center;
        InputFeed.SetMousePosition(centre);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            InputFeed.SetMousePosition(centre + new Vector2(dx * i, 0f));
            Host.Step();
        }
    }

    public void Release()
    {
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    public void Dispose() => _game.Dispose();
}
