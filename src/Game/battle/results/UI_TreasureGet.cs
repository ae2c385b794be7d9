using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The treasure box popup; it closes itself a little after it appears.</summary>
public sealed class UI_TreasureGet : Component
{
    public const float AutoCloseSeconds = 2f;

    public UiImage? image;
    public Sprite? rarity_c;
    public Sprite? rarity_r;
    public Sprite? rarity_sr;

    // Every appearance starts its own close timer.
    protected override void OnEnable() => StartRoutine(AutoClose());

    public void GetTreasure(int rarity)
    {
        if (image != null) image.Sprite = rarity == 1 ? rarity_c : rarity == 2 ? rarity_r : rarity_sr;
        Owner.SetActive(true);
    }

    public IEnumerator AutoClose()
    {
        yield return new WaitSeconds(AutoCloseSeconds);
        Owner.SetActive(false);
    }
}
