using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Home;

// The steps the guidance scripts name, and the presses they wait for.
public sealed partial class TutorialManager
{
    public const string Guidance003 = "EV_GUIDANCE_003", Guidance004 = "EV_GUIDANCE_004", Guidance005 = "EV_GUIDANCE_005";
    public const string Guidance006 = "EV_GUIDANCE_006", Guidance007 = "EV_GUIDANCE_007";
    public const string Guidance011 = "EV_GUIDANCE_011", Guidance012 = "EV_GUIDANCE_012";

    public void TutorialBattle()
    {
        SetButtonCursor(AranaButton);
        SetButtonCursor(ArenaBattle);
    }

    public void TutorialOpenGacha_01()
    {
        SetButtonCursor(AranaButton);
        SetButtonCursor(TreasureBox);
        SetButtonCursor(TreasureOpenOK);
        Listen(TreasureOpenOK.Button, GachaOpen_01);
    }

    public void TutorialOpenGacha_02()
    {
        SetButtonCursor(AranaButton);
        SetButtonCursor(TreasureBox);
        SetButtonCursor(TreasureOpenOK);
        Listen(ResultOkButton(), GachaOpen_02);
    }

    public void TutorialSetting()
    {
        equip_change_tutorial = true;
        SetButtonCursor(SettingButton);
        var icon = EquipIconToPress();
        SetButtonCursor(icon);
        Listen(icon.Button, OnSetting);
    }

    public void TutorialGrow_01()
    {
        SetButtonCursor(SettingReturn);
        SetButtonCursor(GrowButton);
        Listen(GrowButton.Button, OnGrowMenu);
    }

    public void TutorialGrow_02()
    {
        SetButtonCursor(GrowShooting, GrowCursorScale);
        SetButtonCursor(GrowExec, GrowCursorScale);
        Listen(GrowExec.Button, OnGrowExec);
    }

    public void TutorialAI_01()
    {
        SetButtonCursor(SettingButton);
        SetButtonCursor(AiSetthing);
        Listen(AiSetthing.Button, OnOpenAiMenu);
    }

    public void TutorialAI_02()
    {
        SetButtonCursor(SkillPanel);
        // Without a chip slot there is nothing to point at: the step is done rather than waiting for ever.
        if (!SkillPanel.IsBound)
        {
            Log.Warn("the AI chip window has no slot to point at; the chip step is done without a choice");
            OnSelectSkill();
        }
        else Listen(SkillPanel.Button, OnSetSkill);
    }

    // The handlers save before they play: the guidance they start hands over to a step due at the new index.
    public void GachaOpen_01()
    {
        RemoveListener(TreasureOpenOK.Button);
        ReserCursor();
        SaveIndex(TUTORIAL_STEP_BOX_OPEN_02);
        Play(Guidance003);
    }

    public void GachaOpen_02()
    {
        // Back to the home menu, not only the arena closed: the menu was hidden when the arena opened.
        if (ArenaUi != null && home != null) ArenaTemplate.CloseToHome(home, ArenaUi);
        else if (ArenaUi != null) ArenaUi.Close();
        ReserCursor();
        RemoveListener(GachaResultOkButton);
        SaveIndex(TUTORIAL_STEP_EQUIP_CHANGE);
        Play(Guidance004);
    }

    public void OnSetting()
    {
        RemoveListener(EquipIcon.Button);
        ReserCursor();
    }

    public void OnGrowMenu()
    {
        RemoveListener(GrowButton.Button);
        ReserCursor();
        Play(Guidance006);
    }

    public void OnGrowExec()
    {
        RemoveListener(GrowExec.Button);
        ReserCursor();
        SaveIndex(TutorialGrowDone);
        Play(Guidance007);
    }

    public void OnOpenAiMenu()
    {
        RemoveListener(AiSetthing.Button);
        ReserCursor();
        Play(Guidance011);
    }

    public void OnSetSkill()
    {
        RemoveListener(SkillPanel.Button);
        ReserCursor();
        // The slot's own press has opened the picker, which builds its list when it first opens.
        var chip = SkillChipButton;
        if (!chip.IsBound)
        {
            Log.Warn("the chip picker lists no chip to point at; the chip step is done without a choice");
            OnSelectSkill();
            return;
        }
        SetButtonCursor(chip);
        Listen(chip.Button, OnSelectSkill);
    }

    public void OnSelectSkill()
    {
        RemoveListener(SkillChipButton.Button);
        ReserCursor();
        SaveIndex(TUTORIAL_STEP_END);
        Play(Guidance012);
    }

    /// <summary>The equipment slot calls this after it has equipped a part; only the equipment step answers.</summary>
    public void OnEquipChange()
    {
        if (!equip_change_tutorial) return;
        equip_change_tutorial = false;
        SaveIndex(TUTORIAL_STEP_GROW);
        Play(Guidance005);
    }

    private UiButton? ResultOkButton()
    {
        if (GachaResultOkButton == null)
        {
            // The opening builds its stage on first use; the step needs its result window's button before that.
            var engine = GachaManager.Engine();
            if (engine.presentation is GachaBasha && (engine.bg == null || engine.result_window_view == null)) GachaBashaTemplate.Build(engine);
            var window = engine.result_window;
            var close = window == null ? null : window.FindDeep(GachaBashaTemplate.CloseButton);
            GachaResultOkButton = close == null ? null : close.GetComponent<UiButton>();
        }
        return GachaResultOkButton;
    }

    // The picker cannot be left while this step waits, so the slot pointed at must list a part to wear: the first
    // slot that does, else the one the screen was built with.
    private CursorPoint EquipIconToPress()
    {
        var menu = home == null ? null : home.settinmg_menu;
        if (menu == null) return EquipIcon;
        var table = EquipBaseList2.GetInstance().equip_base_list;
        var listed = new List<EquipBase>();
        var trailing = new List<EquipBase>();
        for (int i = 0; i < menu.equip_button_list.Count && i < EquipSettingTemplate.Slots.Length; i++)
        {
            var slot = menu.equip_button_list[i];
            if (slot == null) continue;
            ChangeEquipItemList.Collect(table, [.. EquipSettingTemplate.Slots[i].Positions], null, false, listed, trailing);
            if (listed.Count < 2) continue;
            var press = slot.Owner.GetComponent<UiButton>();
            if (press == null) continue;
            EquipIcon = new CursorPoint(press, EquipIcon.Root);
            break;
        }
        return EquipIcon;
    }
}
