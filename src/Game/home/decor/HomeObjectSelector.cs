/*
 * Clones baseButton under rootContent for each catalogue entry with a thumbnail, and keeps each
 * entry's count label in buttonInfos, which the label refresh, the filter and the lookup share. A
 * tap creates the piece through the catalogue, refreshes the counts and announces the piece to
 * HomeEditorSequence for editing. Initialize subscribes to the sequence's edit and store events,
 * so the current pick follows edits begun elsewhere and a store returns a piece through
 * DestroyItem.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The catalogue list: a button per entry with its thumbnail and its stock ("in stock/owned"). A tap takes a piece
/// out of stock into the room; the filter steps through the categories. It also puts pieces away on the store event.
/// </summary>
public sealed class HomeObjectSelector : Component
{
    public const string CountFormat = "{0}/{1}";
    public const string ThumbName = "Thumb";

    public SceneObject? rootContent;
    public SceneObject? baseButton;
    public UiText? filterButtonText;
    public SceneObject? currentPickHomeObject;
    public Dictionary<HomeObjectDataCore, UiText> buttonInfos = new();
    public HomeObjectData.Type currentFilterType = HomeObjectData.Type.All;

    private readonly List<SceneObject> _pieces = new();

    public void Initialize()
    {
        var hub = HomeEditorSequence.GetInstance();
        hub.AddStoreEvent(PutAway);
        hub.AddEditEvent(piece => currentPickHomeObject = piece);
    }

    protected override void OnStart() => BuildList();

    private void BuildList()
    {
        // A filled buttonInfos means the list is already built; without this check a second call
        // would add another set of buttons.
        if (rootContent == null || baseButton == null || buttonInfos.Count > 0) return;
        var catalogue = HomeObjectData.GetInstance();
        var images = HomeObjectImage.GetInstance();
        foreach (var entry in catalogue.data_list)
        {
            var sprite = images.GetImage(entry.thumbnail);
            // An entry without an image gets no button and no label, so it cannot be taken out
            // from this list.
            if (sprite == null) continue;
            var cell = Instancing.Instantiate(baseButton, rootContent);
            cell.Name = "Item_" + entry.id;
            cell.SetActive(true);
            var label = cell.GetComponentInChildren<UiText>(true);
            // Keyed by the entry object, not its id. A cell without a label is left out of the
            // map, so neither count updates nor the filter reach it.
            if (label != null) buttonInfos[entry] = label;
            var thumb = cell.FindDeep(ThumbName);
            var picture = thumb != null ? thumb.GetComponent<UiImage>() : cell.GetComponentInChildren<UiImage>(true);
            if (picture != null) picture.Sprite = sprite;
            var button = cell.GetComponentInChildren<UiButton>(true);
            int id = entry.id;
            if (button != null) button.Clicked.Add(() => CreateHomeObject(id));
            SetLabel(entry);
        }
        if (filterButtonText != null) filterButtonText.Text = ConvertFilterType(HomeObjectData.Type.All);
    }

    public void CreateHomeObject(int id)
    {
        var catalogue = HomeObjectData.GetInstance();
        currentPickHomeObject = catalogue.CreateHomeObject(id, Vector3.Zero, Quaternion.Identity, "", false);
        // When nothing was created the pick is now null, and neither the labels nor the edit state
        // are touched.
        if (currentPickHomeObject == null) return;
        UpdateAllHaveNum();
        var entry = catalogue.GetData(id);
        var type = entry != null ? (HomeObjectData.Type)entry.category : HomeObjectData.Type.All;
        // Walls and floors stop here: they are created and counted, but not handed to the editor
        // for moving or turning.
        if (type is HomeObjectData.Type.Wall or HomeObjectData.Type.Floor) return;
        HomeEditorSequence.GetInstance().BeginEdit(currentPickHomeObject);
    }

    private void PutAway(SceneObject? payload)
    {
        // A store event without a piece means the one currently picked.
        var piece = payload != null ? payload : currentPickHomeObject;
        HomeObjectData.GetInstance().DestroyItem(piece);
        UpdateAllHaveNum();
    }

    public void UpdateHaveItems()
    {
        foreach (var entry in buttonInfos.Keys) SetLabel(entry);
    }

    /// <summary>
    /// Refreshes only entries that have a piece under homeRoot; UpdateHaveItems covers every
    /// button. The children are copied into a reused list first.
    /// </summary>
    public void UpdateAllHaveNum()
    {
        var root = HomeObjectUtil.homeRoot;
        if (root == null) return;
        _pieces.Clear();
        _pieces.AddRange(root.Children);
        foreach (var piece in _pieces) UpdateHaveNum(piece);
    }

    public void UpdateHaveNum(SceneObject? piece)
    {
        if (piece == null) piece = currentPickHomeObject;
        if (piece == null) return;
        var home = piece.GetComponent<HomeObject>();
        if (home != null && home.Data != null) SetLabel(home.Data);
    }

    private void SetLabel(HomeObjectDataCore entry)
    {
        // Entries without a button or without counts are passed over silently, so callers need not
        // check.
        if (!buttonInfos.TryGetValue(entry, out var label) || label == null) return;
        if (!HomeObjectData.GetInstance().currentDataItems.TryGetValue(entry, out var counts)) return;
        // An entry that starts with 2 and has one piece placed shows "1/2".
        label.Text = string.Format(CountFormat, counts.have, counts.max);
    }

    public static string ConvertFilterType(HomeObjectData.Type type) => type switch
    {
        HomeObjectData.Type.All => "全て",
        HomeObjectData.Type.Chair => "椅子",
        HomeObjectData.Type.Desk => "机",
        HomeObjectData.Type.Shelf => "タンス",
        HomeObjectData.Type.Bed => "ベッド",
        HomeObjectData.Type.Accessory => "小物",
        HomeObjectData.Type.Wall => "壁",
        HomeObjectData.Type.Floor => "床",
        _ => "",
    };

    public void SwitchFilter()
    {
        // Max is the number of filters, not a filter itself: from Floor (7) the step gives 8 % 8 =
        // 0, which is All again.
        currentFilterType = (HomeObjectData.Type)(((int)currentFilterType + 1) % (int)HomeObjectData.Type.Max);
        if (filterButtonText != null) filterButtonText.Text = ConvertFilterType(currentFilterType);
        foreach (var (entry, label) in buttonInfos)
        {
            // The label must sit exactly two levels below its cell in baseButton; at another depth
            // the filter would show and hide the wrong object, although BuildList finds the label
            // at any depth.
            var parent = label == null ? null : label.Owner.Parent;
            var cell = parent == null ? null : parent.Parent;
            if (cell == null) continue;
            cell.SetActive(currentFilterType == HomeObjectData.Type.All || entry.category == (int)currentFilterType);
        }
    }

    /// <summary>The stock label of <paramref name="id"/>'s button, or null when it has none.</summary>
    public string? LabelOf(int id)
    {
        foreach (var (entry, label) in buttonInfos)
        {
            if (entry.id == id) return label.Text;
        }
        return null;
    }
}
