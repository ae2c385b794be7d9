using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Ai;

/// <summary>
/// The AI chip picker: every owned chip in two columns, filtered by type and cost class; a chosen chip goes into the
/// edited slot of the build in use within its cost budget, and a chip already set elsewhere moves instead of doubling.
/// </summary>
public sealed class ChangeEquipSkillButton : Component
{
    public const string CostOver = "コストオーバーのため\nセットできません";
    public const int CostClasses = 6;
    /// <summary>A row is named by its chip id, so each can be found.</summary>
    public const string RowPrefix = "Chip";
    public static readonly Color FilterOn = new(1f, 1f, 1f, 1f), CostOff = new(0.5f, 0.5f, 0.5f, 1f), TypeOff = new(0.2f, 0.2f, 0.2f, 1f);

    public UiRect? content;
    public SkillEquipButton? menu;
    public float span_y = 2f;
    public SceneObject? sort_icon_root;
    public SceneObject? tutorial_mask;
    public int change_slot_index;
    public List<UiButton> cost_filter_button = new();
    public bool[] cost_filter = new bool[CostClasses];
    public int max_cost_filter = CostClasses - 1;
    public Dictionary<ChipType, bool> type_filter = new();
    public Dictionary<ChipType, UiButton> type_button = new();
    public Dictionary<ChipType, List<SkillEquipButton>> type_list = new();

    protected override void OnCreate()
    {
        InitFilter();
        CreateList();
    }

    protected override void OnEnable()
    {
        if (tutorial_mask != null) tutorial_mask.SetActive(UserData.GetInstance().tutorial_index == 10);
    }

    public void InitFilter()
    {
        for (int k = 0; k < CostClasses; k++)
        {
            cost_filter[k] = true;
            if (k >= cost_filter_button.Count) continue;
            int cls = k;
            cost_filter_button[k].Clicked.Add(this, p =>
            {
                p.cost_filter[cls] = !p.cost_filter[cls];
                Paint(p.cost_filter_button[cls], p.cost_filter[cls] ? FilterOn : CostOff);
                p.Refresh();
            });
        }
        foreach (var type in Enum.GetValues<ChipType>())
        {
            if (type == ChipType.None) continue;
            type_filter[type] = true;
            type_list[type] = new List<SkillEquipButton>();
            if (sort_icon_root == null) continue;
            var icon = UiRect.Create("Type_" + type, sort_icon_root).Sized(64f, 64f);
            icon.WithImage(Color.White, out var image);
            image.Sprite = CoreUi.LoadSprite(EquipedSkillButton.GetSkillIconPath(type));
            icon.WithButton(out var button);
            icon.Owner.AddComponent<ButtonUtil>();
            type_button[type] = button;
            var t = type;
            button.Clicked.Add(this, p => p.ToggleType(t));
        }
    }

    /// <summary>The chip table in display order: type + 1000 × cost, cost-0 chips (but the empty one) last, ties by id.</summary>
    public static List<ExChipData> SortDatas()
    {
        var rows = new List<ExChipData>(tactics_data);
        rows.Sort(static (a, b) =>
        {
            int c = Key(a).CompareTo(Key(b));
            return c != 0 ? c : ((int)a.id).CompareTo((int)b.id);
        });
        return rows;
    }

    private static long Key(ExChipData d) => (int)d.type + 1000L * d.cost + (d.cost == 0 && d.id != eAiExChip.None ? 9000000L : 0L);

