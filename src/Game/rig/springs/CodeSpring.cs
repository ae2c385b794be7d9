using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// On a part with a cable or cord: turns the bone chain under <see cref="root"/> into a spring chain when the part
/// starts (or a set number of frames later), optionally with links that collide with the links far up the chain.
/// </summary>
public sealed class CodeSpring : Component
{
    public bool item_detail_skip;
    public bool title_skip;
    public int deray_init_frame;
    public SceneObject? root;
    public Vector3 BoneAxis = new(0f, -1f, 0f);
    public float gravity;
    public float stiffness_force;
    public float joint_root_force;
    public float verlet_rate = 0.85f;
    public SpringCollider[] ground_coll = [];
    public bool stiffnessCap = true;
    public float radius = 0.05f;
    public float[] gravity_array = [];
    public float drag_force = 1f;
    public float dynamicRatio = 1f;
    public bool force_ground_check;
    public bool detail_colision;
    public bool self_col;
    public float motion_ratio;
    public List<SpringBone> bones = [];
    public List<SpringCollider> cols = [];
    public int self_col_offset = 5;
    public float self_col_ratio = 0.8f;

    /// <summary>The built manager; empty until the chain is built or when the build was skipped.</summary>
    public SpringManager? manager;

    [NotCloned] private bool _built;

    protected override void OnStart()
    {
        if (deray_init_frame == 0) Initialize();
    }

    // The wait counts frames after animation, the start frame included.
    protected override void OnLateUpdate()
    {
        if (_built || deray_init_frame <= 0) return;
        deray_init_frame--;
        if (deray_init_frame == 0) Initialize();
    }

    public void Initialize()
    {
        if (_built) return;
        _built = true;
        var character = GetComponentInParent<CharacterCtrl>(includeInactive: true);
        if (item_detail_skip && character == null) return;
        if (title_skip && Scenes.Active.Name == SceneNames.Title) return;
        if (root == null)
        {
            Log.Warn($"Cable \"{Owner.Name}\" has no chain root; it hangs as modelled.");
            return;
        }

        manager = root!.AddComponent<SpringManager>();
        var characterRoot = character != null ? character.Owner : null;
        SpringChain.Build(root!, manager, (bone, i) =>
        {
            bone.stiffnessForce = stiffness_force;
            bone.boneAxis = BoneAxis;
            bone.radius = radius;
            bone.drag_force = drag_force;
            bone.character_root = characterRoot;
            if (ground_coll.Length > 0) bone.colliders = ground_coll;
            bone.springForce = SpringChain.Gravity(gravity, gravity_array, i);
            bone.joint_root_force = joint_root_force;
            bone.head_root = Owner;
            bone.joint_root = root;
            bone.stiffnessCap = stiffnessCap;
            bone.verlet_rate = verlet_rate;
            if (!self_col) return;
            bones.Add(bone);
            var col = bone.Owner.AddComponent<SpringCollider>();
            col.radius = self_col_ratio * bone.radius;
            col.base_radius = col.radius;
            cols.Add(col);
        });
        manager.dynamicRatio = dynamicRatio;
        manager.force_ground_check = force_ground_check;
        manager.IsDetailColision = detail_colision;
        manager.motionRatio = motion_ratio;
        if (self_col) LinkSelfColliders();
    }

    // Each link meets only the links more than the offset nearer the root, never its neighbours.
    private void LinkSelfColliders()
    {
        for (int k = bones.Count - 1; k >= self_col_offset + 1; k--)
        {
            var bone = bones[k];
            int far = k - self_col_offset;
            var all = new SpringCollider[bone.colliders.Length + far];
            bone.colliders.CopyTo(all, 0);
            for (int j = 0; j < far; j++) all[bone.colliders.Length + j] = cols[j];
            bone.colliders = all;
        }
    }
}
