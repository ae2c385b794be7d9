using System.Buffers;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Collision sweeps: shots, blades, beams and blasts, all writing into the one shared hit buffer.
public partial class Bullet
{
    /// <summary>How many records one test may report.</summary>
    public const int HitBufferSize = 50;

    private static readonly int[] catch_blade_ids = [98163, 98164, 98222];
    private const int PullAtOnceBladeId = 98163;

    /// <summary>Builds the collision masks; the battle calls it when it starts.</summary>
    public static void Init()
    {
        mask = Layers.Mask(mask_s);
        mask_smn = Layers.Mask(mask_s_smn);
    }

    private static Span<CastHit> HitBuffer => raycast_hits_s.AsSpan(0, HitBufferSize);

    private int MaskForType => weapon_base.bullet_type == WeaponBase.eBulletType.SMN ? mask_smn : mask;

    /// <summary>The shot sweep from <paramref name="start"/> to <paramref name="end"/>; the position to take.</summary>
    public Vector3 ColisionCheck(Vector3 start, Vector3 end)
    {
        float radius = weapon_base.bullet_radius;
        if (radius <= 0f || life_time <= 0f) return end;
        float length = (end - start).Magnitude;
        if (length <= 0f) return end;
        var dir = length > 0.00001f ? (end - start) / length : Vector3.Zero;

        // The sweep reaches a full step of speed, so a shot placed on a target by its move still finds it.
        int n = Physics.SphereCastInto(start, radius, dir, HitBuffer, speed * GameTime.Delta, MaskForType, TriggerMode.Collide);
        float last_distance = 0f;
        bool walked = false;
        if (n > 0)
        {
            var hits = TakeHits(n);
            SortByDistance(hits, n);
            for (int i = 0; i < n && life_time > 0f; i++)
            {
                Hit(hits[i]);
                last_distance = hits[i].Distance;
                walked = true;
            }
            ReturnHits(hits, n);
        }

        if (weapon_base.bullet_type == WeaponBase.eBulletType.BIG_MISILE && target_length < 0.7f && life_time > 0f)
        {
            var figter = target == null ? null : target.GetComponent<Figter>();
            if (figter != null)
            {
                var point = target_lock != null ? target_lock.LockOnPosition() : figter.LockOnPosition();
                HitFigter(figter, new CastHit { Point = point });
            }
            life_time = 0f;
        }

        if (life_time > 0f) return end;
        return start + dir * (walked ? last_distance : 1f);
    }

    /// <summary>The blade sweep from the blade's last tip to its tip now, and the homing slash's pull.</summary>
    public void ColisionCheckSlash()
    {
        var root = Owner.Position;
        var up = Owner.Up;
        var tip = root + up * speed;
        var move = tip - last_point2;
        float move_length = move.Magnitude;
        var dir = move_length > 0.00001f ? move / move_length : Vector3.Zero;
        int n = Physics.CapsuleCastInto(root, tip, weapon_base.bullet_radius, dir, HitBuffer, move_length, mask, TriggerMode.Collide);
        DispatchBuffer(n);

        if (owner != null && owner.hit_homing_slash) HomingSlash(root, up);
        last_point2 = tip;
    }

    private void HomingSlash(Vector3 root, Vector3 up)
    {
        var target_obj = owner!.target;
        var target_figter = target_obj == null ? null : target_obj.GetComponent<Figter>();
        if (target_figter == null) return;
        bool holds_target = hit_obj_list.Contains(target_obj!);

        if (Array.IndexOf(catch_blade_ids, weapon_base.id) >= 0 && life_time > 0f)
        {
            if (holds_target) hit_kamituki = true;
            if (weapon_base.id == PullAtOnceBladeId || hit_kamituki) catch_ratio = MathF.Min(catch_ratio + GameTime.Delta, 1f);
            var grip = root + up * (speed - 2f);
            var pull = (grip - target_figter.Owner.Position) * MathUtil.Clamp01(catch_ratio);
            if (target_figter.cc != null) target_figter.cc.Move(pull);
            DispatchAll(Physics.RaycastAll(root, (target_figter.LockOnPosition() - root).Normalized, speed, mask, TriggerMode.Collide));
        }
        if (life_time < 0.3f && !hit_obj_list.Contains(target_obj!))
            DispatchAll(Physics.RaycastAll(root, (target_figter.LockOnPosition() - root).Normalized, MathF.Min(speed, 3f), mask, TriggerMode.Collide));
    }

    /// <summary>The beam test along the projectile's forward for the beam's length.</summary>
    public void ColisionCheckLayser()
    {
        float radius = weapon_base.bullet_radius;
        var forward = Owner.Forward;
        int n = Physics.SphereCastInto(Owner.Position + forward * radius, radius, forward, HitBuffer, layser_length, mask);
        DispatchBuffer(n);
    }

    /// <summary>The blast test: a short sphere at the projectile.</summary>
    public void ColisionCheckExplosion()
    {
        float radius = weapon_base.bullet_radius;
        if (radius <= 0f) return;
        int n = Physics.SphereCastInto(Owner.Position, radius, Owner.Forward, HitBuffer, 0.01f, MaskForType);
        DispatchBuffer(n);
    }

    // A hit may start another projectile's test, which writes the shared buffer: walk a copy of it.
    private static CastHit[] TakeHits(int n)
    {
        var hits = ArrayPool<CastHit>.Shared.Rent(n);
        raycast_hits_s.AsSpan(0, n).CopyTo(hits);
        return hits;
    }

    private static void ReturnHits(CastHit[] hits, int n)
    {
        Array.Clear(hits, 0, n);
        ArrayPool<CastHit>.Shared.Return(hits);
    }

    private void DispatchBuffer(int n)
    {
        if (n <= 0) return;
        var hits = TakeHits(n);
        for (int i = 0; i < n; i++) Hit(hits[i]);
        ReturnHits(hits, n);
    }

    private void DispatchAll(CastHit[] hits)
    {
        for (int i = 0; i < hits.Length; i++) Hit(hits[i]);
    }

    // A stable pairwise exchange sort: at most 50 records.
    private static void SortByDistance(CastHit[] hits, int n)
    {
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < n - 1 - i; j++)
                if (hits[j].Distance > hits[j + 1].Distance) (hits[j], hits[j + 1]) = (hits[j + 1], hits[j]);
    }
}
