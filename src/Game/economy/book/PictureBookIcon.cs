using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>One icon of the picture book: bright when owned, grey when not, locked while the part cannot drop yet.</summary>
public sealed class PictureBookIcon : Component
{
    public static readonly Color OwnedTint = new(1f, 1f, 1f, 1f);
    public static readonly Color NotOwnedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public PartsIcon? icon;
    public UiImage? image;
    public SceneObject? lock_icon;
    public bool is_have = true;

    public EquipBase? EquipBase => icon?.EquipBase;

    public void Setup(bool is_have)
    {
        this.is_have = is_have;
        if (image != null) image.Color = is_have ? OwnedTint : NotOwnedTint;
        var part = EquipBase;
        if (lock_icon != null) lock_icon.SetActive(!is_have && part != null && !part.isDropUnlock());
    }

    public void UpdateHave()
    {
        var part = EquipBase;
        if (part != null) Setup(UserData.GetInstance().IsHaveEquip(part.id));
    }

    /// <summary>The tap: the part's preview, with its drop note while it cannot drop yet.</summary>
    public void Open()
    {
        var part = EquipBase;
        if (part == null || part.id == 0) return;
        var preview = EquipDetailManager.GetInsetance() ?? EquipDetailManager.Create();
        preview.Show(part, true);
        preview.ShowDetail();
        preview.ShowName();
        preview.ShowRarity();
        preview.ShowTapGuard();
        if (!part.isDropUnlock()) preview.ShowLocked(part, false);
    }
}

/// <summary>A section header of the picture book.</summary>
public sealed class PBBar : Component
{
    public UiText? text;
}
