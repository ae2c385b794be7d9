using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Economy;

/// <summary>
/// The parts picture book: every part in sections, one per arena rank from which it drops, then one per exchange
/// that gives it. Only the sections in view hold icons, taken from one pool as the list scrolls; a section too
/// long for the pool takes icons for its rows in view alone.
/// </summary>
public sealed class PictureBookView : Component
{
    public const int PoolSize = 120;
    public const float icon_offst = 40f;
    public const float dan_span = 80f;
    public const float side_span = 80f;
    public const int Columns = 4;
    public const float IconScale = 0.5f;
    /// <summary>How much of the content one screen of the book shows, in content units.</summary>
    public const float ViewHeight = 600f;
    public const int LockedRankLimit = 900;

    public const string ArenaBarFormat = "{0}以降でドロップ";
    public const string EventBarFormat = "{0}で獲得";
    public const string UraTitle = "裏アリーナコイン\n交換所";
    public const string SubStoryTitle = "サブストーリー\n";
    public const string GiftTitle = "ギフトボックスキャンペーン";
    public const string OldGiftTitle = "過去のギフト";

    /// <summary>One section: its parts, its extent down the content, and the icons it holds now.</summary>
    public sealed class EquipListData
    {
        public readonly List<PictureBookIcon> active_icon_list = new();
        /// <summary>Which part each placed icon shows (parallel to <see cref="active_icon_list"/>).</summary>
        public readonly List<int> active_index_list = new();
        public float min;
        public float max;
        public int rank;
        public readonly List<EquipBase> equip_list = new();
    }

    public UiRect? content;
    public SceneObject? item_root;
    public PictureBookIcon? icon;
    public PBBar? bar;
    public PBBar? barEvent;

    public readonly List<PictureBookIcon> pool_icon_list = new();
    public readonly List<EquipListData> bar_list = new();
    public float st_x = 1f;

    [NotCloned] private Routine? _build;
    [NotCloned] private readonly HashSet<int> _wanted = new();
    [NotCloned] private Func<int, bool>? _notWanted;
    private static readonly Func<int, bool> s_all = static _ => true;

    public bool IsBuilt { get; private set; }

    /// <summary>Starts the build on the home screen's object, so that it finishes while the book is hidden.</summary>
    public void SetupButton()
    {
        if (_build != null) StopRoutine(_build);
        Component host = (Component?)Home.HomeManager.GetInstance() ?? this;
        _build = host.StartRoutine(BuildRoutine());
    }

    /// <summary>Shows the book, building it first when it has not been built yet.</summary>
    public void Open()
    {
        Build();
        Owner.SetActive(true);
    }

    public void Close()
    {
        EquipDetailManager.GetInsetance()?.Hide();
        Owner.SetActive(false);
    }

    private IEnumerator BuildRoutine()
    {
        Build();
        yield return null;
    }

    public PictureBookIcon? CreateIcon(EquipBase equip_base, bool is_have)
    {
        if (icon == null || content == null) return null;
        var obj = Instancing.Instantiate(icon.Owner);
        obj.SetParent(content.Owner, keepWorldPose: false);
        var made = obj.GetComponent<PictureBookIcon>()!;
        var rect = obj.GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = Vector2.Zero;
        made.icon?.Setup(equip_base, 0, true);
        made.Setup(is_have);
        obj.SetActive(false);
        return made;
    }

    /// <summary>Makes the pool and lays out every section; runs once per book.</summary>
    public void Build()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        var table = EquipBaseList2.GetInstance();
        var empty = table.GetEquipBase(0) ?? new EquipBase();
        for (int i = 0; i < PoolSize; i++)
        {
            var made = CreateIcon(empty, true);
            if (made != null) pool_icon_list.Add(made);
        }

        var groups = new SortedDictionary<int, List<EquipBase>>();
        foreach (var e in table.equip_base_list)
        {
            if (e.id == 0 || e.equip_position == EquipPosition.Gold || e.unlock_arena_rank > LockedRankLimit) continue;
            if (!groups.TryGetValue(e.unlock_arena_rank, out var g)) groups[e.unlock_arena_rank] = g = new List<EquipBase>();
            g.Add(e);
        }

        if (content != null && icon != null)
        {
            var template = icon.Owner.GetComponent<UiRect>();
            float h = template != null ? template.SizeDelta.Y : 0f;
            float s = icon.Owner.LocalScale.Y;
            SetHeight(MathF.Abs(h * s + 1f) * ((table.equip_base_list.Count + 3) / Columns));
            content.AnchoredPosition = content.AnchoredPosition with { Y = 0f };
        }

        float y = 0f;
        var arenas = ArenaDetailData.GetInstance();
        int last = UserData.GetInstance().arena_data.MaxArenaId();
        for (int r = 0; r <= last; r++)
        {
            if (groups.TryGetValue(r, out var parts))
            {
                var section = new EquipListData { rank = r, min = y };
                section.equip_list.AddRange(parts);
                section.max = y + dan_span * ((parts.Count + 3) / Columns);
                bar_list.Add(section);
                y = section.max;
            }
            var next = arenas.GetArenaData(r + 1);
            if (next != null)
            {
                Header(bar, string.Format(ArenaBarFormat, next.name), -15f - y);
                y += 30f;
            }
        }

        var lines = EventShopData.GetInstance().eventShopDetailList;
        int p = 0;
        foreach (var line in lines)
        {
            string title;
            int key;
            if (line.event_id == EventPointIds.ura_coin)
            {
                key = EventPointIds.ura_coin;
                title = UraTitle;
            }
            else
            {
                var story = ScenarioData.Get(line.event_id);
                if (story == null || !story.IsActive() || story.is_ex_arena) continue;
                key = line.event_id;
                title = SubStoryTitle + story.name;
            }
            if (key != p)
            {
                p = key;
                y = EventSection(y, key, title);
            }
            SetHeight(y + 100f);
        }

