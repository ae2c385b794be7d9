using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home.HomeEdit;

/// <summary>
/// The layout slots: the room is built from the current slot at start and at every slot step, and captured back
/// into it half a second after each save trigger (leaving the pick state, putting a piece away, replacing the wall
/// or floor). A capture belongs to the slot that was current when it was asked for: one still waiting when the
/// player steps to another slot is written at once, to its own slot. Each capture is saved with the record.
/// </summary>
public sealed class SaveManager : Component
{
    public const float CaptureDelay = 0.5f;
    public const string SlotLabelFormat = "スロット {0}";

    public HomeObjectSelector? selector;
    public UndoRedoManager? undoRedo;
    public SceneObject? saveDisplay;
    public UiText? slotNameText;
    public SceneObject? inputField;
    public SceneObject? button1, button2;
    public bool isVisibleTextEditor;

    private readonly List<(Routine Routine, int Slot)> _pending = new();
    private readonly List<SceneObject> _pieces = new();

    protected override void OnStart()
    {
        var hub = HomeEditorSequence.GetInstance();
        hub.AddEndPickModeEvent(SaveAllItem);
        hub.AddStoreEvent(_ => SaveAllItem());
        hub.AddSaveEvent(_ => SaveAllItem());
        RebuildHomeObject();
        UpdateSlotName();
        // The list may have been built before the room: a rebuilt layout can raise an entry's stock.
        if (selector != null) selector.UpdateHaveItems();
    }

    public void SaveAllItem()
    {
        int slot = HomeSaveData.HomeEditSaveData.NowSlotIndex;
        Routine? routine = null;
        routine = StartRoutine(Capture(slot, () => routine));
        _pending.Add((routine, slot));
    }

    private IEnumerator Capture(int slot, Func<Routine?> self)
    {
        yield return WaitSeconds.Rent(CaptureDelay);
        var routine = self();
        _pending.RemoveAll(p => p.Routine == routine);
        SaveAllItemCore(slot);
    }

    /// <summary>Runs every waiting capture now, on the slot each was asked for.</summary>
    public void FlushPending()
    {
        if (_pending.Count == 0) return;
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var (routine, slot) in pending)
        {
            routine.Stop();
            SaveAllItemCore(slot);
        }
    }

    public bool HasPendingCapture => _pending.Count > 0;

    public void SaveAllItemCore() => SaveAllItemCore(HomeSaveData.HomeEditSaveData.NowSlotIndex);

    /// <summary>Writes the room as it stands into slot <paramref name="slotIndex"/> and saves the record.</summary>
    public void SaveAllItemCore(int slotIndex)
    {
        var edit = HomeSaveData.HomeEditSaveData;
        if (slotIndex < 0 || slotIndex >= edit.MaxSlotIndex) return;
        var list = edit.slot_data[slotIndex].s;
        list.Clear();
        HomeObjectUtil.LivePieces(_pieces);
        foreach (var piece in _pieces)
        {
            var home = piece.GetComponent<HomeObject>();
            list.Add(new HomeObjectPostionData
            {
                ID = home != null && home.Data != null ? home.Data.id : 0,
                Postion = piece.LocalPosition,
                Rotation = piece.LocalEulerAngles,
                Guid = home != null ? home.Guid : "",
            });
        }
        UserData.Save();
    }

    public void RebuildHomeObject()
    {
        var catalogue = HomeObjectData.GetInstance();
        var records = HomeSaveData.HomeEditSaveData.NowSlot.s.ToArray();
        // A stored layout may hold more pieces of an entry than the editor's start gives: stock is raised to match.
        var needed = new Dictionary<int, int>();
        foreach (var record in records)
        {
            var entry = catalogue.GetData(record.ID);
            if (entry == null) continue;
            if (entry.id != record.ID) Log.Warn($"Layout: furniture {record.ID} is not in the catalogue; {entry.id} stands in for it.");
            needed[entry.id] = needed.GetValueOrDefault(entry.id) + 1;
        }
        foreach (var (id, count) in needed) catalogue.EnsureStock(id, count);
        foreach (var record in records)
        {
            catalogue.CreateHomeObject(record.ID, record.Postion, Quaternion.Euler(record.Rotation), record.Guid, true);
            Log.Info(string.Format("家具生成: ID:{0}, Guid:{1}", record.ID, record.Guid));
        }
    }

    public void UpdateSlotName()
    {
        if (slotNameText != null) slotNameText.Text = SlotLabel();
    }

    public static string SlotLabel()
    {
        var edit = HomeSaveData.HomeEditSaveData;
        var name = edit.NowSlot.SlotName;
        return string.IsNullOrEmpty(name) ? string.Format(SlotLabelFormat, edit.NowSlotIndex + 1) : name;
    }

    public void Next()
    {
        FlushPending();
        var edit = HomeSaveData.HomeEditSaveData;
        edit.NowSlotIndex = (edit.NowSlotIndex + 1) % edit.MaxSlotIndex;
        Log.Info(string.Format("max:{0} curr:{1}", edit.MaxSlotIndex, edit.NowSlotIndex));
        ClearUpdate();
    }

    public void Prev()
    {
        FlushPending();
        var edit = HomeSaveData.HomeEditSaveData;
        edit.NowSlotIndex--;
        if (edit.NowSlotIndex < 0) edit.NowSlotIndex = edit.MaxSlotIndex - 1;
        Log.Info(string.Format("スロット curr:{0}\u3000max:{1}", edit.NowSlotIndex, edit.MaxSlotIndex));
        ClearUpdate();
    }

    public void ClearUpdate()
    {
        UpdateSlotName();
        var catalogue = HomeObjectData.GetInstance();
        var root = HomeObjectUtil.homeRoot;
        if (root != null)
        {
            foreach (var child in root.Children.ToArray())
            {
                catalogue.DestroyItem(child);
                // Pieces the catalogue does not hold (the makers' samples) must not stay into the other layout.
                var home = child.GetComponent<HomeObject>();
                if (home != null) home.IsRemoved = true;
                Destroy(child);
            }
        }
        RebuildHomeObject();
        if (selector != null) selector.UpdateHaveItems();
        if (undoRedo != null) undoRedo.Clear();
    }

    public void VisibleTextEditor()
    {
        isVisibleTextEditor = !isVisibleTextEditor;
        if (inputField != null) inputField.SetActive(isVisibleTextEditor);
        if (button1 != null) button1.SetActive(!isVisibleTextEditor);
        if (button2 != null) button2.SetActive(!isVisibleTextEditor);
        var field = inputField != null ? inputField.GetComponentInChildren<UiInputField>(true) : null;
        if (isVisibleTextEditor)
        {
            if (field != null) field.Text = SlotLabel();
        }
        else
        {
            var text = field != null ? field.Text : "";
            if (string.IsNullOrEmpty(text)) return;
            HomeSaveData.HomeEditSaveData.NowSlot.SlotName = text;
        }
        UpdateSlotName();
    }

    public void VisibleSaveDisplay()
    {
        if (saveDisplay != null) saveDisplay.SetActive(!saveDisplay.ActiveSelf);
    }
}
