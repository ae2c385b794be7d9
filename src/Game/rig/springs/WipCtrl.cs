/*
 * Works in two phases: OnStart attaches a spring manager to the root and has SpringChain.Build
 * pass each bone through a callback that fills in its settings, then OnUpdate drives those bones
 * and that manager, and does nothing while no manager exists. The shared value is force, which
 * climbs to 1 during a lash and falls back to min_force when idle. It reaches the bones as
 * stiffness and the manager as 1.1 - force, so a stiff whip gets little dynamic motion. For a
 * storing whip, wait delays the shrinking and length holds the current scale.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// The whip weapon: builds its bone chain into a spring chain when it starts, then plays it every frame: stiff
/// and nearly straight while <see cref="on"/> (the lash) holds, loose and trailing while idle, and with
/// <see cref="store_wip"/> shrinking to a short straight stub a while after each lash.
/// </summary>
public sealed class WipCtrl : Component
{
    private const float ForceRate = 5f, GrowRate = 10f, RelaxFade = 3f, SpringOffset = 1.1f;

    public SceneObject? root;
    public Vector3 BoneAxis = new(0f, -1f, 0f);
    public float gravity;
    public float stiffness_force;
    public bool battle_param;
    public float battle_gravity;
    public float battle_stiffness_force;
    public float joint_root_force;
    public float verlet_rate = 0.85f;
    public bool stiffnessCap = true;
    public TrailRenderer? trail;
    public float radius = 0.05f;
    public bool radius_curve;
    public float radius_end = 0.05f;
    public SpringCurve? curve;
    public float[] gravity_array = [];
    public float drag_force = 1f;
    public float dynamicRatio = 1f;
    public bool store_wip;
    public float store_speed = 2f;
    public float store_wait = 1f;
    public float store_ratio;
    public float min_force = 0.3f;
    public float on_init_ratio = 0.8f;
    public float strait_ratio;
    public SpringCollider[] colliders_none_battle = [];

    public SpringManager? manager;
    public List<SpringBone> bones = [];
    public float wait;
    public float length = 1f;
    /// <summary>The lash is active; the whip's animation or owner sets it.</summary>
    public bool on;
    public float force = 0.1f;
    public bool last_on;

    protected override void OnStart()
    {
        if (root == null)
        {
            Log.Warn($"Whip \"{Owner.Name}\" has no chain root; it stays as modelled.");
            return;
        }
        // Must run before the build, because the callback and the starting force read these
        // fields. Without a battle manager the ordinary values stay, even with battle_param set.
        if (battle_param && BattleManager.Instance != null)
        {
            gravity = battle_gravity;
            stiffness_force = battle_stiffness_force;
            colliders_none_battle = [];
        }
        manager = root!.AddComponent<SpringManager>();
        manager.force_ground_check = true;
        force = stiffness_force;
        var character = GetComponentInParent<CharacterCtrl>(includeInactive: true);
        var characterRoot = character != null ? character.Owner : null;
        bones = SpringChain.Build(root!, manager, (bone, i) =>
        {
            bone.stiffnessForce = stiffness_force;
            bone.boneAxis = BoneAxis;
            bone.drag_force = drag_force;
            bone.character_root = characterRoot;
            bone.colliders = colliders_none_battle;
            bone.springForce = SpringChain.Gravity(gravity, gravity_array, i);
            // The template's radius, not a fixed one: a whip authored thicker keeps its thickness.
            bone.radius = radius;
            bone.joint_root_force = joint_root_force;
            bone.head_root = Owner;
            bone.joint_root = root;
            bone.stiffnessCap = stiffnessCap;
            bone.verlet_rate = verlet_rate;
        });
        if (radius_curve && curve != null)
        {
            int n = bones.Count;
            // Runs after the build because it needs the final count. With 4 bones the curve is
            // read at 0.25, 0.5, 0.75 and 1, so the last bone gets the curve's end and the first
            // is already a step along.
            for (int k = 1; k <= n; k++) bones[k - 1].radius = radius + MathUtil.Clamp01(curve.Evaluate((float)k / n)) * (radius_end - radius);
        }
        manager.dynamicRatio = dynamicRatio;
    }

    protected override void OnUpdate()
    {
        if (manager == null) return;
        var sm = manager!;
        float dt = GameTime.Delta;
        if (on)
        {
            // last_on still holds the previous frame's value here, so this branch runs on the
            // first frame of a lash only: one strong pull to straight, then a gentler one scaled
            // by frame time.
            if (on != last_on)
            {
                if (trail != null) trail.Enabled = true;
                TurnTowardsIdentity(on_init_ratio);
            }
            else if (strait_ratio > 0f)
            {
                TurnTowardsIdentity(strait_ratio * dt);
            }
            sm.Enabled = true;
            // At full force nothing is written, since the stiffness and ratio from the step that
            // reached 1 still stand.
            if (force < 1f)
            {
                force = MathF.Min(force + ForceRate * dt, 1f);
                SetStiffness(force);
                sm.dynamicRatio = SpringOffset - force;
            }
            if (store_wip)
            {
                // Reloaded on each lash frame, so the countdown to storing starts when the lash
                // ends.
                wait = store_wait;
                length = MathF.Min(length + GrowRate * dt, 1f);
                ScaleLength();
            }
        }
        else
        {
            if (trail != null) trail.Enabled = false;
            wait -= dt;
            if (store_wip && wait <= 0f)
            {
                length -= store_speed * dt;
                bool rested = length < store_ratio;
                if (rested)
                {
                    length = store_ratio;
                    // With the manager off, the straight pose set below is kept by this method
                    // alone; the next lash switches the manager on again.
                    sm.Enabled = false;
                }
                ScaleLength();
                // Shorter means stiffer: with min_force 0.3, length 1 gives 0.3, length 0.5 gives
                // 1 - 0.7 * 0.25 = 0.825 and length 0 gives 1. The cap on the square keeps a
                // length above 1 from going under min_force.
                force = (min_force - 1f) * MathF.Min(length * length, 1f) + 1f;
                SetStiffness(force);
                if (rested) TurnTowardsIdentity(1f);
                sm.dynamicRatio = SpringOffset - force;
            }
            else if (force > min_force)
            {
                force = MathF.Max(force - ForceRate * dt, min_force);
                // Stiff at the root, fading to nothing towards the tip.
                float step = RelaxFade * force / MathF.Max(bones.Count, 1);
                // With 10 bones and force 0.5 the step is 0.15: bone 3 gets 0.05, and from bone 4
                // on the floor of 0 applies.
                for (int i = 0; i < bones.Count; i++) bones[i].stiffnessForce = MathF.Max(force - step * i, 0f);
                sm.dynamicRatio = SpringOffset - force;
            }
        }
        last_on = on;
    }

    private void SetStiffness(float value)
    {
        for (int i = 0; i < bones.Count; i++) bones[i].stiffnessForce = value;
    }

    /// <summary>
    /// An identity local rotation lines a bone up with its parent, so a t of 1 straightens the
    /// chain at once and a small t only leans it that way.
    /// </summary>
    private void TurnTowardsIdentity(float t)
    {
        for (int i = 0; i < bones.Count; i++)
        {
            var node = bones[i].Owner;
            node.LocalRotation = Quaternion.Lerp(node.LocalRotation, Quaternion.Identity, t);
        }
    }

    private void ScaleLength()
    {
        if (bones.Count == 0) return;
        // Only the first bone's parent is scaled, along its Y axis; the chain below inherits the
        // shortening, so no bone needs a scale of its own.
        var holder = bones[0].Owner.Parent;
        if (holder != null) holder.LocalScale = new Vector3(1f, length, 1f);
    }
}
