using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

/// <summary>
/// Every scene the game changes to, and every button the home screen offers, lands on a real screen: it shows
/// something, never a "coming soon" text, and has a way back home (a return or close button, a cancel, or a
/// screen that goes on by itself or by taps).
/// </summary>
public sealed class ScreenReachTests : IDisposable
{
    private const float Delta = 1f / 30f;
    private const string ComingSoon = "準備中";

    private static readonly string[] s_backNames = ["ReturnButton", "CloseButton", "BackButton", "Return", "Close", "Back", "ListBackButton", "DetailClose", "BuyClose", "Home"];
    private static readonly string[] s_closeLabels = ["戻る", "もどる", "閉じる", "とじる", "×", "OK"];
    private static readonly string[] s_backLabels = [.. s_closeLabels, "やめる", "キャンセル", "いいえ"];

    // On the way home a question is answered yes: it is the screen asking whether to leave or to go on.
    private static readonly string[] s_yesNames = ["Yes"];
    private static readonly string[] s_yesLabels = ["はい"];

    // Where a screen has no way back it goes on: its decision or next button.
    private static readonly string[] s_onNames = ["DecideButton", "OK", "NextButton"];

    private readonly GameHost _game = GameHost.Create(delta: Delta).WithSaves().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    // scene → the seconds its way home may take, the buttons that lead on from it (pressed, by name, after a yes and
    // before a back or close button)
    public static TheoryData<string, int, string> Scenes_and_their_way_home => new()
    {
        { SceneNames.Boot, 60, "TapArea" },
        { SceneNames.Title, 60, "TapArea" },
        // The prologue goes on to the first run's naming, which the new player's journey goes through.
        { SceneNames.Opening, 240, "" },
        { SceneNames.HeroinEdit, 120, "Next" },
        { SceneNames.HomeInit, 120, "" },
        { SceneNames.EventInit, 120, "DecideButton" },
        { SceneNames.HomeEv, 60, "" },
        { SceneNames.Battle, 300, "ButtonToHome" },
        { SceneNames.GachaExec, 30, "" },
        { SceneNames.CraneGame, 120, "CloseButton,GiveUpButton" },
        { SceneNames.ArMode, 30, "" },
        { SceneNames.Scenerio, 240, "" },
        { SceneNames.PoseLoad, 30, "Home" },
        { SceneNames.HomeDecor, 30, "" },
    };

