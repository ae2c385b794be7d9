using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>
/// The home partner in front of the main camera, a talk spot beside it, a full-screen touch surface that forwards
/// the pointer to the partner as the home screen's does, and a talk player with one script per reaction tag.
/// </summary>
public sealed class HomeCharacterRig : IDisposable
{
    public const string TalkSpotName = HomeCharacter.TalkSpotName;
    public static readonly Vector3 TalkSpotPosition = new(0.35f, 0.3f, 0.3f);

    private readonly TalkRig _talk;

    public HomeCharacterRig(int seed = 12345)
    {
        _talk = new TalkRig(saves: true);
        Rng.Seed = seed;
        Camera = SceneKit.MainCamera(new Vector3(0f, 1.0f, 3f), new Vector3(0f, 0.9f, 0f), Color.Black);
        var data = EnemyData.GetInstance().GetEnemy(EnemyData.NewGameTemplateId)!.Clone();
        Partner = CharacterUtil.SetupHomeCharacter(data, Vector3.Zero, Quaternion.Euler(0f, 180f, 0f));

        var spot = new SceneObject(TalkSpotName) { Position = TalkSpotPosition };
        spot.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);

        // Behind the talk windows, as the home screen lays it out.
        var canvas = Canvas.Create("touch", sortOrder: -1);
        CoreUi.Stretch("Surface", canvas.Owner).WithImage(Color.Clear).Owner.AddComponent<TouchForward>().partner = Partner;

        HomeMessageData.GetInstance().data_list =
        [
            Script(HeroinTension.TagTap),
            Script(HeroinTension.TagBrush),
            Script(HeroinTension.TagSexual),
            Script(HeroinTension.TagTapCom),
        ];
        Host.Step(2);
    }

    public TestHost Host => _talk.Host;
    public HomeEventManager Talk => _talk.Talk;
    public Camera Camera { get; }
    public HomeCharacter Partner { get; }

    public void Dispose() => _talk.Dispose();

    private static TalkEventData Script(string tag)
    {
        var script = TalkRig.Script(TalkRig.Say("…"));
        script.id = tag + "_001";
        return script;
    }

    /// <summary>The id of the talk the partner started, or "" when none plays.</summary>
    public string Playing() => Talk.IsDispEnd() || Talk.event_data == null ? "" : Talk.event_data.id;

    /// <summary>The screen point of a touch target of the partner ("Head", "Chest"), of the talk spot, or ("none") of open space.</summary>
    public Vector2 PointOf(string target)
    {
        if (target == "none") return new Vector2(30f, 30f);
        Vector3 world = target switch
        {
            TalkSpotName => TalkSpotPosition,
            _ => Partner.Owner.GetComponentsInChildren<SphereCollider>(true).First(c => c.Owner.Name == target).Owner.Position,
        };
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Touch(Vector2 from, Vector2 to, int frames)
    {
        InputFeed.SetMousePosition(from);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            InputFeed.SetMousePosition(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    public void Tap(string target) => Touch(PointOf(target), PointOf(target), 0);

    /// <summary>The home screen's touch surface, reduced to its forwarding.</summary>
    private sealed class TouchForward : Component, IPressHandler, IDragHandler
    {
        public HomeCharacter? partner;

        public void OnPress(PointerEvent e) => partner!.PointerDown(e);
        public void OnRelease(PointerEvent e) => partner!.PointerUp(e);
        public void OnDragMove(PointerEvent e) => partner!.PointerDrag(e);
    }
}
