/*
 * Turns its object left and right with a horizontal drag that began on the object itself. Each
 * update takes the yaw from the base class, reads the pointer, then applies that yaw, so movement
 * read in one frame reaches the rotation in a later one. The static lock is shared by all
 * instances, and creating any of them clears it.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The swipe turn for a 3D object with its own collider: it reads the pointer itself and turns its object.</summary>
public sealed class SwipeRot : SwipeTurn
{
    static SwipeRot() => StaticResets.Register(static () => rot_lock = false);

    public static bool rot_lock;

    public Collider? col;
    public Vector2 last_mouse_pos;

    protected override void OnCreate()
    {
        rotation_euler_y = 0f;
        rot_lock = false;
    }

    protected override void OnUpdate()
    {
        var yaw = Turn(rot_lock, 0f);
        ReadPointer();
        Owner.Rotation = yaw;
    }

    private void ReadPointer()
    {
        var pos = Input.PrimaryPosition;
        if (Input.PrimaryPressed && HitsSelf(pos))
        {
            is_drag_now = true;
            last_mouse_pos = pos;
        }
        if (Input.PrimaryReleased) is_drag_now = false;
        if (is_drag_now && Input.PrimaryHeld)
        {
            // Only the movement since the last frame is passed on. A press stores its own position
            // first, so a drag starts with a difference of 0 and does not jump.
            Drag(pos.X - last_mouse_pos.X);
            last_mouse_pos = pos;
        }
    }

    private bool HitsSelf(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        return Physics.Raycast(camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f)), out var hit) && hit.Object == Owner;
    }
}
