using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The HUD controls that set-up prepares.
public sealed partial class BattleManager
{
    public RaceScorePanel? race_score_panel;
    public TactButton? tact_button;
    /// <summary>The fight's gauges and controls, and the drag pad beside them; the result screen takes their place.</summary>
    public SceneObject? hud_root;
    public SceneObject? move_pad;

    /// <summary>Clears the fight's HUD off the screen for the result.</summary>
    public void HideHud()
    {
        if (hud_root != null) hud_root.SetActive(false);
        if (move_pad != null) move_pad.SetActive(false);
    }

    // Step 15: the kill counts are shown exactly in hunts.
    private void SetupRaceScorePanel(CharacterData player_record)
    {
        if (race_score_panel == null) return;
        race_score_panel.Owner.SetActive(IsHunt);
        if (IsHunt) race_score_panel.Setup(player_record, npc_data);
    }
}
