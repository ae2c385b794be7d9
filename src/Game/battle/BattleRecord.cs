using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// How a battle went: the HP ratios of the fighters, sampled once per record span of fighting and on the frames the
/// battle is decided. The weapon-damage books and the record panels come with the result screens.
/// </summary>
public sealed class BattleRecord
{
    /// <summary>Seconds per sample.</summary>
    public static int RecordSpan = 1;
    /// <summary>Index of the last sampled span, −1 before the first sample.</summary>
    public static int last = -1;

    public string enemy_name = "";
    public List<RecordTimeLine> recordTimeLine = [];
    /// <summary>The additional fighters of multi battles, sampled beside the player and the main enemy.</summary>
    public List<Figter> recorde_enemy = [];

    static BattleRecord() => StaticResets.Register(static () =>
    {
        RecordSpan = 1;
        last = -1;
    });

    public sealed class RecordTimeLine
    {
        public float mine_hp_ratio = 1f;
        public float enemy_hp_ratio = 1f;
        public List<float> sub_enemy_hp_ratio = [];
    }

    public void Initialize(Figter? mine, Figter? enemy)
    {
        _ = mine;
        enemy_name = enemy != null ? enemy.character_data?.name ?? "" : "";
        last = -1;
    }

    // A fighter is sampled once however many steps of the set-up name it.
    public void AddRecordEnemy(Figter add)
    {
        if (!recorde_enemy.Contains(add)) recorde_enemy.Add(add);
    }

    /// <summary>Adds a sample when a new span has begun since the last one, or always when forced.</summary>
    public void UpdateRecord(Figter? mine, Figter? enemy, float time, bool force)
    {
        int span = RecordSpan > 0 ? (int)(time / RecordSpan) : (int)time;
        if (last >= span && !force) return;
        last = span;
        var sample = new RecordTimeLine { mine_hp_ratio = FigterBase.HpRatio(mine), enemy_hp_ratio = FigterBase.HpRatio(enemy) };
        foreach (var f in recorde_enemy) sample.sub_enemy_hp_ratio.Add(FigterBase.HpRatio(f));
        recordTimeLine.Add(sample);
    }
}
