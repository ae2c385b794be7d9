/*
 * Acts as one row of the chip picker. ChangeEquipSkillButton clones the row, fills it through
 * Setup and then sets palent, the picker that a tap reports to. The chip data kept by Setup is
 * also what the picker's cost filter reads through Data when it shows or hides the row.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>One entry of the chip picker: the chip's icon display, name and description; a tap sets it and closes the picker.</summary>
public sealed class SkillEquipButton : Component
{
    public const string IconNode = "Icon", NameNode = "TextName", DetailNode = "TextDetail", CostNode = "TextCost";

    public UiImage? icon;
    public UiText? text_name;
    public UiText? text_detail;
    public UiText? text_cost;
    public EquipedSkillButton? skill_icon;
    public ExtensionAiChip.eAiExChip ex_chip;
    public ChangeEquipSkillButton? palent;
    public ExChipData? data;

    public ExChipData? Data => data;

    protected override void OnCreate()
    {
        // A reference that is already assigned wins; a missing one is looked up by child name and
        // stays null if the node or its component is absent.
        icon ??= Child<UiImage>(IconNode);
        text_name ??= Child<UiText>(NameNode);
        text_detail ??= Child<UiText>(DetailNode);
        text_cost ??= Child<UiText>(CostNode);
        if (Owner.GetComponent<UiButton>() is { } button) button.Clicked.Add(this, static b => b.OnClickExec());
    }

    public void Setup(ExChipData ex_chip_data)
    {
        data = ex_chip_data;
        ex_chip = ex_chip_data.id;
        if (text_detail != null) text_detail.Text = ex_chip_data.description;
        if (text_name != null) text_name.Text = ex_chip_data.name;
        if (skill_icon == null) return;
        skill_icon.Setup(ex_chip, false, 0f);
        skill_icon.Enabled = false;
    }

    private T? Child<T>(string name) where T : Component
    {
        var node = Owner.Find(name);
        return node != null ? node.GetComponent<T>() : null;
    }

    public void OnClickExec()
    {
        if (palent == null) return;
        palent.ChangeSkill(ex_chip);
        // The picker closes even when ChangeSkill returns false, in which case the slots stay as
        // they were.
        palent.Owner.SetActive(false);
    }
}
