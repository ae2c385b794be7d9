using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>Shows one panel per editor state, following the hub's events; every switch hides the slot panel.</summary>
public sealed class HomeEditorSequencer : Component
{
    public SceneObject? homeDisplay;
    public SceneObject? pickDisplay;
    public SceneObject? pickArea;
    public SceneObject? sliderDisplay;
    public SceneObject? selectItemDisplay;
    public SceneObject? saveDisplay;

    protected override void OnStart()
    {
        Show(true, false, null, false, false);
        var hub = HomeEditorSequence.GetInstance();
        hub.AddEditEvent(_ => Show(false, false, false, true, false));
        hub.AddEndPickModeEvent(() => Show(true, false, false, false, false));
        hub.AddPickEvent(_ => Show(false, true, true, false, false));
        hub.AddPicksEvent(_ => Show(false, true, false, false, false));
        hub.AddItemSelectorEvent(() => Show(false, false, false, false, true));
        hub.AddStoreEvent(_ => Show(false, false, false, false, true));
    }

    private void Show(bool home, bool pick, bool? area, bool slider, bool select)
    {
        Set(homeDisplay, home);
        Set(pickDisplay, pick);
        if (area.HasValue) Set(pickArea, area.Value);
        Set(sliderDisplay, slider);
        Set(selectItemDisplay, select);
        Set(saveDisplay, false);
    }

    private static void Set(SceneObject? panel, bool on)
    {
        if (panel != null) panel.SetActive(on);
    }

    public void BeginEdit() => HomeEditorSequence.GetInstance().BeginEdit(null);
    public void BeginEndPickMode() => HomeEditorSequence.GetInstance().BeginEndPickMode();
    public void BeginPick() => HomeEditorSequence.GetInstance().BeginPick(null);
    public void BeginItemSelector() => HomeEditorSequence.GetInstance().BeginItemSelector();
    public void BeginStore() => HomeEditorSequence.GetInstance().BeginStore(null);
}

/// <summary>
/// Sets the editor's pieces up in the order they rely on: counts, slider, picker, list, chooser, undo, thumbnails.
/// It runs at its creation, before any of their own start steps. When the editor closes it ends every
/// subscription of the hub, so that the next visit starts with none.
/// </summary>
public sealed class Initializer : Component
{
    public HomeObjectSlider? slider;
    public HomeObjectPicker? picker;
    public HomeObjectSelector? selector;
    public PickItemChanger? pickChanger;
    public UndoRedoManager? undoRedoManager;
    public HomeEdit.SaveManager? saveManager;

    protected override void OnCreate()
    {
        var hub = HomeEditorSequence.GetInstance();
        // A visit that ended without closing (none should) must not leave its handlers behind.
        hub.ReleaseAll();
        hub.visit = this;
        HomeObjectData.GetInstance().Initialize();
        if (slider != null) slider.Initialize();
        if (picker != null) picker.Initialize();
        if (selector != null) selector.Initialize();
        if (pickChanger != null) pickChanger.Initialize();
        if (undoRedoManager != null) undoRedoManager.Initialize();
        HomeObjectImage.GetInstance().Initialize();
    }

    // Only the visit that holds the hub releases it: a closing scene may go after the next one has started.
    protected override void OnDestroy()
    {
        var hub = HomeEditorSequence.GetInstance();
        if (!ReferenceEquals(hub.visit, this)) return;
        hub.ReleaseAll();
        hub.visit = null;
    }

    /// <summary>Back to the home screen: waiting captures are written and the record saved first.</summary>
    public void Leave()
    {
        if (saveManager != null) saveManager.FlushPending();
        UserData.Save();
        AppSceneManager.ChangeScene(SceneNames.Home, HomeManager.RouteWait, false);
    }
}

/// <summary>The editor's fixed camera: while on, it is held at its set place every frame after animation.</summary>
public sealed class HomeEditCamera : Component
{
    public Vector3 pos;
    public Vector3 rot;
    public bool on;

    protected override void OnLateUpdate()
    {
        if (!on) return;
        Owner.LocalPosition = pos;
        Owner.Rotation = Quaternion.Euler(rot);
    }
}
