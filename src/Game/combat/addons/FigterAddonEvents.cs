using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Model add-ons answering animation events, a defeat show and a falling piece.

/// <summary>Footstep sounds of animation events, quiet while dashing, swaying, attacking or high in the air.</summary>
public sealed class FootSE_Event : Component
{
    public const float QuietHeight = 1f;

    public Figter? figter;

    protected override void OnStart() => figter = AddonFigter.Of(this);

    /// <summary>Called by the motion's foot events.</summary>
    public void PlaySE(string se)
    {
        if (figter != null)
        {
            if (figter.state is FigterBase.eState.Dash or FigterBase.eState.Sway or FigterBase.eState.Shoot or FigterBase.eState.Slash) return;
            if (!figter.is_ground && figter.distance_ground > QuietHeight) return;
        }
        PrefabUtil.PlaySE(se, Owner, 1f);
    }
}

/// <summary>The body's own slash sound, called by animation events.</summary>
public sealed class FigterModel : Component
{
    public const string SlashSound = "union3";

    public void Slash() => PrefabUtil.PlaySE(SlashSound, Owner, 1f);
}

/// <summary>Fireworks instead of the usual defeat effect: a burst on defeat, another 1.5 s later, one more when removed.</summary>
public sealed class HanabiEnemy : Component
{
    public const string BurstEffect = "Prefabs/Effect/Eff_HanabiRandom";
    public const string BurstSound = "hanabi_doon";

    public Figter? figter;
    public bool is_dead;
    public float t = 1.5f;
    public float tm;

    protected override void OnStart()
    {
        figter = GetComponent<Figter>();
        if (figter != null) figter.lose_effect_off = true;
    }

    protected override void OnUpdate()
    {
        if (figter == null || figter.hp > 0f) return;
        if (!is_dead)
        {
            is_dead = true;
            Burst();
        }
        if (tm >= t) return;
        tm += GameTime.Delta;
        if (tm >= t) Burst();
    }

    protected override void OnDisable() => Burst();

    private void Burst()
    {
        if (!BattleManager.IsBattleRunning) return;
        PrefabUtil.CreateInstance(BurstEffect, Owner.Position, Quaternion.Identity);
        if (figter != null) PrefabUtil.PlaySE(BurstSound, figter.Owner, 1f);
    }
}

/// <summary>
/// A piece that breaks off and falls: it rides along for half a second, then drops under gravity with the fighter's
/// last velocity, and after 1.5 s gives way to its launch node.
/// </summary>
public sealed class RakkaObject : Component
{
    public const float HoldTime = 0.5f;
    public const float FallEnd = 1.5f;
    public const float Gravity = -9.8f;

    public float mov;
    public Vector3 now_p;
    public Quaternion now_r = Quaternion.Identity;
    public SceneObject? target;
    public BulletNode? node;
    public SceneObject? root;
    public Figter? figter;
    public Vector3 f_move;
    public float tm;

    protected override void OnEnable()
    {
        Owner.LocalPosition = Vector3.Zero;
        Owner.LocalRotation = Quaternion.Identity;
        tm = 0f;
        if (node != null) node.Enabled = false;
        if (figter == null) figter = AddonFigter.Of(this);
    }

    protected override void OnLateUpdate()
    {
        float dt = GameTime.Delta;
        tm += dt;
        if (tm < HoldTime)
        {
            mov = 0f;
            now_p = Owner.Position;
            now_r = Owner.Rotation;
            f_move = figter != null ? figter.last_move : Vector3.Zero;
        }
        else
        {
            mov += Gravity * dt;
            now_p += (Vector3.Up * mov + f_move) * dt;
            f_move = Vector3.Lerp(f_move, Vector3.Zero, Math.Clamp(dt, 0f, 1f));
            Owner.SetPositionAndRotation(now_p, now_r);
            if (target != null) target.SetPositionAndRotation(Owner.Position, Owner.Rotation);
        }
        if (tm <= FallEnd) return;
        if (node != null) node.Enabled = true;
        if (root != null) root.SetActive(false);
        Owner.SetActive(false);
        if (node != null) node.ForceEnd();
    }
}
