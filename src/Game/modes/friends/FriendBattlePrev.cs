/*
 * Shows the opponent held in BattleManager.friend_battle_character and turns the two slider values
 * into percentages. Open fills in the fixed parts, then Refresh runs on every update and rewrites
 * the text only when a slider has moved. The sliders are the same objects FriendBattle holds, so a
 * change made by AutoHande appears here without a call between the two.
 */
using System.Globalization;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>The preview of a fetched opponent: its name, power and stage, and the handicap and damage it would fight with.</summary>
public sealed class FriendBattlePrev : Component
{
    public const string OwnFormat = "自分の威力{0:0.0}％\n";
    public const string OpponentFormat = "相手の威力{0:0.0}％";
    public const string DamageFormat = "\n基礎ダメージ量{0:0.0}％\n";

    public UiText? enemy_name, enemy_score, handeText;
    public UiImage? stageIcon;
    public UiSlider? handeSlider, damageSlider;

    /// <summary>
    /// NaN equals nothing, itself included, so the first Refresh cannot take its early return.
    /// </summary>
    [NotCloned] private float _shownHande = float.NaN, _shownDamage = float.NaN;

    public void Open()
    {
        Owner.SetActive(true);
        var opponent = BattleManager.friend_battle_character;
        if (enemy_name != null) enemy_name.Text = opponent?.name ?? "";
        if (enemy_score != null) enemy_score.Text = (opponent?.battle_power ?? 0).ToString(CultureInfo.InvariantCulture);
        if (stageIcon != null) stageIcon.Sprite = CoreUi.LoadSprite(HomeEventManager.StageImagePath(BattleManager.StageName));
        // Resetting one value is enough, because the early return needs both to match.
        _shownHande = float.NaN;
        Refresh();
    }

    public void Close() => Owner.SetActive(false);

    protected override void OnUpdate() => Refresh();

    public void HandeAdd(int add) => Add(handeSlider, add);

    public void DamageAdd(int add) => Add(damageSlider, add);

    private static void Add(UiSlider? slider, int add)
    {
        if (slider != null) slider.Value = Math.Clamp(slider.Value + add, slider.Min, slider.Max);
    }

    private void Refresh()
    {
        float v = handeSlider != null ? handeSlider.Value : 0f, d = damageSlider != null ? damageSlider.Value : 0f;
        if (handeText == null || (v == _shownHande && d == _shownDamage)) return;
        _shownHande = v;
        _shownDamage = d;
        handeText.Text = Text(v, d);
    }

    /// <summary>Each side's weapon power and the base damage, in percent, for handicap <paramref name="v"/> and damage level <paramref name="d"/>.</summary>
    public static string Text(float v, float d)
    {
        float b = FighterStatus.hande_attack_base;
        float own = 100f, opponent = 100f;
        // The stronger side is divided and the weaker multiplied by the same factor. If b were
        // 0.1, v = -5 would give 1.5: own 66.7, opponent 150. At 0 both stay 100.
        if (v < 0f)
        {
            own = 100f / (1f - b * v);
            opponent = 100f * (1f - b * v);
        }
        else if (v > 0f)
        {
            own = 100f * (1f + b * v);
            opponent = 100f / (1f + b * v);
        }
        // Level 5 gives 150 and level -5 gives 66.7; 0 takes the second branch and divides by 1,
        // giving 100.
        float damage = d > 0f ? 100f * (1f + 0.1f * d) : 100f / (1f - 0.1f * d);
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, OwnFormat, own) + string.Format(c, OpponentFormat, opponent) + string.Format(c, DamageFormat, damage);
    }
}
