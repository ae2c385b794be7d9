using System.Collections;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

/// <summary>
/// The targeting tactic of the player's side, and its button. The button stays hidden in a battle with at most one
/// opponent until a second one is in play; until then the tactic is off.
/// </summary>
public sealed class TactButton : Component
{
    public enum TactID
    {
        HP = 0,
        NORMAL = 1,
        FIX = 2,
        HP_FULL = 3,
        MAX = 4,
    }

    public const string LabelNone = "なし";
    public const string LabelHp = "低HPエネミー";
    public const string LabelFix = "現在エネミー";
    public const string LabelHpFull = "高HPエネミー";
    /// <summary>Seconds the targeting holds its current enemy after a change.</summary>
    public const float ChangeWait = 1f;

    public UiText? mode_name;

    /// <summary>The player's choice; it outlives the battle.</summary>
    public static TactID s_tact = TactID.NORMAL;
    /// <summary>True while the battle has had at most one opponent in play.</summary>
    public static bool is_solo;
    /// <summary>Seconds since the last change still to run down from 1.</summary>
    public static float wait;

    static TactButton() => StaticResets.Register(static () =>
    {
        s_tact = TactID.NORMAL;
        is_solo = false;
        wait = 0f;
    });

    /// <summary>The tactic the targeting uses: none in a solo battle.</summary>
    public static TactID sTact => is_solo ? TactID.NORMAL : s_tact;

    /// <summary>The label of the current state.</summary>
    public static string Label => is_solo ? LabelNone : s_tact switch
    {
        TactID.HP => LabelHp,
        TactID.FIX => LabelFix,
        TactID.HP_FULL => LabelHpFull,
        _ => LabelNone,
    };

    /// <summary>Called by the battle's set-up.</summary>
    public void Init(QuestData.QuestDataCore? quest_data)
    {
        wait = 0f;
        is_solo = quest_data == null;
        SetLabel();
        if (quest_data != null && quest_data.GetEnemyNum() > 1) return;
        Owner.SetActive(false);
        // The hidden button runs nothing itself; the battle object watches for the second opponent.
        var battle = BattleManager.Instance;
        if (battle != null && battle.IsActiveAndEnabled) battle.StartRoutine(WatchEnemies(battle));
        else Log.Warn("The tactic button has no running battle to watch; it stays hidden");
    }

    /// <summary>The button: the next tactic, held for a second.</summary>
    public void OnChange()
    {
        wait = ChangeWait;
        s_tact = (TactID)(((int)s_tact + 1) % (int)TactID.MAX);
        SetLabel();
    }

    protected override void OnUpdate()
    {
        if (wait > 0f) wait -= GameTime.Delta;
    }

    private void SetLabel()
    {
        if (mode_name != null) mode_name.Text = Label;
    }

    private IEnumerator WatchEnemies(BattleManager battle)
    {
        while (EngineObject.IsAlive(this) && !Owner.ActiveSelf)
        {
            if (battle.AvtiveEnemyNum() > 1)
            {
                is_solo = false;
                Owner.SetActive(true);
                SetLabel();
                yield break;
            }
            yield return null;
        }
    }
}
