using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The kill counts of the player's side and the wingman in hunts.</summary>
public sealed class RaceScorePanel : Component
{
    public const string ScorePrefix = "×";

    public UiText? player_name, npc_name, player_score, npc_score;

    private int _shownPlayer = int.MinValue, _shownNpc = int.MinValue;

    /// <summary>Called by the battle's set-up for hunts; a missing record leaves its name empty.</summary>
    public void Setup(CharacterData? player, CharacterData? npc)
    {
        if (player_name != null) player_name.Text = player?.name ?? "";
        if (npc_name != null) npc_name.Text = npc?.name ?? "";
    }

    protected override void OnUpdate()
    {
        var battle = BattleManager.Instance;
        if (battle == null) return;
        Show(player_score, battle.player_score, ref _shownPlayer);
        Show(npc_score, battle.npc_score, ref _shownNpc);
    }

    private static void Show(UiText? text, int score, ref int shown)
    {
        if (text == null || score == shown) return;
        shown = score;
        text.Text = ScorePrefix + score;
    }
}
