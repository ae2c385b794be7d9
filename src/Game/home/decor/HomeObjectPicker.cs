/*
 * Turns taps into the editor's current pick and marks that piece with a gizmo. HomeObjectPickEvent
 * casts the ray and raises pick for one piece or picks for several. On picks, PickItemChanger
 * takes the list and raises change-pick for the candidate on show; HomeObjectPicker answers pick,
 * change-pick and edit by storing the piece and rebuilding its mark. Picker and chooser hear
 * nothing until Initializer has called their Initialize.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The full-screen pick area: a tap casts a ray into the room; one piece met is picked at once, several open the
/// chooser. Wall and floor pieces are never picked.
/// </summary>
public sealed class HomeObjectPickEvent : Component, IPressHandler
{
    private readonly List<SceneObject> _candidates = new();
    /// <summary>
    /// One piece can be hit through several colliders; the set counts it once, so a lone piece with
    /// two boxes is still picked directly.
    /// </summary>
    private readonly HashSet<HomeObject> _seen = new();

    void IPressHandler.OnPress(PointerEvent e) => TapPick(e.Position);

    /// <summary>Picks at a screen point (pixels, origin bottom left).</summary>
    public void TapPick(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        var hits = Physics.RaycastAll(ray, float.PositiveInfinity, Layers.All, TriggerMode.Ignore);
        _candidates.Clear();
        _seen.Clear();
        foreach (var hit in hits)
        {
            var home = HomeObjectUtil.PieceOf(hit.Object);
            // A piece put away this frame may still be hit, as it leaves the room only at the
            // frame's end.
            if (home == null || home.IsRemoved || home.Data == null) continue;
            var type = (HomeObjectData.Type)home.Data.category;
            if (type is HomeObjectData.Type.Wall or HomeObjectData.Type.Floor) continue;
            if (_seen.Add(home)) _candidates.Add(home.Owner);
        }
        // With no candidate nothing is raised, so a tap on bare wall or floor keeps the current
        // pick.
        var hub = HomeEditorSequence.GetInstance();
        if (_candidates.Count == 1) hub.BeginPick(_candidates[0]);
        // The chooser keeps the list it is given, so it gets its own.
        else if (_candidates.Count > 1) hub.BeginPicks(new List<SceneObject>(_candidates));
    }
}

/// <summary>The picked piece and the gizmo that marks it and the slider mode.</summary>
public sealed class HomeObjectPicker : Component
{
    public Template? gizmoAsset;
    public Template? arrowAsset;
    public SceneObject? mark;
    public SceneObject? currentPickedObject;

    public void Initialize()
    {
        var hub = HomeEditorSequence.GetInstance();
        hub.AddChangeSliderModeEvent(CreateAndUpdateGizmo);
        hub.AddPickEvent(PickHomeObjectEvent);
        hub.AddEditEvent(PickHomeObjectEvent);
        hub.AddChangePickEvent(PickHomeObjectEvent);
        hub.AddEndPickModeEvent(DestoryGizmo);
    }

    public void PickHomeObjectEvent(SceneObject? piece)
    {
        currentPickedObject = piece;
        // Each pick starts in position mode, whatever mode was shown before; a null piece ends
        // with no mark.
        CreateAndUpdateGizmo(HomeObjectSlider.SliderMode.Position);
    }

    public void CreateAndUpdateGizmo(HomeObjectSlider.SliderMode mode)
    {
        // Runs before the checks, so a missing piece or template leaves no mark, and a mode change
        // replaces the old one.
        DestoryGizmo();
        var piece = currentPickedObject;
        var template = GetCurrentPickObject(mode);
        if (piece == null || template == null) return;
        mark = template.Instantiate(piece);
        mark.SetActive(true);
    }

    /// <summary>
    /// Leaves currentPickedObject set: after pick mode ends the mark is gone, but BeginEdit can
    /// still start with that piece.
    /// </summary>
    public void DestoryGizmo()
    {
        if (mark != null) Destroy(mark);
        mark = null;
    }

    public Template? GetCurrentPickObject(HomeObjectSlider.SliderMode mode) =>
        mode == HomeObjectSlider.SliderMode.Position ? arrowAsset : gizmoAsset;

    public void BeginEdit()
    {
        // The picker hears its own raise, so the mark is rebuilt in position mode.
        if (currentPickedObject != null) HomeEditorSequence.GetInstance().BeginEdit(currentPickedObject);
    }

    public void Relesected()
    {
        currentPickedObject = null;
        DestoryGizmo();
        // The null pick also makes the chooser hide itself.
        HomeEditorSequence.GetInstance().BeginPick(null);
    }
}

/// <summary>The chooser among several pieces met by one tap: one candidate at a time, left and right.</summary>
public sealed class PickItemChanger : Component
{
    public UiImage? currentPickItemImage;
    public int itemIndex;
    public List<SceneObject> pickList = new();
    public SceneObject? currentPickItem;

    public void Initialize()
    {
        var hub = HomeEditorSequence.GetInstance();
        hub.AddPicksEvent(Picks);
        hub.AddEditEvent(_ => Show(false));
        hub.AddPickEvent(piece =>
        {
            if (piece == null) Show(false);
        });
        currentPickItemImage = Owner.GetComponentInChildren<UiImage>(true);
    }

    public void Picks(List<SceneObject> list)
    {
        if (list == null || list.Count == 0) return;
        pickList = list;
        // The index left from an earlier list may lie beyond the end of this one.
        itemIndex = 0;
        UpdateSprite(0);
        Show(true);
    }

    public void UpdateSprite(int index)
    {
        if (index < 0 || index >= pickList.Count) return;
        var piece = pickList[index];
        currentPickItem = piece;
        if (piece == null) return;
        var home = piece.GetComponent<HomeObject>();
        if (currentPickItemImage != null && home != null && home.Data != null)
            currentPickItemImage.Sprite = HomeObjectImage.GetInstance().GetImage(home.Data.thumbnail);
        // Makes the picker store and mark this candidate, even when there is no image to update.
        HomeEditorSequence.GetInstance().BeginChangePick(piece);
    }

    public void SelectChangeRight()
    {
        if (pickList.Count == 0) return;
        // Wraps past the end: with 3 candidates, index 2 goes to (2 + 1) % 3 = 0. The check above
        // keeps an empty list from causing a division by zero.
        itemIndex = (itemIndex + 1) % pickList.Count;
        UpdateSprite(itemIndex);
    }

    public void SelectChangeLeft()
    {
        if (pickList.Count == 0) return;
        itemIndex--;
        // From index 0 of 3 candidates, -1 becomes 2, the last one.
        if (itemIndex < 0) itemIndex = pickList.Count - 1;
        UpdateSprite(itemIndex);
    }

    /// <summary>
    /// The hub calls handlers as plain delegates, so Picks still runs while this object is inactive
    /// and can show it again.
    /// </summary>
    private void Show(bool show) => Owner.SetActive(show);
}
