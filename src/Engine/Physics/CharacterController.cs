using System.Runtime.InteropServices;

namespace VarminaDrive.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along what it runs into, climbs steps up to
/// <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and reports ground contact. It meets
/// solid colliders whose layers collide with its own (<see cref="Layers.SetCollision"/>), never its own object's
/// or its children's. Writing its object's position directly is allowed. It is itself a collider others meet.
/// </summary>
public sealed class CharacterController : Collider
{
    private const float ContactGap = 1e-3f;
    private const int MaxSlides = 4;
    private const int MaxHits = 8;

    private float _radius = 0.5f;
    private float _height = 2f;
    private readonly ControllerHit[] _hits = new ControllerHit[MaxHits];
    private int _hitCount;
    private Vector3 _moveDir;
    private float _moveLength;

    /// <summary>Radius of the capsule.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full height of the capsule, caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>Steepest walkable ground, degrees from level.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest ledge the controller walks up onto.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Ground this close below counts as touched, and a move that ends above it settles onto it.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags Flags { get; private set; }

    private protected override void BuildWorldShape(SceneObject owner, Matrix4x4 m)
    {
        Core = CapsuleCollider.WorldCapsule(owner, m, Center, _radius, _height, CapsuleAxis.Y);
        SetCoreBounds();
    }

    /// <summary>Moves by <paramref name="motion"/> with collide-and-slide; returns the sides that touched something.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled)
        {
            Log.WarnOnce("controller-inactive", $"Move was called on an inactive character controller ('{Owner.Name}'); it does not move.");
            return CollisionFlags.None;
        }
        var world = PhysicsWorld.Ensure();
        // Its own shape must be where its object is; what its queries meet is brought up to date by them.
        Sync();
        var start = Owner.Position;
        var origin = Core;
        _hitCount = 0;
        _moveLength = motion.Magnitude;
        _moveDir = _moveLength > 0f ? motion / _moveLength : Vector3.Zero;
        var filter = new QueryFilter { Mask = Layers.CollisionMask(Owner.Layer), IgnoreTree = Owner };

