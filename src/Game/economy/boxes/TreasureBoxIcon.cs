using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>One slot of the sphere list: its picture by rarity and its remaining time, refreshed every frame.</summary>
public sealed class TreasureBoxIcon : Component
{
    public const string EmptyText = "--";
    public const string WaitingText = "開封待機中";

    public int index;
    public UiImage? image;
    public UiText? remain;
    public Sprite? sprite_c;
    public Sprite? sprite_r;
    public Sprite? sprite_sr;
    /// <summary>The list a tap goes to, so the tap keeps the list's unlock rule.</summary>
    public TreasureListManager? list_manager;

    private int _shownSeconds = -1;
    private int _shownState = -1;

    /// <summary>A tap on the icon: the list's own tap, which checks the unlock and the price.</summary>
    public void OnClick()
    {
        if (list_manager != null) list_manager.TreasureClick(index);
        else Log.Warn("A sphere icon has no list; the tap is ignored");
    }

    public void SetRarlityu(int rarity)
    {
        _ = rarity;
        SetPicture(sprite_c);
    }

    protected override void OnUpdate()
    {
        var boxes = UserData.GetInstance().treasure_box_array;
        var box = index >= 0 && index < boxes.Length ? boxes[index] : null;
        int state = box is null || box.IsEmpty ? 0 : box.is_unlock ? 1 : 2;
        int seconds = state == 1 ? box!.GetRemainTm() : 0;
        // The text is rebuilt only when what it shows changes.
        if (state != _shownState || seconds != _shownSeconds)
        {
            _shownState = state;
            _shownSeconds = seconds;
            if (remain != null) remain.Text = state switch { 0 => EmptyText, 1 => box!.GetRemainTmString(), _ => WaitingText };
        }
        SetPicture(PictureOf(box?.rarity ?? 0));
    }

    public Sprite? PictureOf(int rarity) => rarity switch
    {
        1 => sprite_c,
        2 => sprite_r,
        3 or 4 => sprite_sr,
        _ => null,
    };

    private void SetPicture(Sprite? sprite)
    {
        if (image == null || ReferenceEquals(image.Sprite, sprite)) return;
        image.Sprite = sprite;
        image.Color = sprite is null ? Color.Clear : Color.White;
    }
}
