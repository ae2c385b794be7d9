/*
 * Builds the bare objects behind the projectile, prop, bullet-model and decoy templates. Build
 * picks a builder by path, and most projectile builders start from Projectile, which supplies a
 * trigger collider and a gravity-free kinematic body, then reshape what they need.
 * ProjectileTemplates takes these objects and adds the combat components, while StandInEffects
 * registers Build, BulletModel and Decoy as template factories. Solid and Glow give a node its
 * mesh and material. Barrier and Trail load textures while they build, so the surface assets have
 * to be registered before either one runs.
 */
using VarminaDrive.Engine;
using P = VarminaDrive.StandIn.EffectNames.Projectiles;

namespace VarminaDrive.StandIn;

/// <summary>
/// The projectile and prop templates: shapes, trigger colliders and bodies, and a plain look. They carry no combat
/// behaviour; the combat code registers each path again with <see cref="Build"/> and adds its own components to the
/// object it returns.
/// </summary>
public static class PropTemplates
{
    /// <summary>A fresh object for a projectile or prop path of <see cref="EffectNames"/>; null for an unknown path.</summary>
    public static SceneObject? Build(string path) => path switch
    {
        P.Bullet => Projectile<SphereCollider>("Bullet", glow: 0.12f),
        P.Laser => Laser(),
        P.Explosion => Projectile<SphereCollider>("BulletExplosion", glow: 0f, radius: 1.5f),
        P.Sword => Sword(),
        P.Drill => Drill(),
        P.Vit => Vit(),
        P.DrainSoul => Projectile<SphereCollider>("DrainSoul", glow: 0.25f, radius: 0.3f, color: new Color(0.7f, 0.3f, 1f)),
        P.Interception => Interceptor(),
        EffectNames.Props.Barrier => Barrier(),
        EffectNames.Props.WeaponTrail => Trail(),
        _ => null,
    };

    // ---- projectiles ----

    // Projectiles move by code; a kinematic body lets their triggers meet other triggers (bits, interceptors).
    private static SceneObject Projectile<TShape>(string name, float glow, float radius = 0.25f, Color? color = null) where TShape : Collider, new()
    {
        var root = new SceneObject(name);
        var collider = root.AddComponent<TShape>();
        collider.IsTrigger = true;
        // The radius reaches sphere colliders only. The capsule and box builders size their own
        // shape after this returns, so a radius passed for them has no effect.
        if (collider is SphereCollider sphere) sphere.Radius = radius;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The glow value is both the switch and the radius of the visible ball, independent of the
        // collider: the plain bullet shows a 0.12 ball inside a 0.25 trigger. At 0 the root gets
        // no renderer, and the caller adds a look itself or leaves the object undrawn.
        if (glow > 0f) Glow(root, MeshKit.Sphere(glow, 12, 8), color ?? new Color(1f, 0.9f, 0.55f));
        return root;
    }

    private static SceneObject Laser()
    {
        // The beam runs along +Z from its origin; the combat code sets the length it uses.
        const float length = 80f;
        var root = Projectile<CapsuleCollider>("BulletLayser", glow: 0f);
        var capsule = root.GetComponent<CapsuleCollider>()!;
        capsule.Axis = CapsuleAxis.Z;
        capsule.Radius = 0.25f;
        capsule.Height = length;
        // Half the height moves the capsule forward so that it starts at the muzzle: centred at 40
        // with a height of 80, it covers Z from 0 to 80. A new height needs a new centre, or the
        // beam would also reach backwards.
        capsule.Center = new Vector3(0f, 0f, length * 0.5f);
        // The mesh sits on a child so that its quarter turn about X, which lays the cylinder along
        // Z, leaves the root's axes alone. It is separate from the collider: changing the
        // capsule's height does not change the length that is drawn.
        var beam = new SceneObject("beam", root) { LocalPosition = new Vector3(0f, 0f, length * 0.5f), LocalRotation = Quaternion.Euler(90f, 0f, 0f) };
        Glow(beam, MeshKit.Cylinder(0.12f, length, 10), new Color(0.75f, 0.55f, 1f));
        return root;
    }