        var from = Depenetrate(world, origin, filter);
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float feet = (float)(Math.Min(origin.P0.Y, origin.P1.Y) - origin.Radius) + from.Y;
        float ledgeTop = feet + MathF.Max(0f, StepOffset) + 1e-3f;
        var end = Attempt(world, origin, from, horizontal, motion.Y, 0f, ledgeTop, filter, out var flags, out _);
        // Only a walk that was blocked tries the step: lift, walk, settle; it wins when it got further.
        if (StepOffset > 0f && IsGrounded && motion.Y <= 0f && (flags & CollisionFlags.Sides) != 0 && horizontal.SqrMagnitude > 1e-12f)
        {
            int plainHits = _hitCount;
            var stepped = Attempt(world, origin, from, horizontal, motion.Y, StepOffset, ledgeTop, filter, out var stepFlags, out bool landed);
            var along = horizontal.Normalized;
            if (landed && Vector3.Dot(stepped - end, along) > 1e-4f)
            {
                end = stepped;
                flags = stepFlags;
                // Only what the stepped path ran into is reported.
                Array.Copy(_hits, plainHits, _hits, 0, _hitCount - plainHits);
                _hitCount -= plainHits;
            }
            else _hitCount = plainHits;
        }
        Flags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Owner.Position = start + end;
        NotifyHits();
        return flags;
    }

    // Offsets below are from the capsule's place at the start of the move.
    private Vector3 Depenetrate(PhysicsWorld world, in ConvexCore origin, in QueryFilter filter)
    {
        var offset = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            var core = Moved(origin, offset);
            if (!world.DeepestPenetration(core, filter, out var n, out double depth) || depth < ContactGap * 0.5) break;
            offset += (n * (depth + ContactGap)).ToVector3();
        }
        return offset;
    }

    private Vector3 Attempt(PhysicsWorld world, in ConvexCore origin, Vector3 from, Vector3 horizontal, float vertical, float lift,
        float ledgeTop, in QueryFilter filter, out CollisionFlags flags, out bool landed)
    {
        flags = CollisionFlags.None;
        var p = from;
        float up = lift + MathF.Max(vertical, 0f);
        float lifted = 0f;
        if (up > 0f)
        {
            var before = p.Y;
            p = Slide(world, origin, p, new Vector3(0f, up, 0f), filter, Pass.Up, ledgeTop, ref flags, out _);
            lifted = MathF.Min(lift, p.Y - before);
        }
        if (horizontal.SqrMagnitude > 0f) p = Slide(world, origin, p, horizontal, filter, Pass.Side, ledgeTop, ref flags, out _);
        landed = false;
        if (vertical <= 0f || lifted > 0f)
        {
            float down = lifted + MathF.Max(-vertical, 0f);
            p = Slide(world, origin, p, new Vector3(0f, -down, 0f), filter, Pass.Down, ledgeTop, ref flags, out landed);
        }
        return p;
    }

    private enum Pass { Up, Side, Down }

    private Vector3 Slide(PhysicsWorld world, in ConvexCore origin, Vector3 p, Vector3 motion, in QueryFilter filter, Pass pass,
        float ledgeTop, ref CollisionFlags flags, out bool landed)
    {
        landed = false;
        float minWalkY = MathF.Cos(MathUtil.Clamp(SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad) - 1e-4f;
        var remaining = motion;
        // The down pass looks a skin further to find ground it then settles onto.
        float probe = pass == Pass.Down ? MathF.Max(0f, SkinWidth) : 0f;
        // A slot of its own, not a shared one: worlds on other threads move their controllers at the same time.
        CastHit slot = default;
        var one = MemoryMarshal.CreateSpan(ref slot, 1);
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Magnitude;
            if (length + probe <= 1e-6f) break;
            var dir = length > 1e-7f ? remaining / length : Vector3.Down;
            int n = world.Cast(Moved(origin, p), dir, length + probe + ContactGap, filter, isRay: false, nearestOnly: true, one);
            var hit = slot;
            slot = default;
            if (n == 0 || (hit.Distance <= 0f && hit.Point == Vector3.Zero))
            {
                p += remaining;
                break;
            }
            float travel = MathF.Max(0f, hit.Distance - ContactGap);
            p += dir * travel;
            var normal = hit.Normal;
            bool walkable = normal.Y >= minWalkY
                || (pass == Pass.Down && normal.Y > 0f && hit.Point.Y <= ledgeTop && IsLedge(world, origin, p, hit.Point, minWalkY, filter));
            Record(hit);
            if (pass == Pass.Up || normal.Y < -0.2f) flags |= CollisionFlags.Above;
            else if (walkable) flags |= CollisionFlags.Below;
            else flags |= CollisionFlags.Sides;
            if (pass == Pass.Down && walkable)
            {
                landed = true;
                break;
            }
            if (pass == Pass.Up) break;
            var left = dir * MathF.Max(0f, length - travel);
            // Walls and steep ground block sideways motion along their level normal, so nothing climbs them.
            if (pass == Pass.Side && !walkable)
            {
                normal = new Vector3(normal.X, 0f, normal.Z).Normalized;
                if (normal == Vector3.Zero) break;
            }
            remaining = left - normal * Vector3.Dot(left, normal);
            probe = 0f;
        }
        return p;
    }

    // A rounded bottom resting on an edge meets it at a steep normal; the edge is ground when the surface just
    // beyond it, away from the capsule's axis, is walkable.
    private static bool IsLedge(PhysicsWorld world, in ConvexCore origin, Vector3 p, Vector3 contact, float minWalkY, in QueryFilter filter)
    {
        var away = new Vector3(contact.X - (float)origin.P0.X - p.X, 0f, contact.Z - (float)origin.P0.Z - p.Z).Normalized;
        if (away == Vector3.Zero) return false;
        var from = contact + away * 0.01f + new Vector3(0f, 0.05f, 0f);
        CastHit hit = default;
        int n = world.Cast(ConvexCore.Point(new D3(from), 0), Vector3.Down, 0.1f, filter, isRay: true, nearestOnly: true, MemoryMarshal.CreateSpan(ref hit, 1));
        return n > 0 && hit.Normal.Y >= minWalkY;
    }

    private static ConvexCore Moved(in ConvexCore core, Vector3 offset)
    {
        var o = new D3(offset);
        var c = core;
        c.P0 += o;
        c.P1 += o;
        return c;
    }

    private void Record(in CastHit hit)
    {
        if (_hitCount >= MaxHits || hit.Collider == null) return;
        _hits[_hitCount++] = new ControllerHit(this, hit.Collider, hit.Point, hit.Normal, _moveDir, _moveLength);
    }

    private void NotifyHits()
    {
        int count = _hitCount;
        _hitCount = 0;
        var list = Owner.Components;
        for (int h = 0; h < count; h++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not IControllerHitListener listener || !list[i].IsActiveAndEnabled) continue;
                try { listener.OnControllerHit(_hits[h]); }
                catch (Exception ex) { Log.Exception(ex, $"controller hit call on '{Owner.Name}'"); }
            }
            _hits[h] = default;
        }
    }
}
