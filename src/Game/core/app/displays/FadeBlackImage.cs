using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The look of the black fade "fade_black": its animator's clips drive this image's alpha through the float "alpha".
/// </summary>
public sealed class FadeBlackImage : Component, IAnimatedFloats
{
    public const string ObjectName = "fade_black";
    public const string Property = "alpha";
    public const string Parameter = "fade_in";

    public UiImage? image;

    public bool TryGetAnimatedFloat(string property, out float value)
    {
        value = image == null ? 0f : image.Color.A;
        return property == Property;
    }

    public void SetAnimatedFloat(string property, float value)
    {
        if (property != Property || image == null) return;
        var c = image.Color;
        if (c.A != value) image.Color = new Color(c.R, c.G, c.B, value);
    }
}
