/*
 * Writes the earned points into the popup, activates it and only then passes the event id to the
 * icon, which is therefore set up on an activated object.
 */
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The event-point popup.</summary>
public sealed class UiPointGet : Component
{
    public const string CountFormat = "×{0}";

    public UiText? CountText;
    public EventPointIcon? PointImage;

    public void GetPoint(int event_id, int point)
    {
        if (CountText != null) CountText.Text = string.Format(CountFormat, point);
        Owner.SetActive(true);
        if (PointImage != null) PointImage.Setup(event_id);
    }
}
