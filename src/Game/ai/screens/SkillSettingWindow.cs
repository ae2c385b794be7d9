using System.Globalization;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>
/// The AI chip settings screen: the 16 stored chip slots of the build in use, the cost in use against its budget,
/// swap mode, the chip picker on a tap and the parameter editor on a hold.
/// </summary>
public sealed class SkillSettingWindow : Component
{
    public const float SlotScale = 1.25f;
    public static readonly Color SwapOn = new(0f, 1f, 0f, 1f), SwapOff = new(0.5f, 0.5f, 0.5f, 1f);

    public UiText? cost_text;
    public EquipedSkillButton? skillButton;
    public UiRect? content;
    public ChangeEquipSkillButton? change_list;
    public AiChipParamEditWindow? paramEdit;
    public UiButton? swap_mode_button;
    public List<EquipedSkillButton> slot_list = new();

    [NotCloned] private int _shownCost = -1, _shownMax = -1;
    // The slot whose press became a hold: its release is not also a tap that opens the picker.
    [NotCloned] private int _held = -1;

    protected override void OnCreate()
    {
        if (swap_mode_button != null) swap_mode_button.Clicked.Add(this, static w => w.ChangeMode());
        if (skillButton == null || content == null) return;
        skillButton.Owner.SetActive(false);
        for (int i = 0; i < ExtensionAiChip.StoredSlotCount; i++)
        {
            var obj = Instancing.Instantiate(skillButton.Owner);
            obj.SetParent(content.Owner, keepWorldPose: false);
            obj.Name = "Slot" + i;
            obj.LocalScale = Vector3.One * SlotScale;
            if (obj.GetComponent<ButtonUtil>() is { } press) press.ScaleReset();
            var slot = obj.GetComponent<EquipedSkillButton>()!;
            slot.change_list = change_list;
            slot.index = i;
            slot.follow_slot = true;
            if (obj.GetComponent<UiButton>() is { } button) button.Clicked.Add(slot, s => Tap(s));
            // The grid lays out every child of the slots, so the tutorial's cursor goes on the page above them.
            if (i == 0) Home.TutorialManager.SkillPanel = new Home.CursorPoint(obj.GetComponent<UiButton>(), content.Owner.Parent);
            var hold = obj.AddComponent<LongTapButton>();
            int index = i;
            hold.onLongTap = () =>
            {
                _held = index;
                OpenParam(index);
            };
            obj.SetActive(true);
            slot_list.Add(slot);
        }
    }

    protected override void OnEnable()
    {
        EquipedSkillButton.is_swap_mode = false;
        PaintSwap();
    }

    protected override void OnUpdate()
    {
        var build = UserData.GetInstance().character_data;
        int sum = 0;
        foreach (var id in build.ex_chip.ai_ex_chip_array) sum += ChangeEquipSkillButton.CostOf(id);
        int max = build.MaxSkillCost();
        if (cost_text == null || (sum == _shownCost && max == _shownMax)) return;
        _shownCost = sum;
        _shownMax = max;
        cost_text.Text = string.Format(CultureInfo.InvariantCulture, "★ {0}/{1}", sum, max);
    }

    private void Tap(EquipedSkillButton slot)
    {
        bool held = _held == slot.index;
        _held = -1;
        if (!held) slot.onClick();
    }

    public void ChangeMode()
    {
        EquipedSkillButton.is_swap_mode = !EquipedSkillButton.is_swap_mode;
        PaintSwap();
    }

    /// <summary>Opens the parameter editor for a slot; chips without a value range have none.</summary>
    public void OpenParam(int index)
    {
        var chips = UserData.GetInstance().character_data.ex_chip;
        if (paramEdit == null || index < 0 || index >= chips.ai_ex_chip_array.Length) return;
        var row = ExtensionAiChip.GetExChipData(chips.ai_ex_chip_array[index]);
        if (row == null) return;
        paramEdit.Open(row, chips.ai_ex_chip_param_array[index], value =>
        {
            var now = UserData.GetInstance().character_data.ex_chip;
            if (index < now.ai_ex_chip_param_array.Length) now.ai_ex_chip_param_array[index] = value;
        });
    }

    private void PaintSwap()
    {
        if (swap_mode_button != null && swap_mode_button.Owner.GetComponent<UiImage>() is { } image)
            image.Color = EquipedSkillButton.is_swap_mode ? SwapOn : SwapOff;
    }
}
