using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// The home screen on a new save at arena rank 2 (two arenas for the free battle), with one battle chooser opened
/// from the main menu once the menu is revealed, as a player would.
/// </summary>
public static class HomeChoosers
{
    public const int ArenaRank = 2;
    /// <summary>The tutorial's last step: the guidance is over, so the arrival talk does not hold the menu.</summary>
    public const int GuidanceOver = 99;

    [DevScene("home-freebattle", "home on a new save at arena rank 2, the free battle chooser opened")]
    public static void BuildFreeBattle(Scene scene) => Build(scene, HomeSceneTemplate.FreeBattleButton);

    [DevScene("home-enemylist", "home on a new save, the enemy list opened")]
    public static void BuildEnemyList(Scene scene) => Build(scene, HomeSceneTemplate.EnemyListButton);

    [DevScene("home-kakashi", "home on a new save, the training dummy window opened")]
    public static void BuildKakashi(Scene scene) => Build(scene, HomeSceneTemplate.KakashiButton);

    private static void Build(Scene scene, string button)
    {
        var record = HomeGallery.NewSave();
        record.arena_data.arena_rank = ArenaRank;
        HomeGallery.Open<OpenChooser>(scene, "OpenChooser").button = button;
    }

    private sealed class OpenChooser : Component
    {
        public string button = "";

        protected override void OnUpdate()
        {
            // After the arrival greeting, whose box would sit over the chooser.
            if (!HomeGallery.Press("MainButtons/" + button)) return;
            Destroy(Owner);
        }
    }
}
