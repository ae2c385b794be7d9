/*
 * Puts on an image the sprite whose path is a fixed prefix plus the counter's id.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The icon of an event counter.</summary>
public sealed class EventPointIcon : Component
{
    public const string IconPrefix = "Texture/EventPointIcon/";

    public UiImage? icon;

    public void Setup(int event_id)
    {
        // Id 2500 loads "Texture/EventPointIcon/2500"; with no image set, nothing is loaded.
        if (icon != null) icon.Sprite = CoreUi.LoadSprite(IconPrefix + event_id);
    }
}
