using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// What the slot button and the picker row share: a tap that equips or opens the picker, and a hold of one second
/// that opens the part preview; moving the pointer quickly restarts the hold.
/// </summary>
public abstract class EquipPressWidget : Component, IPressHandler, IClickHandler, IHoverHandler
{
    public const float LongTapSeconds = 1f;
    /// <summary>Screen widths per second above which a hold counts as a drag.</summary>
    public const float HoldMoveLimit = 0.1f;

    public bool isPressDown;
    public int pointerId;
    public Vector2 lastPos;
    public float tapTime;
    public int slot_index = -1;
    public int equip_id = -1;
    public EquipBase? equip_base;
    public List<EquipPosition> equip_position_list = new();
    public List<EquipType> equip_type_list = new();

    // Set when this press already opened the preview, so its release does not also count as a tap.
    [NotCloned] private bool _previewed;

    protected virtual bool LongPressEnabled => true;

    void IPressHandler.OnPress(PointerEvent e)
    {
        Log.Debug("OnPointerDown");
        isPressDown = true;
        _previewed = false;
        lastPos = e.Position;
    }

    void IPressHandler.OnRelease(PointerEvent e) => Log.Debug("OnPointerUp");

    void IHoverHandler.OnHoverExit(PointerEvent e) => Log.Debug("OnPointerExit");

    void IClickHandler.OnClick(PointerEvent e)
    {
        Log.Debug("OnPointerClick");
        isPressDown = false;
        if (_previewed) return;
        var button = Owner.GetComponent<UiButton>();
        if (button != null && !button.Interactable) return;
        OnTap();
    }

    protected override void OnUpdate()
    {
        if (!LongPressEnabled || !isPressDown)
        {
            tapTime = 0f;
            return;
        }
        if (Input.WasPointerReleased(pointerId)) isPressDown = false;
        float dt = GameTime.Delta;
        var pos = Input.PrimaryPosition;
        if (dt > 0f && Screen.Width > 0 && (pos - lastPos).Magnitude / dt / Screen.Width > HoldMoveLimit) tapTime = 0f;
        lastPos = pos;
        tapTime += dt;
        if (tapTime > LongTapSeconds)
        {
            isPressDown = false;
            _previewed = true;
            OpenPreview();
        }
    }

    /// <summary>The tap's action: the slot opens the picker, the row equips its part.</summary>
    public abstract void OnTap();

    public abstract void OpenPreview();

    /// <summary>The scene's part preview, made the first time one is asked for.</summary>
    protected static EquipDetailManager Preview() => EquipDetailManager.GetInsetance() ?? EquipDetailManager.Create();

    /// <summary>The icon as both widgets fill it: the owned level, the type mark, and the slot's category for the empty record.</summary>
    protected void FillIcon(PartsIcon? icon, EquipBase part)
    {
        if (icon == null) return;
        icon.Setup(part, UserData.GetInstance().GetEquipItemLv(part.id), true);
        if (part.id != 0) return;
        var type = equip_type_list.Count > 0 ? equip_type_list[0] : EquipType.None;
        var position = equip_position_list.Count > 0 ? equip_position_list[0] : EquipPosition.Gold;
        icon.SetCategory(type, position);
    }
}
