using VarminaDrive.Character;

namespace VarminaDrive.Battle;

// The HUD controls that set-up prepares.
public sealed partial class BattleManager
{
    public RaceScorePanel? race_score_panel;
    public TactButton? tact_button;

    // Step 15: the kill counts are shown exactly in hunts.
    private void SetupRaceScorePanel(CharacterData player_record)
    {
        if (race_score_panel == null) return;
        race_score_panel.Owner.SetActive(IsHunt);
        if (IsHunt) race_score_panel.Setup(player_record, npc_data);
    }
}
