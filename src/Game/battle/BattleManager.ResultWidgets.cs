/*
 * Holds the scene references that the result routines fill and activate. Any of them may be null,
 * so test a widget before use and report a gap through WarnMissing, which logs each name once per
 * result.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The result screen's widgets, set in the battle scene; the result routines show and fill them.
public sealed partial class BattleManager
{
    public BattleResultPanel? result_button;
    public SceneObject? friend_register;
    public UiGetSkill? uiGetSkill;
    public UiRankUp? uiRankUp;
    public CharangeScore? charange_disp;
    public UI_TreasureGet? ui_treasure_get;
    public UiPointGet? ui_point_get;
    public SceneObject? ui_present_get;
    public UiText? hp_bonus_txt;
    public UiText? time_bonus_txt;
    public SceneObject? bonus_panel;
    public UiText? bonus_text;
    public SceneObject? Ani1stbonus_panel;
    public UiText? ani_bonus_disp;
    public DropAdvanceDisp? drop_advance;
    public SceneObject? button_root;
    public SceneObject? button_to_home;
    /// <summary>
    /// Shown only when IsDetailDisp() agrees; its absence is not reported.
    /// </summary>
    public SceneObject? button_record;
}
