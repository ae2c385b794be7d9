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

    static EquipedSkillButton() => StaticResets.Register(static () => icon_map.Clear());

    public int index;
    public UiText? text_name;
    public UiText? text_cost;
    public UiImage? image;
    public SceneObject? select_panel;
    public ExtensionAiChip.eAiExChip prev_id = ExtensionAiChip.eAiExChip.Max;
    public float prev_param;

    public static string GetSkillIconPath(ChipType type)
    {
        int i = (int)type;
        return IconPrefix + (i >= 0 && i < s_iconNames.Length ? s_iconNames[i] : type.ToString());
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
        if (is_param && row.IsParamSet()) name = name.Replace(ParamMark, param.ToString("0.0"));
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
