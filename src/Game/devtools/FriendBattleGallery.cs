/*
 * Fills a new save with up to six friends and six registered opponents, starts home and lets a
 * driver component do the rest. The scenes differ only in the eView they pass to the shared Build,
 * which hands it to the driver. The driver retries the home button every frame until the press
 * succeeds, then finds the screen beside the main menu, opens the wanted window and destroys
 * itself.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>
/// The friend battle screen on a new save at arena rank 3 with a friend code and a few friends and registered
/// opponents in the histories, opened from its home button as a player would; then the friend list or the preview.
/// </summary>
public static class FriendBattleGallery
{
    public const int ArenaRank = 3;

    public enum eView { Screen, List, Preview, Upload }

    [DevScene("home-friendbattle", "home on a new save, the friend battle screen opened")]
    public static void BuildScreen(Scene scene) => Build(scene, eView.Screen);

    [DevScene("home-friendlist", "the friend battle screen with its friend history listed, favourites marked")]
    public static void BuildList(Scene scene) => Build(scene, eView.List);

    [DevScene("home-friendprev", "the friend battle preview of a registered opponent, with a handicap")]
    public static void BuildPreview(Scene scene) => Build(scene, eView.Preview);

    [DevScene("home-friendupload", "the friend battle upload window with its stage and music choice")]
    public static void BuildUpload(Scene scene) => Build(scene, eView.Upload);

    private static void Build(Scene scene, eView view)
    {
        var record = HomeGallery.NewSave();
        record.InitializeFriendCode();
        record.arena_data.arena_rank = ArenaRank;
        var enemies = EnemyData.GetInstance().enemy_data_list;
        for (int i = 0; i < enemies.Count && i < 6; i++)
        {
            // The step of three spreads the friends over the table: with 10 rows, i from 0 to 5
            // picks 0, 3, 6, 9, 2, 5, but with 6 rows only 0 and 3 come up. RecalcStatus works on
            // a clone, not on the table's own row.
            var friend = enemies[i * 3 % enemies.Count].Clone();
            friend.RecalcStatus(0f);
            record.friend_list.AddFriend(SaveCodes.NewCode(SaveCodes.FriendCodeLength), friend);
            // Marks i = 0, 2 and 4, so the list shows both kinds; ^1 relies on AddFriend
            // appending.
            if (i % 2 == 0) record.friend_list.SetFavarite(record.friend_list.friend_list[^1].code);
            record.npc_list.AddFriendNpc(enemies[i], 1, FriendBattle.DefaultBgm);
        }
        // The home start reloads the record from the file.
        HomeGallery.Open<OpenFriends>(scene, "OpenFriends").view = view;
    }

    private sealed class OpenFriends : Component
    {
        public eView view;

        protected override void OnUpdate()
        {
            if (!HomeGallery.Press(FriendBattleTemplate.HomeButton)) return;
            var home = HomeManager.GetInstance()!;
            var battle = home.main_menu!.Parent?.Find(FriendBattleTemplate.ScreenName)?.GetComponent<FriendBattle>();
            if (battle != null && view == eView.List) battle.OpenList();
            if (battle != null && view == eView.Upload) battle.OpenUpload();
            if (battle != null && view == eView.Preview)
            {
                // Read from UserData again, not from Build's record. The last opponent is
                // previewed; with an empty list only AutoHande runs.
                var npc = UserData.GetInstance().npc_list.FriendList;
                if (npc.Count > 0) battle.BattleStart(npc[^1].character_data, npc[^1].code, true);
                battle.AutoHande();
            }
            Destroy(Owner);
        }
    }
}
