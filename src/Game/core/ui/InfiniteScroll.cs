using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>A data index and the row object that now shows it.</summary>
public readonly record struct ItemPosition(int Index, SceneObject Row);

/// <summary>The row-refill event of <see cref="InfiniteScroll"/>: (data index, row object).</summary>
[Serializable]
public sealed class OnItemPositionChange
{
    private readonly UiEvent<ItemPosition> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<int, SceneObject> listener) => _listeners.Add(p => listener(p.Index, p.Row));

    /// <summary>A listener on a component; an instanced copy of a template calls its own copy of the component.</summary>
    public void AddListener<T>(T target, Action<T, int, SceneObject> call) where T : Component =>
        _listeners.Add(target, (t, p) => call(t, p.Index, p.Row));

    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke(int index, SceneObject row) => _listeners.Invoke(new ItemPosition(index, row));
}

/// <summary>Components on the scroll's own object that fill rows during a reset.</summary>
public interface IInfiniteScrollSetup
{
    void OnPostSetupItems();
    void OnUpdateItem(int itemCount, SceneObject obj);
}

/// <summary>
/// A recycling scroll list on a scroll view's content node: a fixed number of rows made once per reset and moved
/// from one end to the other as the content scrolls, each move asking the owner to fill the row for its new index.
/// </summary>
public sealed class InfiniteScroll : Component
{
    public enum Direction { Vertical = 0, Horizontal = 1 }

    public UiRect? itemPrototype;
    public int instantateItemCount = 9;
    public Direction direction = Direction.Vertical;
    public OnItemPositionChange onUpdateItem = new();
    public float diffPreFramePosition;
    public int currentItemNo;
    public UiScrollView? scrollRect;
    public float start = 100f;
    public float itemScale = 100f;

    [NotCloned] public readonly LinkedList<UiRect> itemList = new();
    [NotCloned] private readonly List<IInfiniteScrollSetup> _setups = new();
    [NotCloned] private UiRect? _rect;

    private UiRect Rect
    {
        get
        {
            if (_rect == null) _rect = Owner.GetComponent<UiRect>();
            if (_rect == null) _rect = Owner.AddComponent<UiRect>();
            return _rect!;
        }
    }

    // Falls as the list scrolls toward later rows.
    private float AnchoredPosition =>
        direction == Direction.Horizontal ? Rect.AnchoredPosition.X : -Rect.AnchoredPosition.Y;

    public void ResetContent()
    {
        for (int i = Owner.ChildCount - 1; i >= 0; i--)
        {
            var child = Owner.GetChild(i);
            child.SetActive(false);
            Destroy(child);
        }
        itemList.Clear();

        _setups.Clear();
        Owner.GetComponents(_setups);

        if (scrollRect == null) scrollRect = Owner.GetComponentInParent<UiScrollView>();
        if (scrollRect != null)
        {
            scrollRect.Horizontal = direction == Direction.Horizontal;
            scrollRect.Vertical = direction == Direction.Vertical;
            scrollRect.Content = Rect;
        }

        if (itemPrototype == null)
        {
            Log.Warn($"{Owner.Name}: the scroll list has no row template");
            return;
        }
        itemPrototype.Owner.SetActive(false);
        for (int i = 0; i < instantateItemCount; i++)
        {
            var obj = Instancing.Instantiate(itemPrototype.Owner);
            obj.SetParent(Owner, keepWorldPose: false);
            obj.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var row = obj.GetComponent<UiRect>()!;
            row.AnchoredPosition = RowPosition(i);
            itemList.AddLast(row);
            obj.SetActive(true);
            foreach (var setup in _setups) setup.OnUpdateItem(i, obj);
            onUpdateItem.Invoke(i, obj);
        }
        foreach (var setup in _setups) setup.OnPostSetupItems();
        diffPreFramePosition = 0f;
        currentItemNo = 0;
    }

    /// <summary>Where row <paramref name="index"/> sits along the list's axis.</summary>
    public Vector2 RowPosition(int index) => direction == Direction.Horizontal
        ? new Vector2(start + itemScale * index, 0f)
        : new Vector2(0f, start - itemScale * index);

    protected override void OnLateUpdate()
    {
        if (itemList.Count == 0 || !(itemScale > 0f)) return;
        float p = AnchoredPosition;
        while (p - diffPreFramePosition < -2f * itemScale)
        {
            diffPreFramePosition -= itemScale;
            var node = itemList.First!;
            itemList.RemoveFirst();
            itemList.AddLast(node);
            int index = currentItemNo + instantateItemCount;
            node.Value.AnchoredPosition = RowPosition(index);
            onUpdateItem.Invoke(index, node.Value.Owner);
            currentItemNo++;
        }
        while (p - diffPreFramePosition > 0f)
        {
            diffPreFramePosition += itemScale;
            var node = itemList.Last!;
            itemList.RemoveLast();
            itemList.AddFirst(node);
            currentItemNo--;
            node.Value.AnchoredPosition = RowPosition(currentItemNo);
            onUpdateItem.Invoke(currentItemNo, node.Value.Owner);
        }
    }
}
