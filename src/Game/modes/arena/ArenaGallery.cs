using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>
/// Home on a new save at arena rank 3 with the bar nearly full and a boss event unlocked; the arena screen opened
/// from the home menu once it is revealed, and in the second gallery its normal match pressed on a spent meter.
/// </summary>
public static class ArenaGallery
{
    public const int ArenaRank = 3, Points = 110, EventId = 10002;

    [DevScene("home-arena", "home on a new save at arena rank 3, the arena screen opened")]
    public static void BuildArena(Scene scene) => Build(scene, false);

    [DevScene("home-arena-stamina", "the arena's match pressed on a spent meter: the refill dialog")]
    public static void BuildStamina(Scene scene) => Build(scene, true);

    private static void Build(Scene scene, bool spent)
    {
        var record = HomeGallery.NewSave();
        record.arena_data.arena_rank = ArenaRank;
        record.arena_data.now_point = Points;
        record.arena_event_data.UpdateEnable(EventId);
        record.mission_star = 4;
        Economy.TreasureBox.GetTreasureBox(ArenaRank);
        Economy.TreasureBox.GetTreasureBox(ArenaRank);
        if (spent)
        {
            var meter = record.heroine_data.stamina;
            meter.start_point = meter.now_point = 1f;
            meter.pool_start_time_tiks = AppTimeSystem.Now.Ticks;
        }
        HomeGallery.Open<OpenArena>(scene, "OpenArena").press_battle = spent;
    }

    private sealed class OpenArena : Component
    {
        public bool press_battle;

        protected override void OnUpdate()
        {
            if (!HomeGallery.Press(ArenaTemplate.HomeButton)) return;
            if (press_battle && ArenaUI.Instance != null) ArenaUI.Instance.BattleStart();
            Destroy(Owner);
        }
    }
}