    private static SceneObject Sword()
    {
        // The blade volume grows along +Y; the combat code sets its length from the weapon.
        var root = Projectile<BoxCollider>("BulletSword", glow: 0f);
        var box = root.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(0.3f, 1f, 0.3f);
        // The centre is half the height, which keeps the foot of the box at the pivot: height 1
        // spans Y from 0 to 1. Code that sets another length has to move the centre to half of it
        // as well.
        box.Center = new Vector3(0f, 0.5f, 0f);
        return root;
    }

    /// <summary>
    /// Builds only the collider and body; with a glow of 0 there is no mesh, so this template shows
    /// nothing by itself.
    /// </summary>
    private static SceneObject Drill()
    {
        var root = Projectile<CapsuleCollider>("BulletDrill", glow: 0f);
        var capsule = root.GetComponent<CapsuleCollider>()!;
        capsule.Radius = 0.4f;
        capsule.Height = 0.01f;
        capsule.Center = new Vector3(0f, 0.2f, 0f);
        return root;
    }

    private static SceneObject Vit()
    {
        // A bit unit flies by its body's velocity, without gravity.
        var root = Projectile<SphereCollider>("BulletVit", glow: 0f, radius: 0.35f);
        var body = root.GetComponent<RigidBody>()!;
        // Undoes the kinematic setting made by Projectile, because a kinematic body is not driven
        // by its velocity. Gravity stays off from there, and the frozen rotation leaves turning
        // the bit to code.
        body.IsKinematic = false;
        body.Constraints = BodyConstraints.FreezeRotation;
        return root;
    }

    private static SceneObject Interceptor()
    {
        var root = Projectile<SphereCollider>("InterceptionBullet", glow: 0f, radius: 0.3f);
        var hull = new SceneObject("hull", root) { LocalRotation = Quaternion.Euler(90f, 0f, 0f) };
        Solid(hull, MeshKit.Capsule(0.06f, 0.45f, 10, 3), new Color(0.85f, 0.85f, 0.9f));
        // Built directly instead of through Content, so the smoke belongs to this interceptor and
        // does not depend on the effect templates being registered.
        var smoke = EffectLooks.Build("Eff_Misile_Smoke");
        smoke.SetParent(root, keepWorldPose: false);
        // The offset is in the interceptor's own space: 0.25 behind the origin, so the smoke
        // streams from the tail when it flies along +Z.
        smoke.LocalPosition = new Vector3(0f, 0f, -0.25f);
        return root;
    }

    // ---- props ----

    private static SceneObject Barrier()
    {
        var root = new SceneObject("Barrier");
        var shell = root.AddComponent<MeshRenderer>();
        // With a radius of 1, the object's scale is the radius of the shield in its parent's
        // units.
        shell.SharedMesh = MeshKit.Sphere(1f, 24, 16);
        // The hexagon texture is loaded here, during the build. StandInEffects.Register calls
        // SurfaceAssets.Register first, which makes the path known by then.
        shell.SharedMaterial = new Material(Shader.Find("Particles/Additive"), "mat_barrier")
        {
            Color = new Color(0.25f, 0.75f, 1f, 0.35f),
            MainTexture = Content.Load<Texture2D>(EffectNames.Surfaces.BarrierHex),
        };
        shell.ShadowCasting = ShadowCasting.Off;
        return root;
    }

    private static SceneObject Trail()
    {
        var root = new SceneObject("X-WeaponTrail");
        // The parent passed to the constructor keeps this node attached, so no reference is
        // needed. It marks the trail's start at the pivot, one unit below the end node that
        // carries the renderer.
        _ = new SceneObject(EffectNames.Props.TrailStart, root);
        var end = new SceneObject(EffectNames.Props.TrailEnd, root) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var trail = end.AddComponent<TrailRenderer>();
        trail.Time = 0.18f;
        trail.StartWidth = 0.3f;
        // Width and alpha both run down to 0, so the ribbon tapers and fades out over its 0.18
        // lifetime instead of ending in a hard edge.
        trail.EndWidth = 0f;
        trail.StartColor = new Color(0.6f, 1f, 0.95f, 0.8f);
        trail.EndColor = new Color(0.6f, 1f, 0.95f, 0f);
        trail.ShadowCasting = ShadowCasting.Off;
        trail.SharedMaterial = new Material(Shader.Find("Particles/Additive"), "mat_trail") { MainTexture = Content.Load<Texture2D>(EffectNames.Surfaces.ParticleSprite) };
        return root;
    }

