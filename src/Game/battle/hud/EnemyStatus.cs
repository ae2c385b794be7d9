/*
 * Refreshes the enemy bars each frame from the BattleManager instance, but only while the main
 * enemy, the player and the player's target are all alive. Otherwise it returns early and the bars
 * keep their last state. The main bar eases through disp_hp, while the second enemy's bar is set
 * directly.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The enemy bars: the player's target (the main enemy whenever a second enemy is in the battle) eased, and the
/// second enemy's bar beside it.
/// </summary>
public sealed class EnemyStatus : Component
{
    public const float HpEaseSpeed = 0.5f;

    public Figter? figter;
    public UiSlider? HpSlider;
    public float disp_hp;
    public UiText? name, target;
    public SceneObject? sub_object;
    public UiText? sub_target_name;
    public UiSlider? sub_target_hp;
    public SceneObject? sub_target_disp;

    protected override void OnUpdate()
    {
        var battle = BattleManager.Instance;
        if (battle == null || !EngineObject.IsAlive(battle.enemy) || !EngineObject.IsAlive(battle.player)) return;
        var aimed = battle.player!.target_figter;
        if (!EngineObject.IsAlive(aimed)) return;

        figter = aimed;
        Show(target, aimed == battle.enemy);
        var sub = battle.sub_enemy;
        bool has_sub = EngineObject.IsAlive(sub);
        if (has_sub)
        {
            Show(sub_target_disp, aimed == sub);
            // The second enemy has its own bar, so the main bar stays on the main enemy even while
            // the player aims at the other one.
            figter = battle.enemy;
        }

        var f = figter!;
        // The ratio moves by at most 0.5 a second, so a fall from 1 to 0 takes two seconds. A
        // change of fighter slides from the old ratio too.
        disp_hp = MathUtil.MoveTowards(disp_hp, f.HpRatio(), HpEaseSpeed * GameTime.Delta);
        if (HpSlider != null) HpSlider.Value = disp_hp;
        if (name != null) name.Text = f.name;

        Show(sub_object, has_sub);
        if (!has_sub) return;
        if (sub_target_name != null) sub_target_name.Text = sub!.character_data?.name ?? "";
        if (sub_target_hp != null) sub_target_hp.Value = sub!.HpRatio();
    }

    private static void Show(Component? widget, bool shown)
    {
        if (widget != null) Show(widget.Owner, shown);
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
