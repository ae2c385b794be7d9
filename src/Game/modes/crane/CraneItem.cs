using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>One prize picture of the crane game: its id, its icon and its four clips.</summary>
public sealed class CraneItem : Component
{
    public const string InClip = "crane_item_icon_in";
    public const string SelectClip = "crane_item_icon_select";
    public const string OutClip = "crane_item_icon_out";
    public const string GetClip = "crane_item_icon_get";

    public ClipPlayer? anim;
    public int equip_id;
    /// <summary>The picture whose sprite shows the prize.</summary>
    public UiImage? image;

    // One sprite per icon texture, so the reshuffles of every play make no new ones.
    private static readonly Dictionary<Texture, Sprite> s_sprites = new();

    static CraneItem() => StaticResets.Register(static () => s_sprites.Clear());

    public void In() => Play(InClip);

    public void Select() => Play(SelectClip);

    public void Out() => Play(OutClip);

    public void Get()
    {
        Owner.SetActive(true);
        Play(GetClip);
    }

    /// <summary>Stores the id and shows its icon; without an icon the picture stays as it was.</summary>
    public void SetID(int equip_id)
    {
        this.equip_id = equip_id;
        SetIcon(image, equip_id);
    }

    /// <summary>Puts the icon of <paramref name="equip_id"/> on <paramref name="target"/>; false when there is none.</summary>
    public static bool SetIcon(UiImage? target, int equip_id)
    {
        if (target == null) return false;
        var texture = Content.TryLoad<Texture>(PartsIcon.IconPrefix + equip_id);
        if (texture is null) return false;
        if (!s_sprites.TryGetValue(texture, out var sprite)) s_sprites[texture] = sprite = Sprite.FromTexture(texture, Vector2.Zero);
        target.Sprite = sprite;
        return true;
    }

    private void Play(string clip)
    {
        if (anim != null) anim.Play(clip);
    }
}
