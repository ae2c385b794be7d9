using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Scrolls a track belt's texture with its fighter's movement.</summary>
public sealed class CaterpillarUV : Component
{
    private const float SidewaysDrive = 5f;

    public Renderer? mesh;
    public int mat_index;
    public Material? mat;
    public Vector2 now_uv = new(1f, 1f);
    public float speed_u;
    public float speed_v;
    public Figter? figter;
    public Vector3 move;
    public float ratio;
    public float border = 0.5f;

    protected override void OnStart()
    {
        if (mesh != null && mat_index >= 0 && mat_index < mesh.MaterialCount)
        {
            // A belt of its own, so that other models sharing the material do not scroll with it.
            var mats = mesh.SharedMaterials;
            if (mats[mat_index] is { } shared)
            {
                mat = new Material(shared);
                mats[mat_index] = mat;
                mesh.SharedMaterials = mats;
            }
        }
        else if (mesh != null) Log.Warn($"{Owner.Name}: track belt material {mat_index} is not on its mesh; the belt does not scroll");
        figter = GetComponentInParent<Figter>();
    }

    protected override void OnUpdate()
    {
        if (figter == null) return;
        float dt = GameTime.Delta;
        move = Quaternion.Euler(0f, -figter.disp_rot_y, 0f) * figter.last_move;
        if (move.Z > border) ratio = RigMath.Approach(ratio, 1f, 3f, dt);
        else if (move.Z < -border) ratio = RigMath.Approach(ratio, -1f, 3f, dt);
        else if (MathF.Abs(move.X) > SidewaysDrive) ratio = RigMath.Approach(ratio, -1f, 3f, dt);
        else ratio = RigMath.Approach(ratio, 0f, 10f, dt);
        now_uv += new Vector2(speed_u, speed_v) * (dt * ratio);
        if (mat != null) mat.MainTextureOffset = now_uv;
    }
}

/// <summary>Gives wing meshes their mask texture.</summary>
public sealed class BataflyTex : Component
{
    public SkinnedMeshRenderer[] meshs = [];
    public Texture? tex;

    protected override void OnStart()
    {
        foreach (var m in meshs)
        {
            if (m == null) continue;
            foreach (var material in m.SharedMaterials) material?.SetTexture(Material.MaskTextureProperty, tex);
        }
    }
}

/// <summary>A gatling barrel that spins up at once and runs down over a second.</summary>
public sealed class GatringRoll : Component
{
    public Vector3 now_roll;
    public Vector3 roll;
    public bool roll_enable;
    public float roll_spead;

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta;
        roll_spead = roll_enable ? 1f : MathF.Max(roll_spead - dt, 0f);
        now_roll += roll * (dt * roll_spead);
        // Kept in one turn, so a long spin keeps its precision.
        now_roll = new Vector3(now_roll.X % 360f, now_roll.Y % 360f, now_roll.Z % 360f);
        Owner.LocalRotation = Quaternion.Euler(now_roll);
    }
}

/// <summary>A drill that spins while switched on, runs on a little, then finishes its turn and rests.</summary>
public sealed class DrillHand : Component
{
    public const float RunOn = 2f;

    public bool rot_enable;
    public float rot = 360f;
    public float speed = 720f;
    public float delay;

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta;
        if (rot_enable) delay = RunOn;
        delay -= dt;
        rot += dt * speed;
        if (delay > 0f)
        {
            if (rot > 360f) rot -= 360f;
        }
        else rot = MathF.Min(rot, 360f);
        Owner.LocalRotation = Quaternion.Euler(0f, rot, 0f);
    }
}

/// <summary>Feeds a part model's animator from the part's state: the hand weapon shown and the part launched.</summary>
public sealed class KabutoBpAnimCtrl : Component
{
    public Animator? anim;
    public SceneObject? wp_node;
    public OptionAnimInfo? info;

    protected override void OnUpdate()
    {
        if (anim == null) return;
        bool weapon = wp_node != null && wp_node.ActiveSelf;
        anim.SetBool("hand_weapon", weapon);
        anim.SetBool("parge", info != null && info.IsUsed(0, null));
        if (weapon) anim.SetInteger("state", 0);
    }
}

/// <summary>Keeps a model's animation speed equal to its fighter's.</summary>
public sealed class SyncAnimationSpeed : Component
{
    public Figter? figter;
    public Animator? anim;

    protected override void OnStart() => figter = GetComponentInParent<Figter>();

    protected override void OnUpdate()
    {
        if (figter == null || anim == null) return;
        var source = figter.character_ctrl != null ? figter.character_ctrl.animator : null;
        if (source != null) anim.Speed = source.Speed;
    }
}

/// <summary>Holds an animator parameter at a set value.</summary>
public sealed class ForceAnimationFlg : Component
{
    public enum Type { Bool = 0, Trigger = 1, Int = 2 }

    public Animator? animator;
    public string flg = "";
    public Type flg_type;
    public bool bool_flg_value;
    public int int_flg_value;

    protected override void OnUpdate()
    {
        if (animator == null || string.IsNullOrEmpty(flg)) return;
        // A trigger held every frame would fire every frame, so a trigger entry sets nothing.
        if (flg_type == Type.Int) animator.SetInteger(flg, int_flg_value);
        else if (flg_type == Type.Bool) animator.SetBool(flg, bool_flg_value);
    }
}

/// <summary>Plays its particle systems while enabled.</summary>
public sealed class ForceEffStart : Component
{
    public ParticleSystem[] pss = [];

    protected override void OnEnable()
    {
        foreach (var ps in pss) ps?.Play();
    }

    protected override void OnDisable()
    {
        foreach (var ps in pss) ps?.Stop();
    }
}

/// <summary>Starts every particle system on its object and below when first enabled.</summary>
public sealed class AutoEffPlay : Component
{
    protected override void OnStart()
    {
        foreach (var ps in Owner.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Play();
    }
}
