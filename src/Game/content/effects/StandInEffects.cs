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
            Content.RegisterTemplate(EffectNames.EffectPrefix + effect, () => EffectLooks.Build(effect));
        }
        foreach (var path in EffectNames.Projectiles.All.Append(EffectNames.Props.Barrier).Append(EffectNames.Props.WeaponTrail))
        {
            var p = path;
            Content.RegisterTemplate(p, () => PropTemplates.Build(p)!);
        }
        foreach (var (path, decoy) in ModelPaths())
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            Content.RegisterTemplate(path, decoy ? () => PropTemplates.Decoy(name) : () => PropTemplates.BulletModel(name));
        }
        CombatSounds.Register();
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
