using System.Globalization;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The balance panel: free and paid diamonds, free and premium gold, each as its digits.</summary>
public sealed class PaymentInfo : Component
{
    public UiText? cp_text, premium_cp_text, gold_text, premium_gold_text;

    // Last values shown, so a label rebuilds its text only when its balance changes.
    private long _cp = long.MinValue, _premiumCp = long.MinValue, _gold = long.MinValue, _premiumGold = long.MinValue;

    protected override void OnUpdate()
    {
        var user = UserData.GetInstance();
        Set(cp_text, user.cp, ref _cp);
        Set(premium_cp_text, user.premiumCp, ref _premiumCp);
        Set(gold_text, user.gold, ref _gold);
        Set(premium_gold_text, user.premiumGold, ref _premiumGold);
    }

    private static void Set(UiText? text, int value, ref long shown)
    {
        if (text == null || shown == value) return;
        shown = value;
        text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The picture of the special present box waiting for the player; its holder hides once no box waits.</summary>
public sealed class PresentImage : Component
{
    public UiImage? image;
    /// <summary>One picture per box id, 0 (no box) to 3.</summary>
    public Sprite?[] icons = [];
    public SceneObject? hide_root;

    protected override void OnCreate()
    {
        int id = UserData.GetInstance().ex_present_box_id;
        if (image == null) return;
        if ((uint)id < (uint)icons.Length) image.Sprite = icons[id];
        else Log.WarnOnce("present-image-" + id, "No picture for present box " + id + "; the picture is left as it was");
    }

    protected override void OnUpdate()
    {
        if (hide_root != null && UserData.GetInstance().ex_present_box_id == 0) hide_root.SetActive(false);
    }
}
