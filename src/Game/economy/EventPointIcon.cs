using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The icon of an event counter.</summary>
public sealed class EventPointIcon : Component
{
    public const string IconPrefix = "Texture/EventPointIcon/";

    public UiImage? icon;

    public void Setup(int event_id)
    {
        if (icon == null) return;
        var texture = Content.TryLoad<Texture>(IconPrefix + event_id);
        if (texture is null) Log.WarnOnce(IconPrefix + event_id, $"{IconPrefix}{event_id} is not found; the counter shows no picture.");
        icon.Sprite = texture is null ? null : Sprite.FromTexture(texture);
    }
}
