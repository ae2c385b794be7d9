using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>One chip display: the chip's name, its cost and its type's icon.</summary>
public sealed class EquipedSkillButton : Component
{
    public const string IconPrefix = "Texture/Ui/Sprite/ChipIcon/CI_";
    public const string ParamMark = "●";

    // Icon names of the types 0..10; later types use their own names.
    private static readonly string[] s_iconNames =
        ["Dummy", "Tactics", "Shoot", "Slash", "Extra", "Avoid", "Guard", "Switch", "SwitchEquip", "Priority", "PriorityAct"];

    // Shared by every button; a type whose picture is missing is remembered as null so it is looked up once.
    private static readonly Dictionary<ChipType, Sprite?> icon_map = new();

    /// <summary>Swap mode of the chip settings screen, and the first slot picked for a swap (−1 none).</summary>
    public static bool is_swap_mode = true;
    public static int swap_tmp_index = -1;

    static EquipedSkillButton() => StaticResets.Register(static () =>
    {
        icon_map.Clear();
        is_swap_mode = true;
        swap_tmp_index = -1;
    });

    public int index;
    public UiText? text_name;
    public UiText? text_cost;
    public UiImage? image;
    public SceneObject? select_panel;
    public ExtensionAiChip.eAiExChip prev_id = ExtensionAiChip.eAiExChip.Max;
    public float prev_param;
    /// <summary>Set on the settings screen's slot buttons, which draw their slot of the current build every frame.</summary>
    public bool follow_slot;
    public ChangeEquipSkillButton? change_list;

    public static string GetSkillIconPath(ChipType type)
    {
        int i = (int)type;
        return IconPrefix + (i >= 0 && i < s_iconNames.Length ? s_iconNames[i] : type.ToString());
    }

    protected override void OnUpdate()
    {
        if (!follow_slot) return;
        var chips = Core.UserData.GetInstance().character_data.ex_chip;
        if (index < 0 || index >= chips.ai_ex_chip_array.Length || index >= chips.ai_ex_chip_param_array.Length) return;
        Setup(chips.ai_ex_chip_array[index], true, chips.ai_ex_chip_param_array[index]);
        bool selected = is_swap_mode && swap_tmp_index == index;
        if (select_panel != null && select_panel.ActiveSelf != selected) select_panel.SetActive(selected);
    }

    public void onClick()
    {
        if (!is_swap_mode)
        {
            if (change_list == null) return;
            change_list.Owner.SetActive(true);
            change_list.change_slot_index = index;
            return;
        }
        if (swap_tmp_index < 0)
        {
            swap_tmp_index = index;
            return;
        }
        Swap(Core.UserData.GetInstance().character_data.ex_chip, swap_tmp_index, index);
        swap_tmp_index = -1;
    }

    /// <summary>Exchanges the chips and parameters of two stored slots; their enabled flags stay.</summary>
    public static void Swap(ExtensionAiChip chips, int a, int b)
    {
        int n = Math.Min(chips.ai_ex_chip_array.Length, chips.ai_ex_chip_param_array.Length);
        if (a < 0 || b < 0 || a >= n || b >= n) return;
        (chips.ai_ex_chip_array[a], chips.ai_ex_chip_array[b]) = (chips.ai_ex_chip_array[b], chips.ai_ex_chip_array[a]);
        (chips.ai_ex_chip_param_array[a], chips.ai_ex_chip_param_array[b]) = (chips.ai_ex_chip_param_array[b], chips.ai_ex_chip_param_array[a]);
    }

    public void Setup(ExtensionAiChip.eAiExChip id, bool is_param, float param)
    {
        if (id == prev_id && param == prev_param) return;
        prev_id = id;
        prev_param = param;
        var row = ExtensionAiChip.GetExChipData(id);
        if (row == null)
        {
            Log.Warn($"Chip {(int)id} has no row in the chip table; its button stays empty.");
            if (text_name != null) text_name.Text = "";
            if (text_cost != null) text_cost.Text = "";
            return;
        }

        string name = row.name;
        if (is_param && row.IsParamSet()) name = name.Replace(ParamMark, param.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        if (text_name != null) text_name.Text = name;
        if (text_cost != null) text_cost.Text = "★" + row.cost;
        if (image != null) image.Sprite = Icon(row.type);
    }

    private static Sprite? Icon(ChipType type)
    {
        if (icon_map.TryGetValue(type, out var sprite)) return sprite;
        var texture = Content.Load<Texture>(GetSkillIconPath(type));
        sprite = texture is null ? null : Sprite.FromTexture(texture);
        icon_map[type] = sprite;
        return sprite;
    }
}
