using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using SlotManager = VarminaDrive.Home.HomeEdit.SaveManager;

namespace VarminaDrive.Game.Tests.Home.Decor;

/// <summary>The decoration editor opened on the real wiring, on a save of its own, with its pieces at hand.</summary>
public sealed class DecorRig : IDisposable
{
    public GameHost Game { get; private set; }

    public DecorRig(string? saved = null) => Game = Build(saved);

    private static GameHost Build(string? saved)
    {
        var builder = GameHost.Create().WithSaves().WithGame();
        if (saved != null) builder = builder.WithSaveFile(UserData.SaveFileName, saved);
        return builder.Build();
    }

    public TestHost Host => Game.Host;

    public static UserData User => UserData.GetInstance();

    public static HomeEditData Layout => HomeSaveData.HomeEditSaveData;

    public static HomeObjectData Catalogue => HomeObjectData.GetInstance();

    public static HomeEditorSequence Hub => HomeEditorSequence.GetInstance();

    /// <summary>Opens the editor; <paramref name="layout"/> may set the layouts first (they are saved before it opens).</summary>
    public void Open(Action<HomeEditData>? layout = null)
    {
        BaseSetup.EnsureInit();
        layout?.Invoke(Layout);
        UserData.Save();
        Scenes.Load(SceneNames.HomeDecor);
        Host.Step(2);
    }

    /// <summary>A new world on the same save file, as when the game is started again.</summary>
    public void Restart()
    {
        Flush();
        string saved = File.ReadAllText(Game.Saves.PathOf(UserData.SaveFileName));
        Game.Dispose();
        Game = Build(saved);
    }

    public static void Flush()
    {
        var writer = VarminaDrive.Core.SaveManager.Instance;
        if (writer != null) writer.Flush();
    }

    private static SceneObject Manager => SceneObject.FindInWorld(HomeDecorTemplate.ManagerName) ?? throw new InvalidOperationException("the editor is not open");

    public static HomeObjectSlider Slider => Manager.GetComponent<HomeObjectSlider>()!;
    public static HomeObjectPicker Picker => Manager.GetComponent<HomeObjectPicker>()!;
    public static HomeObjectSelector Selector => Manager.GetComponent<HomeObjectSelector>()!;
    public static UndoRedoManager Undo => Manager.GetComponent<UndoRedoManager>()!;
    public static SlotManager Slots => Manager.GetComponent<SlotManager>()!;
    public static HomeEditorSequencer Sequencer => Manager.GetComponent<HomeEditorSequencer>()!;
    public static PickItemChanger Chooser => Sequencer.pickDisplay!.FindDeep(HomeDecorTemplate.Chooser)!.GetComponent<PickItemChanger>()!;

    public static HomeObjectPickEvent PickArea => Sequencer.pickArea!.GetComponent<HomeObjectPickEvent>()!;

    /// <summary>The pieces in the room now (none put away this frame).</summary>
    public static List<SceneObject> Pieces()
    {
        var list = new List<SceneObject>();
        HomeObjectUtil.LivePieces(list);
        return list;
    }

    public static List<SceneObject> PiecesOf(int id) => Pieces().Where(p => p.GetComponent<HomeObject>()!.Data!.id == id).ToList();

    public static HomeObjectPostionData Record(int id, int x = 0, int y = 0, int z = 0, int ry = 0) => new() { id = id, x = x, y = y, z = z, ry = ry };

    /// <summary>The one slot of a layout holding <paramref name="records"/>.</summary>
    public static void OneSlot(HomeEditData layout, params HomeObjectPostionData[] records)
    {
        layout.slot_data.Clear();
        layout.slot_data.Add(new HomeEditSlotData { s = [.. records] });
        layout.now_slot_index = 0;
    }

    /// <summary>Places a new piece from the list, as its button does, and returns it.</summary>
    public static SceneObject Place(int id, Vector3 position)
    {
        Selector.CreateHomeObject(id);
        var piece = Selector.currentPickHomeObject ?? throw new InvalidOperationException($"no stock of {id}");
        piece.Position = position;
        return piece;
    }

    /// <summary>The screen point the main camera shows <paramref name="world"/> at.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose() => Game.Dispose();
}
