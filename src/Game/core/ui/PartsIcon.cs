using System.Text;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The square icon of one equipment part: its picture, its level or a category plate, its rarity stars and an
/// optional red badge.
/// </summary>
public sealed class PartsIcon : Component
{
    public const string IconPrefix = "Texture/EquipIcon/icon_equip_";
    public static readonly Color BadgeColor = new(1f, 0f, 0f, 1f);

    public UiText? rality;
    public UiText? lv;
    public UiImage? image;
    public UiText? category;
    public UiAnim_In? anim;

    private EquipBase? equip_base;

    [NotCloned] private readonly StringBuilder _stars = new();

    // One sprite per icon texture, so refilling recycled rows makes no new ones.
    private static readonly Dictionary<Texture, Sprite> s_sprites = new();

    static PartsIcon() => StaticResets.Register(static () => s_sprites.Clear());

    public EquipBase? EquipBase => equip_base;

    public void Setup(EquipBase equip_base, int lv, bool type_disp)
    {
        this.equip_base = equip_base;
        var texture = Content.TryLoad<Texture>(IconPrefix + equip_base.id);
        if (texture is not null && image != null)
        {
            if (!s_sprites.TryGetValue(texture, out var sprite)) s_sprites[texture] = sprite = Sprite.FromTexture(texture, Vector2.Zero);
            image.Sprite = sprite;
        }

        if (this.lv != null) this.lv.Text = "Lv:" + lv;
        if (lv > 0 && equip_base.id != 0)
        {
            SetShown(this.lv, true);
            SetPlate(false);
        }
        else
        {
            SetShown(this.lv, false);
            if (category != null)
            {
                if (type_disp)
                {
                    category.Text = equip_base.CategoryText();
                    SetPlate(true);
                }
                else SetPlate(false);
            }
        }

        if (rality == null) return;
        _stars.Clear();
        for (int i = 0; i < equip_base.rarity; i++) _stars.Append('★');
        rality.Text = _stars.ToString();
    }

    /// <summary>The category text of a type and position; the plate shows only when there is one.</summary>
    public void SetCategory(EquipType type, EquipPosition position)
    {
        if (category == null) return;
        category.Text = EquipBase.CategoryText(type, position);
        SetPlate(category.Text.Length > 0);
    }

    public void AnimIn(float delay)
    {
        if (anim == null) return;
        anim.delay_time = delay;
        anim.Enabled = true;
    }

    /// <summary>A tap on the icon shows its part in the scene's part preview.</summary>
    public void AddClicDetail()
    {
        var rect = Owner.GetComponent<UiRect>();
        if (rect == null) return;
        var button = Owner.GetComponent<UiButton>();
        if (button == null)
        {
            rect.WithButton(out button);
            button.Clicked.Add(this, static icon => icon.ShowDetailCore());
        }
        if (image != null) image.RaycastTarget = true;
    }

    /// <summary>The part in the preview with the panels of an icon's detail; the scene gets a preview when it has none.</summary>
    public void ShowDetailCore()
    {
        if (equip_base is null) return;
        var manager = EquipDetailManager.GetInsetance() ?? EquipDetailManager.Create();
        manager.equip_base = equip_base;
        manager.ReShow();
    }

    public void ShowNewIcon() => ShowBadge("New");

    public void ShowLevelUpIcon() => ShowBadge("LevelUp");

    public void ShowLevelMax() => ShowBadge("Max");

    private void ShowBadge(string text)
    {
        if (lv == null) return;
        lv.Text = text;
        lv.Color = BadgeColor;
        SetShown(lv, true);
    }

    private void SetPlate(bool shown)
    {
        if (category == null) return;
        var plate = category.Owner.Parent;
        if (plate != null) plate.SetActive(shown);
    }

    private static void SetShown(UiText? label, bool shown)
    {
        if (label != null) label.Owner.SetActive(shown);
    }

    /// <summary>An icon of <paramref name="size"/> canvas units: picture, stars at the top, level at the bottom, category plate.</summary>
    public static PartsIcon BuildTemplate(string name = "PartsIcon", float size = 220f)
    {
        var root = UiRect.Create(name).Sized(size, size);
        var icon = root.Owner.AddComponent<PartsIcon>();
        CoreUi.Stretch("Image", root.Owner).WithImage(Color.White, out icon.image);
        float band = size * 0.2f;
        UiRect.Create("Rarity", root.Owner).Anchor(UiAnchor.TopStretch).Sized(0f, band)
            .WithLabel("", (int)(band * 0.8f), out icon.rality, TextAlign.MiddleCenter, UiTheme.Rarity);
        UiRect.Create("Lv", root.Owner).Anchor(UiAnchor.BottomStretch).Sized(-size * 0.08f, band)
            .WithLabel("", (int)(band * 0.8f), out icon.lv, TextAlign.MiddleRight);
        var plate = UiRect.Create("CategoryPlate", root.Owner).Anchor(UiAnchor.BottomStretch).Sized(0f, band).WithImage(UiTheme.Plate, catchesPointers: false);
        CoreUi.Stretch("Category", plate.Owner).WithLabel("", (int)(band * 0.65f), out icon.category);
        icon.anim = root.Owner.AddComponent<UiAnim_In>();
        icon.anim.Enabled = false;
        return icon;
    }
}