    [Fact]
    public void Every_registered_scene_is_in_the_table()
    {
        var listed = Scenes_and_their_way_home.Select(static row => (string)row[0]).Append(SceneNames.Home);
        Assert.Equal(GameScenes.All.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Scenes_and_their_way_home))]
    public void Each_scene_shows_a_real_screen_and_leads_home(string scene, int seconds, string onward)
    {
        OpenHome();
        // As home's edit route opens it; the first run's naming is the new player's journey.
        if (scene == SceneNames.HeroinEdit) FirstGuidanceManager.s_InitializeMode = false;
        Scenes.Load(scene);
        Host.StepSeconds(1f);
        AssertRealScreen(scene);
        // The exhibition demo's start leads to the demo's own home.
        string home = scene switch
        {
            SceneNames.HomeEv or SceneNames.EventInit => SceneNames.HomeEv,
            SceneNames.Opening => SceneNames.HeroinEdit,
            _ => SceneNames.Home,
        };
        DriveTo(home, seconds, scene, onward.Split(',', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_home_scene_shows_its_menu_free()
    {
        var buttons = OpenHome();
        Assert.NotEmpty(buttons);
        AssertRealScreen(SceneNames.Home);
    }

    // Each button opens its screen on a fresh home, which is then left by its own way back.
    [Fact]
    public void Every_home_button_opens_a_real_screen_with_a_way_back()
    {
        var routes = OpenHome();
        var failures = new List<string>();
        foreach (var route in routes)
        {
            var baseline = OpenHome();
            if (!baseline.Contains(route)) continue;
            var before = Texts();
            try
            {
                Host.Click(route);
                // A window may show only texts at first (its buttons wait for its data); some open on the cloud's
                // reply, which comes on another thread.
                var said = before;
                bool opened = !IsBack(baseline);
                for (int f = 0; f < 300 && !opened; f++)
                {
                    Host.Step();
                    if (f % 5 == 0) opened = !IsBack(baseline) || !Texts().IsSubsetOf(said);
                }
                Host.StepSeconds(1f);
                AssertRealScreen(route);
                Assert.True(opened, "nothing opened");
                DriveBack(baseline, 60, route);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failures.Add($"{route}: {e.Message}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Inside the settings screen, the option window and the parts shop: each of their buttons shows a real screen and
    // leaves a way back to them (a tab or toggle that opens nothing is back at once).
    [Theory]
    [InlineData(HomeSceneTemplate.SettingButton)]
    [InlineData(HomeScreensTemplate.SettingsButton)]
    [InlineData(HomeScreensTemplate.PartsShopButton)]
    public void Every_button_of_the_settings_and_shop_screens_opens_a_real_screen_with_a_way_back(string route)
    {
        var baseline = OpenHome();
        string path = baseline.Single(p => p.EndsWith("/" + route, StringComparison.Ordinal));
        Host.Click(path);
        Host.StepSeconds(1f);
        var screen = Shown();
        var inner = screen.Except(baseline).Where(p => !IsBackButton(p)).ToList();
        Assert.NotEmpty(inner);
        var failures = new List<string>();
        string last = path;
        foreach (var button in inner)
        {
            try
            {
                if (!Shown().Contains(button))
                {
                    // The screen was left on the way back from the last button: opened again as the player would.
                    DriveBack(baseline, 60, last);
                    Host.Click(path);
                    Host.StepSeconds(1f);
                    if (!Shown().Contains(button)) continue;
                }
                last = button;
                Host.Click(button);
                Host.StepSeconds(1f);
                AssertRealScreen(button);
                DriveBackTo(screen, 60);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failures.Add($"{button} (after {last}): {e.Message}");
                break;
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // The saved profile of a player past the first run, its home opened and its arrival read; the home's buttons.
    private HashSet<string> OpenHome()
    {
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        user.tutorial_index = 99;
        user.is_InitializeGame = true;
        user.acst.agree = true;
        if (string.IsNullOrEmpty(user.character_data.personal_data.name)) user.character_data.personal_data.name = "ヴァルミナ";
        // Today's begging offers are not used up, so the talk button's offer has something to say.
        user.daily_data.dai_ad_count = 1;
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        Host.Step();
        var home = HomeManager.GetInstance() ?? throw new InvalidOperationException("home did not open");
        Host.RunUntil(() =>
        {
            ReadTalk();
            return HomeFree(home);
        }, (int)(20f / Delta), "a free home menu");
        return Shown();
    }

    // Home, free, showing no button it did not show before (some, as the read notice, hide for good once used).
    private static bool IsBack(HashSet<string> baseline)
    {
        var home = HomeManager.GetInstance();
        return Scenes.Active.Name == SceneNames.Home && home != null && HomeFree(home) && Shown().IsSubsetOf(baseline);
    }

    private static bool HomeFree(HomeManager home) =>
        home.main_menu!.ActiveSelf && home.main_button_list.button_list.All(static b => b.Interactable)
        && HomeEventManager.instance!.IsDispEnd() && !AppSceneManager.instance!.is_lock;

    private static void ReadTalk()
    {
        var talk = HomeEventManager.instance;
        if (talk != null && !talk.IsDispEnd()) talk.text_continuation?.Invoke();
    }

    // Steps towards the target scene: a button that leads back is pressed, else the screen is tapped (talk, the
    // title and the prologue go on by taps).
    private void DriveTo(string target, int seconds, string from, string[] onward)
    {
        int frames = (int)(seconds / Delta);
        for (int i = 0; i < frames; i++)
        {
            if (Scenes.Active.Name.Equals(target, StringComparison.OrdinalIgnoreCase) && !AppSceneManager.instance!.is_lock) return;
            Host.Step();
            if (i % 15 != 0 || AppSceneManager.instance!.is_lock) continue;
            ReadTalk();
            var next = Find(s_yesNames, s_yesLabels, null) ?? Find(onward, [], null) ?? Find(s_backNames, s_closeLabels, null)
                ?? Find(s_onNames, [], null);
            if (next != null) Host.Click(next);
            else Tap();
        }
        Assert.Fail($"{from} did not lead to {target} within {seconds} s; it is at {Scenes.Active.Name}, showing: {string.Join(", ", Shown())}");
    }

    // Presses the buttons that lead back until home shows what it showed before the route was taken.
    private void DriveBack(HashSet<string> baseline, int seconds, string from)
    {
        int frames = (int)(seconds / Delta);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            if (i % 15 != 0 || AppSceneManager.instance!.is_lock) continue;
            bool atHome = Scenes.Active.Name == SceneNames.Home && HomeManager.GetInstance() != null;
            if (IsBack(baseline)) return;
            ReadTalk();
            var except = atHome ? baseline : null;
            var back = Find(s_backNames, s_backLabels, except) ?? Find(s_onNames, [], except);
            if (back != null) Host.Click(back);
            else if (!atHome) Tap();
        }
        var shown = Shown();
        var last = HomeManager.GetInstance();
        Assert.Fail($"no way back home within {seconds} s; at {Scenes.Active.Name} (menu free: {last != null && HomeFree(last)}), "
            + $"new buttons: {string.Join(", ", shown.Except(baseline))}; gone: {string.Join(", ", baseline.Except(shown))}");
    }

    private static bool IsBackButton(string path)
    {
        var button = Buttons().Find(b => b.Path == path).Button;
        var label = button?.Owner.GetComponentInChildren<UiText>()?.Text.Trim() ?? "";
        return button != null && (s_backNames.Contains(button.Owner.Name) || s_backLabels.Contains(label));
    }

    // Back on home with no button shown that the screen did not show; back buttons of what opened over it are pressed.
    private void DriveBackTo(HashSet<string> screen, int seconds)
    {
        int frames = (int)(seconds / Delta);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            if (i % 15 != 0 || AppSceneManager.instance!.is_lock) continue;
            var home = HomeManager.GetInstance();
            bool atHome = Scenes.Active.Name == SceneNames.Home && home != null;
            if (atHome && Shown().IsSubsetOf(screen)) return;
            ReadTalk();
            var back = Find(s_backNames, s_backLabels, atHome ? screen : null) ?? Find(s_onNames, [], atHome ? screen : null);
            if (back != null) Host.Click(back);
            else if (!atHome) Tap();
        }
        Assert.Fail($"no way back within {seconds} s; at {Scenes.Active.Name}, new buttons: {string.Join(", ", Shown().Except(screen))}");
    }

    // The front-most button of those names or labels: the last built wins, as later windows draw over earlier ones.
    private static string? Find(string[] names, string[] labels, HashSet<string>? except)
    {
        string? found = null;
        foreach (var (path, button) in Buttons())
        {
            if (except != null && except.Contains(path)) continue;
            var label = button.Owner.GetComponentInChildren<UiText>()?.Text ?? "";
            if (names.Contains(button.Owner.Name) || labels.Contains(label.Trim())) found = path;
        }
        return found;
    }

    private static HashSet<string> Shown() => [.. Buttons().Select(static b => b.Path)];

    private static List<(string Path, UiButton Button)> Buttons()
    {
        var found = new List<(string, UiButton)>();
        World.Current.ForEachComponent(c =>
        {
            if (c is UiButton b && b.Enabled && b.Interactable && b.Owner.ActiveInHierarchy) found.Add((UiPath.Of(b.Owner), b));
        });
        return found;
    }

    private static HashSet<string> Texts()
    {
        var texts = new HashSet<string>();
        World.Current.ForEachComponent(c =>
        {
            if (c is UiText t && t.Enabled && t.Owner.ActiveInHierarchy && t.Text.Length > 0) texts.Add(UiPath.Of(t.Owner) + ":" + t.Text);
        });
        return texts;
    }

    private static void AssertRealScreen(string what)
    {
        var texts = Texts();
        bool drawn = false;
        World.Current.ForEachComponent(c =>
        {
            if (c is UiGraphic g && g is not UiText && g.Enabled && g.Owner.ActiveInHierarchy) drawn = true;
        });
        Assert.DoesNotContain(texts, static t => t.Contains(ComingSoon, StringComparison.Ordinal));
        Assert.True(texts.Count > 0 || drawn || Camera.Main != null, $"{what} shows nothing");
    }

    private void Tap()
    {
        InputFeed.SetMousePosition(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }
}
