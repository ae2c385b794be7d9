/*
 * Turns an effect name into a particle template. Build matches the exact, case-sensitive name and
 * either calls a shared recipe such as Hit, Blast or Ring, or describes its layers inline; both
 * routes end in EffectKit.Build, which makes one particle system per ParticleLook. ForRole is the
 * other entry, for names that only a weapon row knows, and chooses by use instead. The loop flag
 * decides who ends the effect: a looping one runs until its owner stops it, a one-shot one gets a
 * TimedRemoval. A misspelt name raises no error but shows the default hit burst.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>One look per effect family, tinted and sized per name.</summary>
internal static class EffectLooks
{
    /// <summary>
    /// Shortens the tables below; leaving out the fourth argument gives an alpha of 1.
    /// </summary>
    private static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>
    /// Shared by the thrusters, the start ring and the dash streak, so a new tint changes the whole
    /// boost family together.
    /// </summary>
    private static readonly Color BoostBlue = C(0.35f, 0.75f, 1f);
    /// <summary>
    /// Also the colour of the fallback in Build and of the Flight and Hit roles in ForRole, so
    /// effects with unknown names take it too.
    /// </summary>
    private static readonly Color HitWhite = C(1f, 0.95f, 0.7f);
    /// <summary>
    /// Used for the fire ball in Blast, the knock-back trail and the flame layer of the missile
    /// smoke.
    /// </summary>
    private static readonly Color Fire = C(1f, 0.55f, 0.15f);
    /// <summary>
    /// The particle material is additive, so this grey adds a faint haze over the background and
    /// cannot darken it.
    /// </summary>
    private static readonly Color Smoke = C(0.35f, 0.33f, 0.32f, 0.6f);
    /// <summary>
    /// Tints the shell, the shatter and the panel alike, so the break matches the barrier it
    /// replaces.
    /// </summary>
    private static readonly Color Shield = C(0.3f, 0.9f, 1f, 0.7f);
    /// <summary>
    /// Shared by the slash hit, the slash charge and the saber glow.
    /// </summary>
    private static readonly Color Blade = C(0.55f, 1f, 0.9f);
    /// <summary>
    /// Passed to Gather for the laser charge and the Muzzle role. With the laser's radius of 0.8
    /// the inward speed is 0.8 / 0.4 = 2, which over the 0.4 second lifetime covers exactly the 0.8
    /// to the centre.
    /// </summary>
    private static readonly Color Charge = C(0.75f, 0.5f, 1f);
    /// <summary>
    /// Besides the falling sparks it colours the flying sparks in Blast and the all-shoot ring.
    /// </summary>
    private static readonly Color Spark = C(1f, 0.85f, 0.3f);
    /// <summary>
    /// Marks healing: the life-share ball and the rings for life share and recovery use it.
    /// </summary>
    private static readonly Color Life = C(0.4f, 1f, 0.55f);

    /// <summary>The template of the effect <paramref name="name"/>; a name of no family gets the hit look.</summary>
    public static SceneObject Build(string name) => name switch
    {
        // boost: thruster flames along the node's down axis, a dash streak, a start ring
        "Eff_boost" => Thruster(name, 0.22f, 0.25f),
        "Eff_Boost_SAdd" => Thruster(name, 0.45f, 0.35f),
        "Eff_boost_L" => Thruster(name, 0.35f, 0.4f),
        "Eff_Boost_LAdd" => Thruster(name, 0.7f, 0.55f),
        "Eff_Boost_Start" => EffectKit.Build(name, false, Vector3.Down,
            new ParticleLook(BoostBlue, 0.35f, 0.35f, 5f, Burst: 24, Shape: ParticleShape.Cone, Angle: 80f, Radius: 0.2f)),
        "DashEffect" => EffectKit.Build(name, true, Vector3.Back,
            new ParticleLook(BoostBlue, 0.3f, 0.3f, 6f, Rate: 60f, Shape: ParticleShape.Cone, Angle: 12f, Radius: 0.35f, Duration: 1f)),

        // hit: a short white-hot burst
        "Eff_Hit_1" or "Eff_Hit_Rifle" => Hit(name, HitWhite, 0.3f, 18),
        "Eff_Hit_Bullet01_r" => Hit(name, C(1f, 0.4f, 0.35f), 0.3f, 16),
        "Eff_Hit_ForceAttack" => Hit(name, C(1f, 0.3f, 0.8f), 0.45f, 28),
        "Eff_Punch" => Hit(name, C(1f, 0.8f, 0.45f), 0.35f, 12),
        "Eff_SlashHit" => Hit(name, Blade, 0.35f, 22),
        "Eff_NockBack_Bullet" => EffectKit.Build(name, true, Vector3.Back,
            new ParticleLook(Fire, 0.2f, 0.25f, 1f, Rate: 40f, Shape: ParticleShape.Cone, Angle: 20f, Duration: 1f)),

        // explosion: fire ball and smoke
        "Eff_Burst_M" => Blast(name, 1f),
        "Eff_Burst_L" or "Eff_RobotBreak" => Blast(name, 1.8f),
        "Eff_EnemyDelete" => EffectKit.Build(name, false, Vector3.Up,
            new ParticleLook(C(0.8f, 0.9f, 1f), 0.5f, 0.8f, 2f, Burst: 40, Shape: ParticleShape.Sphere, Radius: 0.6f, Gravity: -0.2f),
            new ParticleLook(Smoke, 0.9f, 1.2f, 0.6f, Burst: 12, Radius: 0.5f, EndSize: 1.6f)),
        "Eff_HanabiRandom" => EffectKit.Build(name, false, Vector3.Up,
            new ParticleLook(C(1f, 0.4f, 0.7f), 0.25f, 1.2f, 7f, Burst: 50, Gravity: 0.3f, EndSize: 0.1f),
            new ParticleLook(C(0.4f, 1f, 0.6f), 0.2f, 1f, 5f, Burst: 40, Gravity: 0.3f, EndSize: 0.1f)),

        // barrier: a shimmering shell, its shatter, a flat panel
        "BarrierEffect" => EffectKit.Build(name, true, Vector3.Forward,
            new ParticleLook(Shield, 0.5f, 0.5f, 0.1f, Rate: 50f, Shape: ParticleShape.Sphere, Radius: 1f, EndSize: 1.2f, Duration: 1f)),
        "Eff_BarrierBreak" => EffectKit.Build(name, false, Vector3.Forward,
            new ParticleLook(Shield, 0.3f, 0.5f, 6f, Burst: 40, Shape: ParticleShape.Sphere, Radius: 0.8f, Gravity: 0.5f, EndSize: 0.2f)),
        "Eff_BarrierPanel" => EffectKit.Build(name, true, Vector3.Forward,
            new ParticleLook(Shield, 0.6f, 0.4f, 0.05f, Rate: 40f, Shape: ParticleShape.Cone, Angle: 0f, Radius: 1f, EndSize: 1f, Duration: 1f)),

        // slash: a gathering charge and a blade glow
        "Eff_SlashCharge" => Gather(name, Blade, 0.9f),
        "Eff_BeamSaber" => EffectKit.Build(name, true, Vector3.Up,
            new ParticleLook(Blade, 0.25f, 0.15f, 8f, Rate: 80f, Shape: ParticleShape.Cone, Angle: 2f, Radius: 0.04f, EndSize: 0.8f, Duration: 1f)),

        // charge: particles drawn inwards, auras, the life-share ball
        "Eff_Laser_Charge" => Gather(name, Charge, 0.8f),
        "Eff_ShootGrav" => Gather(name, C(0.4f, 0.3f, 1f), 1.2f),
        "Eff_Aura_EV" or "Eff_Aura_Ex_01" => EffectKit.Build(name, true, Vector3.Up,
            new ParticleLook(name == "Eff_Aura_EV" ? C(1f, 0.8f, 0.3f, 0.7f) : C(0.9f, 0.3f, 1f, 0.7f), 0.5f, 0.8f, 1.2f, Rate: 30f,
                Shape: ParticleShape.Cone, Angle: 15f, Radius: 0.5f, EndSize: 0.2f, Duration: 1f)),
        "Eff_LifeShareBall" => EffectKit.Build(name, true, Vector3.Forward,
            new ParticleLook(Life, 0.45f, 0.3f, 0.2f, Rate: 40f, Radius: 0.15f, EndSize: 0.5f, Duration: 1f)),

        // talk: pink hearts rising from the partner's head
        "Eff_Heart" => EffectKit.Build(name, false, Vector3.Up,
            new ParticleLook(C(1f, 0.45f, 0.7f, 0.9f), 0.12f, 0.8f, 0.6f, Burst: 8, Shape: ParticleShape.Cone, Angle: 30f, Radius: 0.1f, EndSize: 0.2f)),
        "Eff_Heart_S" => EffectKit.Build(name, false, Vector3.Up,
            new ParticleLook(C(1f, 0.45f, 0.7f, 0.9f), 0.08f, 0.6f, 0.5f, Burst: 3, Shape: ParticleShape.Cone, Angle: 30f, Radius: 0.08f, EndSize: 0.2f)),

        // spark: falling sparks, a muzzle flash, flight trails
        "Eff_Spark" => EffectKit.Build(name, false, Vector3.Up,
            new ParticleLook(Spark, 0.12f, 0.6f, 4f, Burst: 20, Shape: ParticleShape.Cone, Angle: 60f, Gravity: 1f, EndSize: 0.5f)),
        "Eff_NozzleFire" => EffectKit.Build(name, false, Vector3.Forward,
            new ParticleLook(C(1f, 0.8f, 0.4f), 0.35f, 0.12f, 3f, Burst: 8, Shape: ParticleShape.Cone, Angle: 15f, EndSize: 0.2f)),
        "Eff_Bullet_Rifle" => EffectKit.Build(name, true, Vector3.Back,
            new ParticleLook(C(1f, 0.9f, 0.5f), 0.25f, 0.12f, 0.5f, Rate: 90f, Shape: ParticleShape.Cone, Angle: 2f, Radius: 0.02f, Duration: 1f)),
        "Eff_Misile_Smoke" => EffectKit.Build(name, true, Vector3.Back,
            new ParticleLook(Smoke, 0.35f, 0.8f, 0.6f, Rate: 40f, Shape: ParticleShape.Cone, Angle: 8f, EndSize: 2f, Duration: 1f),
            new ParticleLook(Fire, 0.2f, 0.1f, 2f, Rate: 40f, Shape: ParticleShape.Cone, Angle: 5f, Duration: 1f)),

        // burst: a ring of light outwards
        "Eff_LifeShare" or "Eff_LifeShareB" or "Eff_Recover" => Ring(name, Life),
        "Eff_RangeBreak" => Ring(name, C(0.8f, 0.35f, 1f)),
        "Eff_AllShoot" => Ring(name, Spark),

        // box opening: a gold or rainbow burst for the best rarity, a blue ring for a body part
        "Eff_Gacha_R3" => Burst(name, C(0.85f, 0.55f, 1f), 0.5f, 40),
        "Eff_Gacha_R4" => Burst(name, C(1f, 0.85f, 0.25f), 0.7f, 60),
        "Eff_Gacha_Body" => Ring(name, C(0.35f, 0.8f, 1f)),

        _ => Hit(name, HitWhite, 0.3f, 16),
    };

    /// <summary>What a weapon row uses an effect for.</summary>
    public enum Role { Flight, Hit, Muzzle }

    /// <summary>An effect for a name of no family, by the use the weapon row makes of it.</summary>
    public static SceneObject ForRole(string name, Role role) => role switch
    {
        Role.Flight => EffectKit.Build(name, true, Vector3.Back,
            new ParticleLook(HitWhite, 0.25f, 0.15f, 0.5f, Rate: 80f, Shape: ParticleShape.Cone, Angle: 3f, Radius: 0.03f, Duration: 1f)),
        Role.Hit => Hit(name, HitWhite, 0.3f, 16),
        _ => Gather(name, Charge, 0.6f),
    };

    /// <summary>
    /// Flame length follows from size and lifetime, since speed is size * 14. "Eff_boost" has 0.22
    /// * 14 = 3.08 for 0.25 seconds, about 0.77 units; "Eff_Boost_LAdd" has 9.8 for 0.55 seconds,
    /// about 5.4. The white core is half as large and lives half as long, so it stays inside the
    /// blue. Because the direction is down and not forward, the particle systems sit on "emitter"
    /// children, not on the root.
    /// </summary>
    private static SceneObject Thruster(string name, float size, float lifetime) => EffectKit.Build(name, true, Vector3.Down,
        new ParticleLook(BoostBlue, size, lifetime, size * 14f, Rate: 50f, Shape: ParticleShape.Cone, Angle: 10f, Radius: size * 0.2f, EndSize: 0.1f, Duration: 1f),
        new ParticleLook(C(1f, 1f, 1f, 0.8f), size * 0.5f, lifetime * 0.5f, size * 10f, Rate: 40f, Shape: ParticleShape.Cone, Angle: 5f, Radius: 0.01f, EndSize: 0.1f, Duration: 1f));

    /// <summary>
    /// Coloured particles fly 4 * 0.25 = 1 unit outwards around a single motionless white flash 2.5
    /// times their size. The longest layer lasts 0.1 + 0.25 seconds and EffectKit adds 0.1, so the
    /// object is removed after 0.45 seconds.
    /// </summary>
    private static SceneObject Hit(string name, Color color, float size, int count) => EffectKit.Build(name, false, Vector3.Forward,
        new ParticleLook(color, size, 0.25f, 4f, Burst: count, Shape: ParticleShape.Sphere, Radius: 0.05f, EndSize: 0.1f),
        new ParticleLook(C(1f, 1f, 1f), size * 2.5f, 0.1f, 0f, Burst: 1, EndSize: 1.5f));

    /// <summary>
    /// A larger, slower relative of Hit for box openings. The flash is four times the particle
    /// size, so 0.7 for "Eff_Gacha_R4" gives 2.8. Removal comes after 0.1 + 0.9 + 0.1 = 1.1 seconds
    /// whatever the size and count.
    /// </summary>
    private static SceneObject Burst(string name, Color color, float size, int count) => EffectKit.Build(name, false, Vector3.Up,
        new ParticleLook(color, size, 0.9f, 5f, Burst: count, Shape: ParticleShape.Sphere, Radius: 0.2f, Gravity: 0.3f, EndSize: 0.2f),
        new ParticleLook(C(1f, 1f, 1f, 0.9f), size * 4f, 0.35f, 0f, Burst: 1, EndSize: 2f));

    /// <summary>
    /// Scale multiplies sizes, speeds and the fire and smoke radii, but not counts or lifetimes. At
    /// 1.8 the fire reaches 5.4 * 0.45 = 2.43 units instead of 1.35, yet both versions are removed
    /// after 1.3 seconds, set by the smoke's 1.1 second life. The smoke's negative gravity makes it
    /// drift upwards while the sparks fall.
    /// </summary>
    private static SceneObject Blast(string name, float scale) => EffectKit.Build(name, false, Vector3.Up,
        new ParticleLook(Fire, 0.8f * scale, 0.45f, 3f * scale, Burst: 30, Shape: ParticleShape.Sphere, Radius: 0.3f * scale, EndSize: 1.8f),
        new ParticleLook(Spark, 0.15f * scale, 0.6f, 7f * scale, Burst: 20, Shape: ParticleShape.Sphere, Gravity: 0.8f, EndSize: 0.3f),
        new ParticleLook(Smoke, 1f * scale, 1.1f, 1f * scale, Burst: 10, Shape: ParticleShape.Sphere, Radius: 0.4f * scale, Gravity: -0.1f, EndSize: 2.2f));

    // Particles start on a shell and fly inwards (negative speed) to gather at the centre.
    private static SceneObject Gather(string name, Color color, float radius) => EffectKit.Build(name, false, Vector3.Forward,
        new ParticleLook(color, 0.2f, 0.4f, -radius / 0.4f, Rate: 60f, Shape: ParticleShape.Sphere, Radius: radius, EndSize: 0.4f, Duration: 0.8f),
        new ParticleLook(color, 0.6f, 0.3f, 0f, Rate: 10f, EndSize: 1.6f, Duration: 0.8f));

    /// <summary>
    /// The 88 degree cone around the up axis is almost flat, so the first layer spreads sideways
    /// about 3 * 0.6 = 1.8 units as a ring. The second, at 10 degrees, rises about 1.2 units in its
    /// 1 second life, and that longer life sets the removal at 1.2 seconds.
    /// </summary>
    private static SceneObject Ring(string name, Color color) => EffectKit.Build(name, false, Vector3.Up,
        new ParticleLook(color, 0.3f, 0.6f, 3f, Burst: 36, Shape: ParticleShape.Cone, Angle: 88f, Radius: 0.3f, EndSize: 0.2f),
        new ParticleLook(color, 0.2f, 1f, 1.2f, Burst: 16, Shape: ParticleShape.Cone, Angle: 10f, Radius: 0.5f, EndSize: 0.1f));
}
