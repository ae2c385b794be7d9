/*
 * Prepares a save with some progress, opens home on it and has a driver press one side button.
 * Each dev scene supplies that button and, where the screen needs more than opening, a callback
 * that finds it by name in the world and works it. The driver retries the press every update until
 * it succeeds, runs the callback once in that same update and then destroys itself.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// The home screen on a save with missions to claim, experience to train with and a few owned parts, with the
/// mission list, the growth menu (one training's detail open) or the picture book (scrolled) opened from the side
/// buttons as a player would.
/// </summary>
public static class HomeProgressScreens
{
    public const int ArenaRank = 2;
    public const float BookScroll = 1400f;

    [DevScene("home-missions", "home, the mission list with missions to claim")]
    public static void BuildMissions(Scene scene) => Build(scene, HomeScreensTemplate.MissionButton, null);

    [DevScene("home-growth", "home, the growth menu after one shooting training")]
    public static void BuildGrowth(Scene scene) => Build(scene, HomeScreensTemplate.GrowButton, static () =>
    {
        var grow = SceneObject.FindInWorld(MenuGrowTemplate.MenuName)?.GetComponent<MenuGrow>();
        var first = grow?.message_menu?.Find("Traning0");
        // Without the menu or its first training entry the callback gives up quietly, and it is
        // not retried.
        if (grow == null || first == null) return;
        // The detail is opened on the entry first, then the training is started from it.
        grow.OpenDetail(first);
        grow.StartTraning();
    });

    [DevScene("home-status", "home, the partner's status window")]
    public static void BuildStatus(Scene scene) => Build(scene, HomeScreensTemplate.StatusButton, null);

    [DevScene("home-book", "home, the picture book scrolled down")]
    public static void BuildBook(Scene scene) => Build(scene, HomeScreensTemplate.BookButton, static () =>
    {
        var book = SceneObject.FindInWorld(PictureBookTemplate.PanelName)?.GetComponent<PictureBookView>();
        // Only Y is replaced, so the content keeps its horizontal position.
        if (book?.content != null) book.content.AnchoredPosition = book.content.AnchoredPosition with { Y = BookScroll };
    });

    [DevScene("home-book-preview", "home, the picture book's first part in the preview")]
    public static void BuildBookPreview(Scene scene) => Build(scene, HomeScreensTemplate.BookButton, static () =>
    {
        var book = SceneObject.FindInWorld(PictureBookTemplate.PanelName)?.GetComponent<PictureBookView>();
        if (book == null) return;
        // The callback runs in the same update as the press, so the view is updated by hand before
        // its bars are read; an empty list opens nothing.
        book.UpdateView(0f);
        var first = book.bar_list.Count > 0 ? book.bar_list[0].active_icon_list.FirstOrDefault() : null;
        first?.Open();
    });

    /// <summary>
    /// All record changes come before Open, which saves them for home to reload; the button and
    /// callback are set on the returned driver afterwards.
    /// </summary>
    private static void Build(Scene scene, string button, Action? then)
    {
        var record = HomeGallery.NewSave();
        record.arena_data.arena_rank = ArenaRank;
        // The first mission was claimed before; the load clears the present and unlock missions.
        var first = record.mission_data.Get(1);
        first.is_clear = first.is_end = true;
        var pool = record.heroine_data.heroin_exp;
        // Start and current points are equal and the start time is now, so the pool begins at 6
        // with no time elapsed.
        pool.start_point = pool.now_point = 6f;
        pool.pool_start_time_tiks = AppTimeSystem.Now.Ticks;
        var parts = EquipBaseList2.GetInstance().equip_base_list;
        // Takes indexes 1, 4, 7 and so on, leaving out index 0 and about two thirds of the parts,
        // so the book has both owned and missing ones.
        for (int i = 1; i < parts.Count; i += 3) record.AddItemEquip(parts[i]);
        var opener = HomeGallery.Open<OpenSideScreen>(scene, "OpenSideScreen");
        opener.button = button;
        opener.then = then;
    }

    private sealed class OpenSideScreen : Component
    {
        public string button = "";
        public Action? then;

        protected override void OnUpdate()
        {
            // Returning here keeps the driver alive, so the callback cannot run before the press
            // has landed.
            if (!HomeGallery.Press(HomeScreensTemplate.SideButtons + "/" + button)) return;
            then?.Invoke();
            Destroy(Owner);
        }
    }
}
