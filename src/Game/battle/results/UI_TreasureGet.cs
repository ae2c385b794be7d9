using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The treasure box popup. It stays until tapped, like the result's other small popups, so the player sees what the
/// battle gave; <see cref="AutoClose"/> is there for callers that show boxes one after another.
/// </summary>
public sealed class UI_TreasureGet : Component
{
    public const float AutoCloseSeconds = 2f;

    public UiImage? image;
    public Sprite? rarity_c;
    public Sprite? rarity_r;
    public Sprite? rarity_sr;

    public void GetTreasure(int rarity)
    {
        if (image != null) image.Sprite = rarity == 1 ? rarity_c : rarity == 2 ? rarity_r : rarity_sr;
        Owner.SetActive(true);
    }

    public IEnumerator AutoClose()
    {
        yield return WaitSeconds.Rent(AutoCloseSeconds);
        Owner.SetActive(false);
    }
}
