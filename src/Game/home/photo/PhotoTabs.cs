using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The photo panels' tab row: one page open at a time. A page's control object lives outside the hideable panel
/// interface, so hiding the interface for a picture does not undo what the page set.
/// </summary>
public sealed class PhotoTabs : Component
{
    public static readonly Color SelectedTab = new(0.95f, 0.55f, 0.2f, 1f);

    public SceneObject?[] pages = [];
    public SceneObject?[] controls = [];
    public UiButton?[] tabs = [];
    public int index = -1;

    public void Select(int page)
    {
        index = page;
        for (int i = 0; i < pages.Length; i++)
        {
            var p = pages[i];
            if (p != null) p.SetActive(i == page);
            var control = i < controls.Length ? controls[i] : null;
            if (control != null) control.SetActive(i == page);
            var tab = i < tabs.Length ? tabs[i] : null;
            var image = tab != null ? tab.Owner.GetComponent<UiImage>() : null;
            if (image != null) image.Color = i == page ? SelectedTab : UiThemeButton;
        }
    }

    // The tabs' resting colour is the game's button colour.
    private static readonly Color UiThemeButton = Core.UiTheme.Button;
}
