using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>Home with the guidance done and a tutorial step run once the menu is revealed: its cursors on screen.</summary>
public static class TutorialGallery
{
    [DevScene("home-tutorial", "home with the arena step's cursor on the arena button")]
    public static void BuildBattle(Scene scene) => Build(scene, nameof(TutorialManager.TutorialBattle), false);

    [DevScene("home-tutorial-grow", "the growth menu with the growth step's cursor at scale 4")]
    public static void BuildGrow(Scene scene) => Build(scene, nameof(TutorialManager.TutorialGrow_02), true);

    private static void Build(Scene scene, string step, bool growth)
    {
        HomeGallery.NewSave();
        var run = HomeGallery.Open<RunStep>(scene, "RunTutorialStep");
        run.step = step;
        run.growth = growth;
    }

    private sealed class RunStep : Component
    {
        public string step = "";
        public bool growth;

        protected override void OnUpdate()
        {
            var home = HomeGallery.FreeHome();
            var tutorial = TutorialManager.GetInstance();
            if (home == null || tutorial == null) return;
            if (growth) home.TraningMenuStart();
            // Due only now, so the arrival greets rather than playing the step's guidance.
            UserData.GetInstance().tutorial_index = TutorialManager.DueIndex(step);
            tutorial.StartTutorial(step);
            Destroy(Owner);
        }
    }
}
