using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The result panel: mission stars, gold, EXP and diamonds.</summary>
public sealed class BattleResultPanel : Component
{
    public const int MissionCount = 3;

    public SceneObject?[] mission_clear = [];
    public UiText? goldText;
    public UiText? expText;
    public UiText? diaText;

    /// <summary>Shows one star per fulfilled mission; the stars count, they do not say which mission was met.</summary>
    public void ClearMission(bool[] clear_flg, int addGold, int addExp, int addCp)
    {
        if (clear_flg is null)
        {
            Log.Warn("ClearMission was given no mission flags; no star is shown.");
            clear_flg = [];
        }
        int n = 0;
        for (int i = 0; i < Math.Min(MissionCount, clear_flg.Length); i++)
        {
            if (clear_flg[i]) n++;
        }
        for (int i = 0; i < mission_clear.Length; i++)
        {
            if (mission_clear[i] != null) mission_clear[i]!.SetActive(i < n);
        }
        if (goldText != null) goldText.Text = "×" + addGold;
        if (expText != null) expText.Text = "+" + addExp;
        if (diaText != null) diaText.Text = "×" + addCp;
    }
}
