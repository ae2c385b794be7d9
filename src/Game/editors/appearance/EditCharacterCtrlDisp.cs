using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Editors;

/// <summary>The partner being edited: built from the build in use, turned by the swipe, refreshed after each edit.</summary>
public sealed partial class EditCharacterCtrlDisp : Component
{
    /// <summary>The model's yaw when the display starts (the swipe control's own start agrees with it).</summary>
    public const float StartYaw = -10f;

    public SwipeRotationCtrl? swipe_rotation_ctrl;
    public CharacterCtrl? character_ctrl;
    public CharacterCtrl? SlotCharacter;
    public EditCamera? edit_camera;

    [NotCloned] private readonly List<TankIK> _tanks = new();

    public CharacterCtrl? Character => character_ctrl;

    private static CharacterData Data => UserData.GetInstance().character_data;

    protected override void OnStart()
    {
        if (swipe_rotation_ctrl != null) swipe_rotation_ctrl.rotation_euler = StartYaw;
        character_ctrl = CharacterUtil.SetupCharacterCtrl(Data, Vector3.Zero, Quaternion.Euler(0f, StartYaw, 0f), CharacterUtil.HomeController);
        LookAtCamera();
        AfterBuild();
    }

    protected override void OnUpdate()
    {
        var model = character_ctrl;
        if (model == null || model.IsDestroyed) return;
        float yaw = swipe_rotation_ctrl != null ? swipe_rotation_ctrl.rotation_euler : StartYaw;
        model.Owner.Rotation = Quaternion.Euler(0f, yaw, 0f);
        EditHeight(model);
        if (SlotCharacter != null && !SlotCharacter.IsDestroyed) EditHeight(SlotCharacter);
    }

    /// <summary>After an edit: a new model from scratch with the flag, else the model rebuilt in place.</summary>
    public void RefleshCharacter(bool is_force_recreate)
    {
        if (is_force_recreate || character_ctrl == null || character_ctrl.IsDestroyed)
        {
            if (character_ctrl != null && !character_ctrl.IsDestroyed) AllDelete(character_ctrl.Owner);
            character_ctrl = CharacterUtil.SetupCharacterCtrl(Data, Vector3.Zero, Quaternion.Identity, CharacterUtil.HomeController);
            LookAtCamera();
        }
        else CharacterUtil.ResetupCharacterCtrl(character_ctrl, Data);
        AfterBuild();
    }

    public void ReColorCharacter()
    {
        if (character_ctrl != null && !character_ctrl.IsDestroyed) CharacterUtil.ReColorCharacterCtrl(character_ctrl, Data);
    }

    public void ReColoHairCharacter()
    {
        if (character_ctrl != null && !character_ctrl.IsDestroyed) CharacterUtil.ReColorHairCharacterCtrl(character_ctrl, Data);
    }

    public void OptionRecalcScale()
    {
        if (character_ctrl != null && !character_ctrl.IsDestroyed) character_ctrl.OptionRecalcScale();
    }

    /// <summary>Destroys a subtree depth first, last child first, then the node.</summary>
    public static void AllDelete(SceneObject node)
    {
        for (int i = node.ChildCount - 1; i >= 0; i--) AllDelete(node.GetChild(i));
        EngineObject.Destroy(node);
    }

    private void LookAtCamera()
    {
        var camera = Camera.Main;
        if (character_ctrl != null && character_ctrl.lool_at != null && camera != null) character_ctrl.lool_at.SetDefaultLookTransform(camera.Owner);
    }

    private void AfterBuild()
    {
        var model = character_ctrl;
        if (model == null) return;
        model.HideWeapon(HumanBone.RightHand);
        EditHeight(model);
        var talk = HomeEventManager.instance;
        if (talk != null) talk.SetMainCharacter(model);
    }

    // The editor stands the model on its parts' own lift, with no tank-leg solver pulling at the hips.
    private void EditHeight(CharacterCtrl model)
    {
        if (model.height != null) model.height.ForceHeroinEditHeight();
        _tanks.Clear();
        model.Owner.GetComponentsInChildren(_tanks, true);
        foreach (var tank in _tanks)
        {
            if (tank.Enabled) tank.Enabled = false;
        }
    }
}

/// <summary>Turns the edited model with drags over its screen area; the turn keeps going and fades after release.</summary>
public sealed class SwipeRotationCtrl : Component, IDragHandler
{
    public float rotation_euler = EditCharacterCtrlDisp.StartYaw;
    public float move_per;
    public float move_rot;
    public float rot_speed = 360f;
    public bool is_drag_now;

    public void OnDragMove(PointerEvent e) => Drag(e.Delta.X, Math.Max(1, Screen.Width));

    /// <summary>One drag event of <paramref name="dx"/> pixels on a screen <paramref name="width"/> pixels wide.</summary>
    public void Drag(float dx, int width)
    {
        float w = move_per, r = move_rot;
        move_per = 1f;
        move_rot = r * w;
        if (is_drag_now) move_rot += dx * rot_speed / width;
    }

    protected override void OnUpdate()
    {
        Step(GameTime.Delta);
        var rect = Owner.GetComponent<UiRect>();
        if (Input.PrimaryPressed && rect != null && StrictlyInside(rect.ScreenRect, Input.PrimaryPosition)) is_drag_now = true;
        if (Input.PrimaryReleased) is_drag_now = false;
    }

    /// <summary>The momentum step of one frame.</summary>
    public void Step(float dt)
    {
        if (move_per <= 0f) return;
        rotation_euler += move_per * move_rot * -0.2f;
        move_per = is_drag_now ? move_per - 10f * dt : move_per * (1f - 1.5f * dt);
        if (move_per < 0f) move_per = 0f;
    }

    private static bool StrictlyInside(Rect r, Vector2 p) => p.X > r.X && p.X < r.X + r.Width && p.Y > r.Y && p.Y < r.Y + r.Height;
}
