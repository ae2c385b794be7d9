using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>A ram on a fighter's model: fighters that come within reach take a contact hit and both bounce apart.</summary>
public sealed class CrashFigter : Component
{
    public const string EffectFolder = "Prefabs/Effect/";
    public const float CoolDown = 1f;
    /// <summary>Share of the vertical part of the contact kept in the bounce, so rams push mostly sideways.</summary>
    public const float BounceVerticalShare = 0.2f;

    public Figter? figter;
    public int weapon_id;
    public float radius = 2f;
    public float crash_power = 10f;
    public string effect = "";
    public float wait;

    private readonly List<ParticleSystem> _particles = [];

    // At the start, not at creation: a part model is instanced before it is attached to its body.
    protected override void OnStart()
    {
        if (figter == null) figter = GetComponentInParent<Figter>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (figter == null) return;
        if (wait > 0f)
        {
            wait -= GameTime.Delta;
            return;
        }
        var battle = BattleManager.Instance;
        if (battle == null) return;
        // Every fighter in reach this frame is hit once; the cool-down starts after the whole round.
        var enemies = battle.enemy_list;
        for (int i = 0; i < enemies.Count; i++) Clash(enemies[i]);
        var players = battle.player_list;
        for (int i = 0; i < players.Count; i++) Clash(players[i]);
    }

    /// <summary>One contact check against <paramref name="target"/>, with the hit and the bounce.</summary>
    public void Clash(Figter target)
    {
        var own = figter;
        if (own == null || target == own || target == own.palent_figter || own.hp <= 0f) return;
        var v = target.LockOnPosition() - own.LockOnPosition();
        if (v.Magnitude >= radius) return;
        // A fighter slashing at the rammer meets it blade first.
        if (target.state == FigterBase.eState.Slash && target.target == own.Owner) return;

        Bullet? bullet = null;
        var weapon = WeaponBaseList2.Instance().Get(weapon_id);
        if (weapon == null)
        {
            Log.WarnOnce("crash-weapon-" + weapon_id, $"The ram's weapon {weapon_id} has no row in {WeaponBaseList2.AssetPath}; it only bounces");
        }
        else
        {
            var shot = BulletUtil.CreateBullet(own, target, Owner.Position, Quaternion.LookRotation(v), weapon, null, 0, false);
            bullet = shot != null ? shot.GetComponent<Bullet>() : null;
            if (bullet != null) target.Damage(Vector3.Zero, bullet, 1f, false);
        }

        if (!string.IsNullOrEmpty(effect)) PlayEffect(Owner.Position + v * 0.5f);

        var u = (v - (1f - BounceVerticalShare) * v.Y * Vector3.Up).Normalized;
        target.CrashMove(u * crash_power);
        own.CrashMove(-u * crash_power);

        if (bullet != null) bullet.life_time = 0f;
        wait = CoolDown;
    }

    private void PlayEffect(Vector3 position)
    {
        var hit = PrefabUtil.CreateInstance(EffectFolder + effect, position, Quaternion.Identity);
        if (hit == null) return;
        hit.GetComponentsInChildren(_particles);
        foreach (var ps in _particles) ps.Play();
        _particles.Clear();
    }
}
