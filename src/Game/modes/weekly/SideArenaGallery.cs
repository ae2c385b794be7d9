/*
 * Provides developer scenes that show the arena screen with one side panel already open. Each
 * scene method names the button to press and may supply a step that fills the user data with
 * sample values; the shared Build runs that step, saves, and leaves an OpenSide object behind.
 * That object waits for the arena screen and presses the button once.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>The arena gallery's home with one of the arena screen's side panels opened once the screen is up.</summary>
public static class SideArenaGallery
{
    [DevScene("home-weekly", "the weekly arena panel, course 2 chosen with two wins")]
    public static void BuildWeekly(Scene scene) => Build(scene, WeeklyArenaTemplate.OpenButton, static () =>
    {
        var weekly = UserData.GetInstance().weekly_data.arena;
        weekly.mode = 2;
        // With wins above 0, choosing another course in this scene brings up the reset question.
        weekly.win = 2;
        weekly.score = 3400;
    });

    [DevScene("home-royale", "the arena screen's royale panel")]
    public static void BuildRoyale(Scene scene) => Build(scene, RoyaleArenaTemplate.OpenButton, null);

    [DevScene("home-challenge", "the challenge arena, a Tag challenge running with two rules")]
    public static void BuildChallenge(Scene scene) => Build(scene, ChallengeArenaTemplate.OpenButton, static () =>
    {
        var record = UserData.GetInstance().challenge_arena_data;
        record.now_challenge = true;
        record.now_challenge_arena = 1;
        record.multi = ChallengeArenaData.Rule.Tag;
        record.rule_001 = Battle.ExRule.Rule.SHOOT_UP;
        record.rule_002 = Battle.ExRule.Rule.CMN_EQUIP;
    });

    [DevScene("home-hardmenu", "the enemy strengthening menu, arena step 2 with the correction on")]
    public static void BuildHardMenu(Scene scene) => Build(scene, HardMenuTemplate.OpenButton, static () =>
    {
        var user = UserData.GetInstance();
        user.hard_menu_enable = true;
        user.option.hard_option.hard_arena_param = 2;
        user.option.hard_option.enemy_hosei_power_arena = true;
    });

    private static void Build(Scene scene, string button, Action? prepare)
    {
        ArenaGallery.BuildArena(scene);
        prepare?.Invoke();
        // Home reads the save again when it starts, so sample values left unsaved would be lost.
        UserData.Save();
        new SceneObject("OpenSide").AddComponent<OpenSide>().button = button;
    }

    private sealed class OpenSide : Component
    {
        public string button = "";

        /// <summary>
        /// Tries again each frame until the arena is open and the button exists and is visible. It
        /// then destroys its own object, so the panel is not reopened after the user closes it.
        /// </summary>
        protected override void OnUpdate()
        {
            var arena = ArenaUI.Instance;
            if (arena == null || !arena.IsOpen) return;
            var target = arena.root_panel!.Find(ArenaTemplate.WindowName + "/" + button);
            var press = target != null ? target.GetComponent<UiButton>() : null;
            if (press == null || !target!.ActiveInHierarchy) return;
            press.Clicked.Invoke();
            Destroy(Owner);
        }
    }
}
