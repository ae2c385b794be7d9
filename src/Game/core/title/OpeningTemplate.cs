/*
 * Builds the prologue's objects in code and wires them to a new OpeningManager. Children are added
 * back to front: black backdrop, pictures, dark plate, then the story label. Build itself only
 * sets the starting state; the manager receives the label and the picture array to work on.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The prologue scene: the background pictures stacked full screen (the first shown, the rest transparent until
/// a change fades them in) and the story line over them.
/// </summary>
public static class OpeningTemplate
{
    public const string CanvasName = "OpeningCanvas";
    public const string StoryText = "Story";
    /// <summary>
    /// D2 pads the index to two digits, so index 3 gives "Texture/Opening/bg_03".
    /// </summary>
    public const string BackgroundFormat = "Texture/Opening/bg_{0:D2}";
    public const int BackgroundCount = 4;

    public static string BackgroundPath(int index) => string.Format(System.Globalization.CultureInfo.InvariantCulture, BackgroundFormat, index);

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = Canvas.Create(CanvasName);
        var root = canvas.Owner;
        // Gives a black ground wherever the pictures above it are transparent.
        CoreUi.Stretch("Background", root).WithImage(Color.Black);
        var bgList = new UiRawImage?[BackgroundCount];
        for (int i = 0; i < BackgroundCount; i++)
        {
            var rect = CoreUi.Stretch("bg_" + i, root);
            var image = rect.Owner.AddComponent<UiRawImage>();
            image.Texture = Content.Load<Texture>(BackgroundPath(i));
            image.RaycastTarget = false;
            image.Color = new Color(1f, 1f, 1f, i == 0 ? 1f : 0f);
            // Slot i holds picture i, so array order follows the numbers in the texture paths.
            bgList[i] = image;
        }
        UiRect.Create("StoryPlate", root).Anchor(UiAnchor.MiddleStretch).At(0f, -80f).Sized(0f, 560f).WithImage(new Color(0f, 0f, 0f, 0.45f), catchesPointers: false);
        UiRect.Create(StoryText, root).Anchor(UiAnchor.MiddleStretch).At(0f, -80f).Sized(-80f, 520f)
            .WithLabel("", UiTheme.BodySize, out var story, TextAlign.MiddleCenter, UiTheme.Text);
        // The label starts empty and at zero alpha, so text given to it stays unseen until its
        // alpha is raised.
        story.Color = new Color(1f, 1f, 1f, 0f);

        var managerObject = new SceneObject("OpeningManager");
        var manager = managerObject.AddComponent<OpeningManager>();
        manager.story = story;
        manager.bgList = bgList;
    }
}
