using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

// The opponents of a random royale, drawn from the stage's streak so a streak position always meets the same three.
public sealed partial class BattleManager
{
    public const int RoyaleEntrants = 3;
    /// <summary>Draws each won battle of a streak moves the generator on.</summary>
    public const int RoyaleDrawsPerWin = 3;

    /// <summary>Draws distinct wave entries of the quest from the streak's generator and creates their enemies.</summary>
    public void RandomRoyaleMatch()
    {
        var quest = BattleMatchData.quest_data;
        if (quest == null) return;
        var entries = quest.wave_data_list;
        var streak = quest.GetRandomData();
        if (streak.n == 0) streak.sd = Rng.Range(0, QuestData.QuestDataCore.SeedRange);
        var gen = new SubtractiveRandom(streak.sd);
        for (int i = 0; i < RoyaleDrawsPerWin * streak.n; i++) gen.Next();

        // Fewer entries than entrants would never finish drawing distinct ones: take every entry then.
        int want = Math.Min(RoyaleEntrants, entries.Count);
        if (want < RoyaleEntrants) Log.Warn($"Royale stage {quest.quest_id}-{quest.stage_id} lists {entries.Count} entries; {want} opponents enter");
        Span<int> taken = stackalloc int[RoyaleEntrants];
        int count = 0;
        while (count < want)
        {
            int index = gen.Next() % entries.Count;
            if (taken[..count].Contains(index)) continue;
            taken[count++] = index;
            CreateEnemy(entries[index].enemy_id, 1f, false);
        }
    }
}
