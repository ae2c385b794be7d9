using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The battle frame: the challenge hyper gauge and the fighters' two passes; the queries and buttons other parts call.
public sealed partial class BattleManager
{
    public const string HyperGaugeFormat = "ハイパーモード\n残{0}％";
    public const string HandicapFormat = "ハンデLv：{0}　ダメージ量：{1}％";

    // The passes walk a copy, so a fighter added or removed by another fighter's step cannot break the walk.
    private readonly List<Figter> _pass = [];

    /// <summary>The hyper gauge text, refreshed every frame of a weekly challenge.</summary>
    public string hyper_mode_text = "";
    private int _shownHyper = -1;

    protected override void OnUpdate()
    {
        if (IsCharange) UpdateHyperGauge(GameTime.Delta);
        RunPasses(first: true);
        RunPasses(first: false);
    }

    protected override void OnDisable() => FinishBattleRequest();

    private void RunPasses(bool first)
    {
        _pass.Clear();
        _pass.AddRange(player_list);
        _pass.AddRange(enemy_list);
        foreach (var f in _pass)
        {
            if (!EngineObject.IsAlive(f)) continue;
            if (first) f.Update1();
            else f.Update2();
        }
        _pass.Clear();
    }

    /// <summary>The weekly challenge's hyper gauge: it fills while fighting and drains while hyper mode runs.</summary>
    public void UpdateHyperGauge(float dt)
    {
        var arena = UserData.GetInstance().weekly_data.arena;
        if (IsBattleEnable())
        {
            if (is_now_hyper_mode)
            {
                arena.hyper_mode -= 2f * dt;
                if (arena.hyper_mode < 0f)
                {
                    is_now_hyper_mode = false;
                    arena.hyper_mode = 0f;
                    player?.buff_controller.SetDisable(ExtensionAiChip.eAiExChip.Buff_Hyper);
                }
            }
            else
            {
                arena.hyper_mode = MathF.Min(arena.hyper_mode + 0.1f * dt, 100f);
            }
        }
        int shown = (int)arena.hyper_mode;
        if (shown != _shownHyper)
        {
            _shownHyper = shown;
            hyper_mode_text = string.Format(HyperGaugeFormat, shown);
        }
        if (hyper_mode != null) hyper_mode.Text = hyper_mode_text;
    }

    /// <summary>The challenge hyper button.</summary>
    public void HyperMode()
    {
        if (is_now_hyper_mode || UserData.GetInstance().weekly_data.arena.hyper_mode <= 0f || player == null) return;
        is_now_hyper_mode = true;
        player.buff_controller.SetForceEnable(player, ExtensionAiChip.eAiExChip.Buff_Hyper, false);
    }

    /// <summary>The handicap line of a friend or handicapped battle; null when the battle has none.</summary>
    public static string? HandicapText()
    {
        if (!IsExFriendBattle && HandeValue == 0f) return null;
        float factor = DamageLv > 0f ? 1f + 0.1f * DamageLv : 1f / (1f - 0.1f * DamageLv);
        return string.Format(HandicapFormat, (int)HandeValue, ShownPercent.Text(factor * 100f));
    }

    // ---- queries ----

    public Figter? GetEnemy() => enemy_list.Count > 0 ? enemy_list[0] : null;

    public List<Figter> GetEnemyList() => enemy_list;

    /// <summary>The index-th enemy among those whose object is active; null (logged) when there is none there.</summary>
    public Figter? GetActiveEnemyForIndex(int index)
    {
        int n = 0;
        foreach (var f in enemy_list)
        {
            if (!f.Owner.ActiveInHierarchy) continue;
            if (n++ == index) return f;
        }
        Log.Warn("Not Found Active Enemy Index : " + index);
        return null;
    }

    public int AvtiveEnemyNum()
    {
        int n = 0;
        foreach (var f in enemy_list) if (f.Owner.ActiveInHierarchy) n++;
        return n;
    }

    public int LivingEnemyNum()
    {
        int n = 0;
        foreach (var f in enemy_list) if (f.Owner.ActiveInHierarchy && f.hp > 0f) n++;
        return n;
    }

    // ---- buttons ----

    /// <summary>The give-up button: it closes the pause menu, and only the fight itself can be given up.</summary>
    public void GiveUp()
    {
        if (pause_menu != null) pause_menu.SetActive(false);
        if (mode == eMode.Battle) mode = eMode.Lose;
    }

    public void ForceLose() => mode = eMode.Lose;
}
