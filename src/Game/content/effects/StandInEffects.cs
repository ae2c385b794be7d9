using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Registers the stand-in effects ("Prefabs/Effect/" + name), the projectile and prop templates, the bullet and
/// decoy models the weapon table names, the generated textures and swap materials, and the combat sounds.
/// </summary>
public static class StandInEffects
{
    /// <summary>Registers everything in the current world; reads the weapon table for its model names.</summary>
    public static void Register()
    {
        SurfaceAssets.Register();
        foreach (var name in EffectNames.Effects.All)
        {
            var effect = name;
            Content.RegisterTemplate(EffectNames.EffectPrefix + effect, () => EffectLooks.Build(effect), pooled: true);
        }
        foreach (var path in EffectNames.Projectiles.All.Append(EffectNames.Props.Barrier).Append(EffectNames.Props.WeaponTrail))
        {
            var p = path;
            Content.RegisterTemplate(p, () => PropTemplates.Build(p)!, pooled: EffectNames.Projectiles.All.Contains(p));
        }
        RegisterWeaponEffects();
        foreach (var (path, decoy) in ModelPaths())
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            Content.RegisterTemplate(path, decoy ? () => PropTemplates.Decoy(name) : () => PropTemplates.BulletModel(name));
        }
        CombatSounds.Register();
    }

    /// <summary>
    /// Effects and shot sounds the weapon rows name beyond the fixed table get the look of their role: a flight
    /// effect keeps trailing its projectile, hit and muzzle effects play once; a slash weapon's sound swishes.
    /// </summary>
    private static void RegisterWeaponEffects()
    {
        foreach (var row in WeaponBaseList2.Instance().weapon_base_list)
        {
            RegisterMissing(row.bullet_effect, EffectLooks.Role.Flight);
            RegisterMissing(row.bullet_hit_effect, EffectLooks.Role.Hit);
            RegisterMissing(row.bullet_shoot_effect, EffectLooks.Role.Muzzle);
            RegisterMissing(row.bullet_shoot_effect_one, EffectLooks.Role.Muzzle);
            if (!string.IsNullOrEmpty(row.shoot_se) && !CombatSounds.Recipes.ContainsKey(row.shoot_se))
                CombatSounds.Register(row.shoot_se, row.type == WeaponBase.eWeaponType.Slash ? SynthRecipes.Whoosh : SynthRecipes.Shot);
        }
    }

    private static void RegisterMissing(string? name, EffectLooks.Role role)
    {
        // "NONE" marks a weapon without a trail.
        if (string.IsNullOrEmpty(name) || name == "NONE") return;
        var path = EffectNames.EffectPrefix + name;
        if (Content.Exists(path)) return;
        Content.RegisterTemplate(path, () => EffectLooks.ForRole(name, role), pooled: true);
    }

    /// <summary>
    /// The model paths the weapon rows name: "Prefabs/" + name for decoy weapons, "Prefabs/Model/Bullet/" + name
    /// for every other weapon with a model, each once.
    /// </summary>
    public static IEnumerable<(string Path, bool Decoy)> ModelPaths()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in WeaponBaseList2.Instance().weapon_base_list)
        {
            if (string.IsNullOrEmpty(row.model_name)) continue;
            bool decoy = row.type == WeaponBase.eWeaponType.Decoy;
            var path = (decoy ? EffectNames.Props.DecoyPrefix : EffectNames.BulletModelPrefix) + row.model_name;
            if (seen.Add(path)) yield return (path, decoy);
        }
    }
}
