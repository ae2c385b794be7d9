using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// The boss-event choice of the arena screen: a first button for no event, then one per unlocked event whose
/// story is still running. Built when the panel first opens.
/// </summary>
public sealed class UiBossEventSelect : Component
{
    public const string NoneLabel = "なし";

    public ArenaUI? arena;
    /// <summary>A hidden button with an "Icon" image and a "Text" label, copied for each choice.</summary>
    public SceneObject? button_template;
    public SceneObject? content;

    protected override void OnCreate()
    {
        if (button_template == null || content == null)
        {
            Log.Warn("UiBossEventSelect: no button template or list; the choice stays empty.");
            return;
        }
        AddChoice(ArenaUI.EventIconPrefix + ArenaUI.EventIconNone, NoneLabel, 0);
        foreach (int id in UserData.GetInstance().arena_event_data.enable_event_id_list)
        {
            var story = ScenarioData.Get(id);
            if (story == null || !story.IsActive()) continue;
            AddChoice(ArenaUI.EventIconPrefix + id, ArenaUI.EventName(id), id);
        }
    }

    private void AddChoice(string icon, string label, int event_id)
    {
        var copy = Instancing.Instantiate(button_template!, content!);
        copy.Name = button_template!.Name + event_id;
        copy.SetActive(true);
        var icon_node = copy.Find("Icon");
        var image = icon_node != null ? icon_node.GetComponent<UiImage>() : null;
        if (image != null) image.Sprite = CoreUi.LoadSprite(icon);
        var text_node = copy.Find("Text");
        var text = text_node != null ? text_node.GetComponent<UiText>() : null;
        // The icons may be missing from the build; the name keeps each choice readable.
        if (text != null) text.Text = label;
        var press = copy.GetComponent<UiButton>();
        if (press != null) press.Clicked.Add(() => Choose(event_id));
    }

    public void Choose(int event_id)
    {
        var ev = UserData.GetInstance().arena_event_data;
        ev.now_event_id = event_id;
        ev.event_enable = event_id != 0;
        Close();
        if (arena != null) arena.EventButtonRefresh();
    }

    public void Open() => Owner.SetActive(true);

    public void Close() => Owner.SetActive(false);
}