    public void CreateList()
    {
        if (content == null || menu == null) return;
        var user = UserData.GetInstance();
        int i = 0;
        foreach (var row in SortDatas())
        {
            if (row.id == eAiExChip.Max || (row.id != eAiExChip.None && !user.IsHaveExChip(row.id))) continue;
            var obj = Instancing.Instantiate(menu.Owner);
            obj.SetParent(content.Owner, keepWorldPose: false);
            obj.Name = RowPrefix + (int)row.id;
            obj.SetActive(true);
            var rect = obj.GetComponent<UiRect>()!;
            float h = rect.SizeDelta.Y, w = rect.SizeDelta.X;
            if (i == 0) content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Abs(h + span_y) * ((tactics_data.Length + 1) / 2));
            rect.AnchoredPosition = new Vector2(w * ((i % 2) + 0.5f), -(h + span_y) * ((i / 2) + 0.5f));
            var entry = obj.GetComponent<SkillEquipButton>()!;
            entry.Setup(row);
            entry.palent = this;
            // The row after the empty chip is the one the chip tutorial points at.
            if (i == 1) Home.TutorialManager.SkillChipButton = new Home.CursorPoint(obj.GetComponent<UiButton>(), content.Owner);
            if (row.id != eAiExChip.None && type_list.TryGetValue(row.type, out var rows)) rows.Add(entry);
            i++;
        }
    }

    /// <summary>Re-applies the cost filter to the rows of every shown type.</summary>
    public void Refresh()
    {
        foreach (var (type, rows) in type_list)
        {
            if (!type_filter.GetValueOrDefault(type)) continue;
            foreach (var row in rows) row.Owner.SetActive(CostShown(row.Data));
        }
    }

    public void AllFilter(bool enable)
    {
        foreach (var (type, rows) in type_list)
        {
            type_filter[type] = enable;
            if (type_button.TryGetValue(type, out var button)) Paint(button, enable ? FilterOn : TypeOff);
            foreach (var row in rows) row.Owner.SetActive(enable && CostShown(row.Data));
        }
    }

    public void RemoveSkill()
    {
        var chips = UserData.GetInstance().character_data.ex_chip;
        if (change_slot_index >= 0 && change_slot_index < chips.ai_ex_chip_array.Length)
        {
            chips.ai_ex_chip_array[change_slot_index] = eAiExChip.None;
            chips.ai_ex_chip_param_array[change_slot_index] = 0f;
        }
        Owner.SetActive(false);
    }

    /// <summary>Puts the chip into the edited slot; false, with the dialog, when the build's budget would be exceeded.</summary>
    public bool ChangeSkill(eAiExChip ex_chip)
    {
        var build = UserData.GetInstance().character_data;
        if (PutChip(build, change_slot_index, ex_chip)) return true;
        var talk = HomeEventManager.instance;
        if (talk != null && talk.OkWindow != null) talk.OkWindow.Open(CostOver, "OK", null);
        else Log.Warn("Chip picker: the cost is over the budget and there is no dialog to say so.");
        return false;
    }

    /// <summary>
    /// The chip rule on a build: a chip other than a condition chip that is set in another slot moves with its
    /// parameter; the cost is checked before anything moves, so a refused chip leaves every slot as it was.
    /// </summary>
    public static bool PutChip(CharacterData build, int slot, eAiExChip ex_chip)
    {
        var chips = build.ex_chip;
        int n = Math.Min(chips.ai_ex_chip_array.Length, chips.ai_ex_chip_param_array.Length);
        if (slot < 0 || slot >= n)
        {
            Log.Warn($"Chip picker: slot {slot} is not a chip slot; nothing was set.");
            return true;
        }
        var c = GetExChipData(ex_chip);
        if (c == null)
        {
            Log.Warn($"Chip picker: chip {(int)ex_chip} has no row; nothing was set.");
            return true;
        }
        int from = -1;
        if (c.type is not (ChipType.Switch or ChipType.SwitchEquip))
            from = Array.IndexOf(chips.ai_ex_chip_array, ex_chip, 0, n);
        if (from == slot) return true;

        int sum = 0;
        for (int i = 0; i < n; i++) sum += CostOf(chips.ai_ex_chip_array[i]);
        int after = sum + c.cost - CostOf(chips.ai_ex_chip_array[slot]) - (from >= 0 ? c.cost : 0);
        if (after > build.MaxSkillCost()) return false;

        float param = (c.param_max + c.param_min) / 2;
        if (from >= 0)
        {
            param = chips.ai_ex_chip_param_array[from];
            chips.ai_ex_chip_array[from] = eAiExChip.None;
            chips.ai_ex_chip_param_array[from] = 0f;
        }
        chips.ai_ex_chip_array[slot] = ex_chip;
        chips.ai_ex_chip_param_array[slot] = param;
        return true;
    }

    public static int CostOf(eAiExChip id) => GetExChipData(id)?.cost ?? 0;

    private bool CostShown(ExChipData? data) => data != null && cost_filter[Math.Clamp(data.cost, 0, max_cost_filter)];

    private void ToggleType(ChipType type)
    {
        bool on = !type_filter.GetValueOrDefault(type);
        type_filter[type] = on;
        if (type_button.TryGetValue(type, out var button)) Paint(button, on ? FilterOn : TypeOff);
        if (!type_list.TryGetValue(type, out var rows)) return;
        foreach (var row in rows) row.Owner.SetActive(on && CostShown(row.Data));
    }

    private static void Paint(UiButton button, Color color)
    {
        if (button.Owner.GetComponent<UiImage>() is { } image) image.Color = color;
    }
}
