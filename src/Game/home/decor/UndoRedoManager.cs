/*
 * Records the pieces under homeRoot as snapshots and rebuilds the room from them. Each store event
 * pushes a snapshot for undo and empties redo. Undo and Redo first push the present room onto the
 * opposite stack, then pop a snapshot, replace the pieces through the catalogue and pass the
 * selection to the picker and the slider. Pieces are recreated, not kept, so the selection is
 * carried over by Guid.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// Snapshots of the whole room, taken at every store, to step back and forward through. Undo keeps at most
/// <see cref="maxUndoStack"/>; both stacks are emptied when the layout slot changes, as a snapshot belongs to the
/// room of its slot.
/// </summary>
public sealed class UndoRedoManager : Component
{
    public sealed class UndoRedoItem
    {
        public int id;
        public Vector3 position;
        public Quaternion rotation;
        public string? guid;
    }

    public sealed class Snapshot
    {
        public string? selectedObjGuid;
        public List<UndoRedoItem> Items = new();
    }

    public HomeObjectSelector? selector;
    public HomeObjectSlider? slider;
    public HomeObjectPicker? picker;
    /// <summary>
    /// The recreated piece that was selected in the last applied snapshot, or null when none
    /// matched.
    /// </summary>
    public SceneObject? pickHomeObject;
    public int maxUndoStack = 10;
    public Stack<Snapshot> UndoStack = new();
    public Stack<Snapshot> RedoStack = new();

    public void Initialize() => HomeEditorSequence.GetInstance().AddStoreEvent(_ => AddUndo());

    public void AddUndo()
    {
        AddUndoStack();
        // Trimming follows the push: with a limit of 10, the eleventh snapshot drops the oldest.
        if (UndoStack.Count > maxUndoStack) RemoveLastStack();
        // A new store starts a new line of steps, so the undone ones no longer apply.
        RedoStack.Clear();
    }

    public void AddUndoStack()
    {
        UndoStack.Push(CreateSnapshot());
        Log.Info(string.Format("AddUndo Stack:{0}", UndoStack.Count));
    }

    public void AddRedoStack()
    {
        RedoStack.Push(CreateSnapshot());
        Log.Info(string.Format("AddRedo Stack:{0}", RedoStack.Count));
    }

    /// <summary>Drops the oldest snapshot; the others keep their order.</summary>
    public void RemoveLastStack()
    {
        if (UndoStack.Count == 0) return;
        var kept = UndoStack.ToArray();
        UndoStack.Clear();
        // ToArray lists the newest first, so the last element is the one dropped. From C, B, A
        // this pushes B, then C, leaving C on top.
        for (int i = kept.Length - 2; i >= 0; i--) UndoStack.Push(kept[i]);
    }

    /// <summary>Both stacks emptied: the room has become another slot's.</summary>
    public void Clear()
    {
        UndoStack.Clear();
        RedoStack.Clear();
    }

    public Snapshot CreateSnapshot()
    {
        var snapshot = new Snapshot();
        if (picker != null && picker.currentPickedObject != null)
        {
            var picked = picker.currentPickedObject.GetComponent<HomeObject>();
            if (picked != null) snapshot.selectedObjGuid = picked.Guid;
        }
        var root = HomeObjectUtil.homeRoot;
        if (root != null)
        {
            foreach (var child in root.Children)
            {
                // A child without a HomeObject is recorded with a null guid, which ApplySnapshot
                // skips.
                var home = child.GetComponent<HomeObject>();
                snapshot.Items.Add(new UndoRedoItem
                {
                    id = home != null && home.Data != null ? home.Data.id : 0,
                    position = child.LocalPosition,
                    rotation = child.LocalRotation,
                    guid = home != null ? home.Guid : null,
                });
            }
        }
        Log.Info("CreateSnapShot");
        return snapshot;
    }

    public void ApplySnapshot(Snapshot snapshot)
    {
        pickHomeObject = null;
        var catalogue = HomeObjectData.GetInstance();
        var root = HomeObjectUtil.homeRoot;
        if (root != null)
        {
            // A copy, so that removing pieces cannot disturb the loop over the children.
            var children = root.Children.ToArray();
            foreach (var child in children)
            {
                catalogue.DestroyItem(child);
                var home = child.GetComponent<HomeObject>();
                if (home != null) home.IsRemoved = true;
                Destroy(child);
            }
        }
        foreach (var item in snapshot.Items)
        {
            // A child that was no piece has no entry to come back as.
            if (item.guid is null) continue;
            var piece = catalogue.CreateHomeObject(item.id, item.position, item.rotation, item.guid, false);
            // Items here have a guid, so a snapshot without a selection matches none and the pick
            // stays null.
            if (piece != null && item.guid == snapshot.selectedObjGuid) pickHomeObject = piece;
        }
        if (selector != null) selector.UpdateAllHaveNum();
    }

    public void Undo()
    {
        if (UndoStack.Count == 0) return;
        // The present room must be captured before ApplySnapshot tears it down, or Redo could not
        // return to it.
        AddRedoStack();
        ApplySnapshot(UndoStack.Pop());
        Select();
    }

    public void Redo()
    {
        if (RedoStack.Count == 0) return;
        // AddUndoStack, not AddUndo, which would empty the redo stack before the Pop below. Undo
        // and Redo move one step between the stacks, so their total does not grow.
        AddUndoStack();
        ApplySnapshot(RedoStack.Pop());
        Select();
    }

    private void Select()
    {
        // A null pick is passed on as well, so the slider lets go of a piece that no longer
        // exists.
        if (picker != null) picker.PickHomeObjectEvent(pickHomeObject);
        if (slider != null) slider.UpdatePickHomeObject(pickHomeObject);
    }
}
