/*
 * Poses a chain of bones as a rope dragged behind its owner, at a height that follows the ground.
 * OnStart walks the first-child line from root and records lengths and rest offsets;
 * LateUpdateCore then solves from the root outward, placing each bone from the one before it.
 * Between frames the motion lives in each bone's prevPosition and move, with prev_y holding the
 * height and st the sway phase, so each extra call in a frame advances the chain again.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>One bone of a snake chain: its length, where it lay last frame, its rest offset and its momentum.</summary>
public sealed class SnakeBone
{
    public SceneObject transform = null!;
    public float length;
    public Vector3 prevPosition;
    public Vector3 defaultSubPosition;
    public Vector3 move;
}

/// <summary>
/// A snake lower body: the bone chain hangs as a trailing rope behind the owner, pulled back toward its rest
/// shape, following the ground under the model and swaying toward the tail.
/// </summary>
public sealed class SnakeIK : Component
{
    public const float ProbeRadius = 0.2f;
    public const float ProbeLength = 20f;
    public const float Lowest = -10f;
    public const float StartLiftWithoutGround = 1.5f;
    private const float WaveRate = 2.2f;
    private const float WavePerBone = 0.2f;
    private const float SwayDegrees = 30f;
    private const float MinPull = 0.02f;

    public SceneObject? root;
    public List<SnakeBone> bones = [];
    public Vector3 basePosition;
    public float baseRotY;
    public float st;
    public CharacterCtrl? character_root;
    public float prev_power_start = 0.8f;
    public float prev_power_down = 0.15f;
    public float modoru_power = 3f;
    public float prev_rot_start = 0.8f;
    public float prev_rot_down = 0.15f;
    public SceneObject? ground;
    public float ground_init;
    public bool ik_off;
    public float prev_y;
    public SceneObject? rootObj;
    public SceneObject? rootPos;

    protected override void OnStart()
    {
        ground_init = ground != null ? ground.Position.Y - Owner.Position.Y : 0f;
        basePosition = Owner.Position;
        baseRotY = Owner.EulerAngles.Y;
        // Ground height relative to the owner, less the modelled offset: owner at 2, hit at 0.5
        // and ground_init 0 give -1.5.
        float c = RigMath.GroundSphere(Owner.Position, ProbeRadius, ProbeLength, out var hit)
            ? MathF.Max(hit.Point.Y - Owner.Position.Y - ground_init, Lowest)
            : StartLiftWithoutGround;
        prev_y = c;
        bones.Clear();
        SceneObject? p = null;
        for (var b = root; b != null; b = b.ChildCount > 0 ? b.GetChild(0) : null)
        {
            bones.Add(new SnakeBone
            {
                transform = b,
                length = p == null ? 0f : Vector3.Distance(p.Position, b.Position),
                prevPosition = b.Position + Vector3.Up * c,
                defaultSubPosition = b.Position - basePosition,
            });
            p = b;
        }
        character_root = GetComponentInParent<CharacterCtrl>();
    }

    protected override void OnLateUpdate() => LateUpdateCore();

    /// <summary>One frame of the chain.</summary>
    public void LateUpdateCore()
    {
        float dt = GameTime.Delta;
        float s = character_root != null ? character_root.Owner.LocalScale.X : 1f;
        st += dt * WaveRate;
        float g = RigMath.GroundSphere(Owner.Position, ProbeRadius, ProbeLength, out var hit)
            ? MathF.Max(hit.Point.Y - Owner.Position.Y - ground_init, Lowest)
            : Lowest;
        prev_y = ik_off ? 0f : RigMath.Approach(prev_y, g, 10f, dt);
        var d = Owner.Position - basePosition + Vector3.Up * prev_y;
        float yaw = Owner.EulerAngles.Y;
        var r = Quaternion.Euler(0f, yaw - baseRotY, 0f);
        var y = Quaternion.Euler(0f, yaw, 0f);
        float power = prev_power_start;
        float twist = prev_rot_start;
        float w = MathF.Sin(st * 0.1f);
        float t = 0f;
        if (ik_off)
        {
            // Root first, because moving a bone carries its children. The loop after this still
            // runs and solves from these rest places.
            for (int i = 0; i < bones.Count; i++)
            {
                var rest = basePosition + d + r * (bones[i].defaultSubPosition * s);
                bones[i].transform.Position = rest;
                bones[i].prevPosition = rest;
            }
        }
        for (int i = 0; i < bones.Count; i++)
        {
            st += WavePerBone;
            if (i == 0) continue;
            var bone = bones[i];
            var tr = bone.transform;
            var prev = bones[i - 1].transform;
            var p = prev.Position;
            // Points from the previous bone's new place to where this one was left, plus a little
            // of its momentum.
            var dir = bone.prevPosition + bone.move * (dt * 0.2f) - p;
            if (i <= 2) dir += Vector3.Down * s;
            if (power > 0f)
            {
                var hang = prev.Rotation * Vector3.Down;
                // The pull toward the previous bone's line fades down the chain: by default 0.8,
                // 0.65, 0.5 and so on to 0.05, then MinPull for the rest.
                dir += (hang * s - dir) * MathUtil.Clamp01(power);
                power = MathF.Max(power - prev_power_down, MinPull);
            }
            // A template without the pull would otherwise stretch the bone by the raw trailing vector.
            dir = dir.Normalized;
            tr.Position = p + dir * (bone.length * s);
            tr.Rotation = Quaternion.FromToRotation(Vector3.Down, dir);
            if (i >= 3)
            {
                var e = tr.LocalEulerAngles;
                // A bone already bent 30 degrees gets no sway. Bone 3 starts at t = 0; bone 8 has
                // t = 0.5, so with w = 1 and a bend of 15 it sways 7.5 degrees.
                float k = MathF.Min((MathF.Abs(EulerUtil.Normalize(e.Z)) + MathF.Abs(EulerUtil.Normalize(e.X))) / SwayDegrees, 1f);
                tr.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + t * w * SwayDegrees * (1f - k));
                // The sway turned the bone, so it is placed again along its new down axis at the
                // same length.
                tr.Position = p + tr.Rotation * Vector3.Down * (bone.length * s);
                t = MathF.Min(t + 0.1f, 1f);
            }
            if (twist > 0f)
            {
                var e = tr.LocalEulerAngles;
                // Takes out part of the local yaw: at twist 0.8, 40 degrees become 8.
                tr.LocalEulerAngles = new Vector3(e.X, e.Y + twist * EulerUtil.Normalize(-e.Y), e.Z);
                twist -= prev_rot_down;
            }
            var target = basePosition + d + r * (bone.defaultSubPosition * s);
            var old = bone.prevPosition;
            var b = tr.Position;
            // Only the stored position moves toward rest, 9% per frame by default whatever dt is,
            // so the pull shows next frame.
            bone.prevPosition = b + (target - b) * MathUtil.Clamp01(modoru_power * 0.03f);
            if (dt > 0f)
            {
                var v = (bone.prevPosition - old) / dt;
                // Direction of the sum but length of the larger, so momentum cannot grow by adding
                // up: 3 and 4 at right angles give 4, not 5.
                var m = (v + bone.move).Normalized * MathF.Max(bone.move.Magnitude, v.Magnitude);
                bone.move = m * (1f - MathUtil.Clamp01(dt * 4f));
            }
            // Child 0 is the next link, so only a second child is turned.
            if (tr.ChildCount >= 2) tr.GetChild(1).LocalRotation = y;
        }
        if (rootObj != null && rootPos != null)
        {
            rootObj.Position = rootPos.Position;
            rootObj.Rotation = y;
        }
    }
}