        p = 0;
        foreach (var line in lines)
        {
            if (line.event_id != GiftWindow.gift_coin_id || line.equip_id < 0) continue;
            if (line.event_id != p)
            {
                p = line.event_id;
                y = EventSection(y, line.event_id, GiftTitle);
            }
            SetHeight(y + 100f);
        }

        foreach (int id in GiftWindow.old_gift_ids)
        {
            if (!lines.Exists(l => l.event_id == id)) continue;
            y = EventSection(y, id, OldGiftTitle);
            SetHeight(y + 100f);
        }
    }

    private float EventSection(float y, int event_id, string title)
    {
        var section = new EquipListData();
        bar_list.Add(section);
        Header(barEvent, string.Format(EventBarFormat, title), -25f - y);
        section.min = y + 50f;
        float end = InsertIconEvent(y + 50f, event_id, section);
        section.max = end;
        return end;
    }

    /// <summary>Fills an event section with the parts its lineups give; returns the y below it.</summary>
    public float InsertIconEvent(float start_y, int event_id, EquipListData section)
    {
        var table = EquipBaseList2.GetInstance();
        var unlocked = UserData.GetInstance().arena_event_data.enable_event_id_list;
        foreach (var line in EventShopData.GetInstance().eventShopDetailList)
        {
            if (line.event_id != event_id) continue;
            if (line.equip_id == 50 && !unlocked.Contains(event_id)) continue;
            if (line.equip_id < 0) continue;
            var part = table.GetEquipBase(line.equip_id);
            if (part == null || part.equip_position == EquipPosition.Gold) continue;
            section.equip_list.Add(part);
        }
        return start_y + dan_span * ((section.equip_list.Count + 3) / Columns);
    }

    protected override void OnLateUpdate()
    {
        if (content == null || !IsBuilt) return;
        float scale = content.Owner.LocalScale.Y;
        UpdateView(content.AnchoredPosition.Y / (scale > 0f ? scale : 1f));
    }

    /// <summary>
    /// Places the icons of the sections that overlap the view from <paramref name="a"/> to a + <see cref="ViewHeight"/>
    /// (content units down from the top) and returns those of the others to the pool.
    /// </summary>
    public void UpdateView(float a)
    {
        float bottom = a + ViewHeight;
        foreach (var section in bar_list)
        {
            if (section.max >= a && section.min <= bottom)
            {
                if (section.equip_list.Count > PoolSize) PlaceRows(section, a, bottom);
                else if (section.active_icon_list.Count == 0 && pool_icon_list.Count >= section.equip_list.Count)
                {
                    for (int k = 0; k < section.equip_list.Count; k++) Place(section, k);
                }
            }
            else ReleaseWhere(section, s_all);
        }
    }

    // A section longer than the pool: the rows in view take icons, rows that left the view give theirs back.
    private void PlaceRows(EquipListData section, float a, float bottom)
    {
        _wanted.Clear();
        for (int k = 0; k < section.equip_list.Count; k++)
        {
            float centre = RowCentre(section, k);
            if (centre + dan_span * 0.5f >= a && centre - dan_span * 0.5f <= bottom) _wanted.Add(k);
        }
        ReleaseWhere(section, _notWanted ??= k => !_wanted.Contains(k));
        foreach (int k in _wanted)
        {
            if (pool_icon_list.Count == 0) break;
            if (!section.active_index_list.Contains(k)) Place(section, k);
        }
    }

    private static float RowCentre(EquipListData section, int k) => section.min + icon_offst + dan_span * (k / Columns);

    private void Place(EquipListData section, int k)
    {
        var made = pool_icon_list[0];
        pool_icon_list.RemoveAt(0);
        var part = section.equip_list[k];
        // The icon keeps its picture for a part that has none; a pooled one must not show its last part's.
        if (made.icon?.image != null) made.icon.image.Sprite = null;
        made.icon?.Setup(part, 0, true);
        made.Setup(UserData.GetInstance().IsHaveEquip(part.id));
        var rect = made.Owner.GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = new Vector2((k % Columns - 1.5f) * side_span + st_x, -RowCentre(section, k));
        made.Owner.LocalScale = new Vector3(IconScale, IconScale, 1f);
        made.Owner.SetActive(true);
        section.active_icon_list.Add(made);
        section.active_index_list.Add(k);
    }

    private void ReleaseWhere(EquipListData section, Func<int, bool> release)
    {
        for (int i = section.active_icon_list.Count - 1; i >= 0; i--)
        {
            if (!release(section.active_index_list[i])) continue;
            var placed = section.active_icon_list[i];
            placed.Owner.SetActive(false);
            pool_icon_list.Add(placed);
            section.active_icon_list.RemoveAt(i);
            section.active_index_list.RemoveAt(i);
        }
    }

    private void Header(PBBar? template, string text, float y)
    {
        if (template == null || item_root == null) return;
        var obj = Instancing.Instantiate(template.Owner);
        obj.SetParent(item_root, keepWorldPose: false);
        obj.SetActive(true);
        var made = obj.GetComponent<PBBar>();
        if (made?.text != null) made.text.Text = text;
        var rect = obj.GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = new Vector2(0f, y);
    }

    private void SetHeight(float height)
    {
        if (content != null) content.SizeDelta = content.SizeDelta with { Y = height };
    }
}