    /// <summary>A bullet model: a bit drone with its fire node, or a missile.</summary>
    public static SceneObject BulletModel(string name)
    {
        var root = new SceneObject(name);
        // The prefix alone decides the model, and the match is case-sensitive: every name that
        // does not begin with "vit" becomes a missile.
        if (name.StartsWith("vit", StringComparison.Ordinal))
        {
            Solid(new SceneObject("hull", root), MeshKit.RoundedBox(new Vector3(0.26f, 0.12f, 0.4f), 0.04f), new Color(0.85f, 0.88f, 0.95f), "mat_main");
            foreach (var x in new[] { -1f, 1f })
            {
                // The sign mirrors both offset and tilt: -1 gives X -0.2 with a -20 degree roll, 1
                // gives X 0.2 with 20 degrees.
                var fin = new SceneObject("fin", root) { LocalPosition = new Vector3(0.2f * x, 0f, -0.05f), LocalRotation = Quaternion.Euler(0f, 0f, 20f * x) };
                Solid(fin, MeshKit.Box(new Vector3(0.16f, 0.02f, 0.22f)), new Color(0.3f, 0.5f, 0.9f), "mat_sub");
            }
            var eye = new SceneObject("sensor", root) { LocalPosition = new Vector3(0f, 0.04f, 0.15f) };
            Glow(eye, MeshKit.Sphere(0.035f, 10, 6), new Color(0.3f, 1f, 0.9f));
            _ = new SceneObject(EffectNames.Props.BitMuzzle, root) { LocalPosition = new Vector3(0f, 0f, 0.22f) };
            return root;
        }
        var body = new SceneObject("hull", root) { LocalRotation = Quaternion.Euler(90f, 0f, 0f) };
        Solid(body, MeshKit.Capsule(0.07f, 0.5f, 10, 3), new Color(0.9f, 0.9f, 0.85f), "mat_main");
        // The offset is half of the hull's 0.5 length, which seats the cone on the hull's front
        // end; change the two together.
        var nose = new SceneObject("nose", root) { LocalPosition = new Vector3(0f, 0f, 0.25f), LocalRotation = Quaternion.Euler(90f, 0f, 0f) };
        Solid(nose, MeshKit.Cone(0.07f, 0.12f, 10), new Color(0.9f, 0.25f, 0.2f), "mat_sub");
        return root;
    }

    /// <summary>A decoy: a hovering target silhouette with a solid collider for shots to strike.</summary>
    public static SceneObject Decoy(string name)
    {
        var root = new SceneObject(name);
        // IsTrigger is left alone here, unlike on the projectiles. The sphere covers Y from 0.4 to
        // 1.6, enough to enclose the core, the ring (0.55 + 0.04 = 0.59 from the centre) and the
        // light on top.
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.6f;
        collider.Center = new Vector3(0f, 1f, 0f);
        var core = new SceneObject("core", root) { LocalPosition = new Vector3(0f, 1f, 0f) };
        Solid(core, MeshKit.Sphere(0.35f, 16, 10), new Color(0.95f, 0.6f, 0.2f), "mat_main");
        var ring = new SceneObject("ring", root) { LocalPosition = new Vector3(0f, 1f, 0f), LocalRotation = Quaternion.Euler(90f, 0f, 0f) };
        Solid(ring, MeshKit.Torus(0.55f, 0.04f, 24, 8), new Color(0.3f, 0.3f, 0.35f), "mat_sub");
        var light = new SceneObject("light", root) { LocalPosition = new Vector3(0f, 1.45f, 0f) };
        Glow(light, MeshKit.Sphere(0.06f, 10, 6), new Color(1f, 0.2f, 0.2f));
        return root;
    }

    // ---- helpers ----

    private static void Solid(SceneObject node, Mesh mesh, Color color, string material = "mat_main")
    {
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        // Each call makes a new material, so parts that use the same material name still do not
        // share an instance.
        r.SharedMaterial = new Material(Shader.Find(Shader.DefaultName), material) { Color = color };
    }

    private static void Glow(SceneObject node, Mesh mesh, Color color)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = new Material(Shader.Find("Unlit/Color"), "mat_glow") { Color = color };
        // Glowing parts are unlit and stand for light, so they must not throw a shadow; Solid
        // leaves shadow casting at its default.
        r.ShadowCasting = ShadowCasting.Off;
    }
}
