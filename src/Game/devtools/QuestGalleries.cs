/*
 * Opens the quest menus and the story scene with made-up progress. The home scenes go through
 * BuildHome, which writes the clear data into a new save and leaves an OpenQuests driver to open
 * the wanted list or window once home is free. The story scenes go through BuildStory, which picks
 * a stage with a scenario and leaves a StoryEffect to run one action on the ScenarioManager after
 * a delay. Both drivers destroy themselves when their work is done.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>
/// The quest menu on a save that has played the first chapters (the chapter list, or a stage's detail window), and
/// the story scene with each of its picture effects switched on.
/// </summary>
public static class QuestGalleries
{
    /// <summary>
    /// Quest id 0 tells the driver to stop at the chapter list.
    /// </summary>
    [DevScene("home-quests", "home after the first chapters, the chapter list opened")]
    public static void BuildChapters(Scene scene) => BuildHome(scene, 0, 0);

    [DevScene("quest-detail", "home after the first chapters, a capped stage's detail window")]
    public static void BuildDetail(Scene scene) => BuildHome(scene, 20, 1);

    [DevScene("quest-wingman", "a quest stage with a strong friend wingman, weakened to the partner")]
    public static void BuildWingman(Scene scene) => BuildHome(scene, 1, 4, friends: true);

    [DevScene("quest-wingman-list", "the wingman list of a quest stage that takes friends")]
    public static void BuildWingmanList(Scene scene) => BuildHome(scene, 1, 4, friends: true, list: true);

    [DevScene("quest-hard", "home after the first chapters, the hard list of chapter 2")]
    public static void BuildHard(Scene scene) => BuildHome(scene, 2, 2, SelectListQuest.eMode.HARD);

    [DevScene("story-sepia", "a story chapter in the sepia camera tone")]
    public static void BuildSepia(Scene scene) => BuildStory(scene, static h => h.SepiaEnable(true));

    [DevScene("story-green", "a story chapter in the green tone, with the heartbeat")]
    public static void BuildGreen(Scene scene) => BuildStory(scene, static h =>
    {
        h.GreenEnable(true);
        h.GreenSetRGB(0.3f, 1f, 0.4f, 1f);
        h.KodouEnable(true);
    });

    [DevScene("story-glitch", "a story chapter with the glitch burst and a colour blend")]
    public static void BuildGlitch(Scene scene) => BuildStory(scene, static h =>
    {
        h.ChangeBGColor(1f, 0.6f, 0.6f, 1f, 0.5f);
        h.Glitchy(true);
    });

    /// <summary>
    /// Fills the save before home opens. The ids and mode choose what the driver opens, friends
    /// adds the two wingmen, and list goes on to the wingman list.
    /// </summary>
    private static void BuildHome(Scene scene, int quest_id, int stage_id, SelectListQuest.eMode mode = SelectListQuest.eMode.NORMAL,
        bool friends = false, bool list = false)
    {
        var record = HomeGallery.NewSave();
        var clear = record.scenario_clear_data;
        foreach (var (q, stages) in new[] { (1, 4), (2, 4), (10, 1) })
        {
            // Varies the results so that the lists show different states: odd stages get clear
            // flag 2 and even ones 3, and the first stage of each quest also gets a hard clear
            // flag of 2.
            for (int s = 1; s <= stages; s++) clear.data_list.Add(new QuestClearDataCore { quest_id = q, stage_id = s, clear_flg = s % 2 == 0 ? 3 : 2, hard_clear_flg = s == 1 ? 2 : 0 });
        }
        // Entered without clear flags, so quest 20 has a record for its stage but no clear.
        clear.data_list.Add(new QuestClearDataCore { quest_id = 20, stage_id = 1 });
        record.option.ex_setting.cap_lv_story = 1;
        if (friends) AddWingmen(record);
        HomeGallery.Open<OpenQuests>(scene, "OpenQuests").Set(quest_id, stage_id, mode, list);
    }

    // A friend far above the partner (shown weakened) and a registered opponent below it (shown strengthened).
    private static void AddWingmen(UserData record)
    {
        const string code = "GALLERY1";
        var enemies = EnemyData.GetInstance();
        // Both fighters are clones, so the level changes stay out of the shared enemy table.
        var friend = enemies.GetEnemy(1008)!.Clone();
        friend.lv = 99;
        // The status is worked out again because the level was changed on the finished clone.
        friend.RecalcStatus(0f);
        record.friend_list.AddFriend(code, friend);
        var opponent = enemies.GetEnemy(1007)!.Clone();
        opponent.lv = 1;
        record.npc_list.AddFriendNpc(opponent, 1, FriendBattle.DefaultBgm);
        // Makes the new friend the last one used, under the same code as in the friend list.
        QuestDetailWindow.last_friend_code = code;
    }

    private sealed class OpenQuests : Component
    {
        private int _quest, _stage;
        private SelectListQuest.eMode _mode;
        private bool _list;

        public void Set(int quest, int stage, SelectListQuest.eMode mode, bool list) => (_quest, _stage, _mode, _list) = (quest, stage, mode, list);

        protected override void OnUpdate()
        {
            var home = HomeGallery.FreeHome();
            // Home is not free yet, so the next update tries again.
            if (home == null) return;
            home.OpenQuest();
            if (_quest > 0 && home.select_quest != null)
            {
                // The chapter list is hidden first, as the stage list takes its place.
                if (home.select_scenario != null) home.select_scenario.Owner.SetActive(false);
                home.select_quest.Open(_quest, 0, _mode);
                var stage = QuestData.GetInstance().GetQuestList(_quest).Find(s => s.stage_id == _stage);
                // A hard list is left open without a stage chosen. In normal mode the stage is
                // clicked as a player would, and an unknown stage id leaves just the list.
                if (stage != null && _mode == SelectListQuest.eMode.NORMAL) home.select_quest.Click(stage);
                // Needs the detail window, so it comes after the click.
                if (_list && home.select_quest.quest_detail_window is { } detail) detail.SelectNpc();
            }
            Destroy(Owner);
        }
    }

    private static void BuildStory(Scene scene, Action<ScenarioManager> effect)
    {
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        record.InitializeData();
        record.scenario_clear_data.Add(1, 1);
        // Chosen before the scene is built, so the story has its stage from the start: the first
        // stage of quest 1 that names a scenario.
        BattleMatchData.quest_data = QuestData.GetInstance().GetQuestList(1).Find(static s => !string.IsNullOrEmpty(s.scenario));
        ScenarioSceneTemplate.Build(scene);
        new SceneObject("StoryEffect").AddComponent<StoryEffect>().effect = effect;
    }

    // Once the title has shown and the partner has come on, the effect is switched on.
    private sealed class StoryEffect : Component
    {
        public Action<ScenarioManager>? effect;
        /// <summary>
        /// Seconds of game time since the driver started; it also counts while there is no
        /// ScenarioManager yet.
        /// </summary>
        private float _t;

        protected override void OnUpdate()
        {
            _t += GameTime.Delta;
            var host = ScenarioManager.Instance;
            // All three conditions must hold, so a manager that appears after 6.2 seconds gets the
            // effect on the next update that sees it.
            if (_t < 6.2f || host == null || effect == null) return;
            effect(host);
            Destroy(Owner);
        }
    }
}
