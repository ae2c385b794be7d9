namespace VarminaDrive.StandIn;

/// <summary>Resource paths of the stand-in effects, projectile and prop templates, sounds, textures and materials.</summary>
public static class EffectNames
{
    public const string EffectPrefix = "Prefabs/Effect/";
    public const string SoundPrefix = "Prefabs/Sound/";
    public const string SoundClipPrefix = "Sound/";
    public const string BulletModelPrefix = "Prefabs/Model/Bullet/";

    /// <summary>Projectile templates; the combat code adds its own behaviours to them.</summary>
    public static class Projectiles
    {
        public const string Bullet = "Prefabs/Bullet";
        public const string Laser = "Prefabs/BulletLayser";
        public const string Explosion = "Prefabs/BulletExplosion";
        public const string Sword = "Prefabs/BulletSword";
        public const string Drill = "Prefabs/BulletDrill";
        public const string Vit = "Prefabs/BulletVit";
        public const string DrainSoul = "Prefabs/DrainSoul";
        public const string Interception = "Prefabs/InterceptionBullet";

        public static readonly string[] All = [Bullet, Laser, Explosion, Sword, Drill, Vit, DrainSoul, Interception];
    }

    /// <summary>Prop templates.</summary>
    public static class Props
    {
        /// <summary>A unit sphere shell, scaled uniformly by its owner.</summary>
        public const string Barrier = "Prefabs/Barrier";
        /// <summary>A blade trail from child "StartPoint" to child "EndPoint".</summary>
        public const string WeaponTrail = "Prefabs/X-WeaponTrail";
        public const string TrailStart = "StartPoint";
        public const string TrailEnd = "EndPoint";
        /// <summary>Decoys are found at "Prefabs/" + the decoy weapon's <c>model_name</c>.</summary>
        public const string DecoyPrefix = "Prefabs/";

        /// <summary>The fire node of a bit unit's model.</summary>
        public const string BitMuzzle = "weapon";
    }

    /// <summary>Effect names by family (each is found at "Prefabs/Effect/" + name).</summary>
    public static class Effects
    {
        public static readonly string[] Boost = ["Eff_boost", "Eff_Boost_SAdd", "Eff_boost_L", "Eff_Boost_LAdd", "Eff_Boost_Start", "DashEffect"];
        public static readonly string[] Hit = ["Eff_Hit_1", "Eff_Hit_Rifle", "Eff_Hit_Bullet01_r", "Eff_Hit_ForceAttack", "Eff_Punch", "Eff_SlashHit", "Eff_NockBack_Bullet"];
        public static readonly string[] Explosion = ["Eff_Burst_M", "Eff_Burst_L", "Eff_EnemyDelete", "Eff_RobotBreak", "Eff_HanabiRandom"];
        public static readonly string[] Barrier = ["BarrierEffect", "Eff_BarrierBreak", "Eff_BarrierPanel"];
        public static readonly string[] Slash = ["Eff_SlashCharge", "Eff_BeamSaber"];
        public static readonly string[] Charge = ["Eff_Laser_Charge", "Eff_ShootGrav", "Eff_Aura_EV", "Eff_Aura_Ex_01", "Eff_LifeShareBall"];
        public static readonly string[] Spark = ["Eff_Spark", "Eff_NozzleFire", "Eff_Bullet_Rifle", "Eff_Misile_Smoke"];
        public static readonly string[] Burst = ["Eff_LifeShare", "Eff_LifeShareB", "Eff_Recover", "Eff_RangeBreak", "Eff_AllShoot"];
        public static readonly string[] Talk = ["Eff_Heart", "Eff_Heart_S"];
        public static readonly string[] Gacha = ["Eff_Gacha_R3", "Eff_Gacha_R4", "Eff_Gacha_Body"];

        public static IEnumerable<string> All => Boost.Concat(Hit).Concat(Explosion).Concat(Barrier).Concat(Slash).Concat(Charge).Concat(Spark).Concat(Burst).Concat(Talk).Concat(Gacha);
    }

    /// <summary>Textures and materials the colouring code loads.</summary>
    public static class Surfaces
    {
        public const string Skin = "Texture/skin";
        public const string SkinShadow = "Texture/skin_s";
        public const string SkinBot = "Texture/skin_bot";
        public const string SkinBotShadow = "Texture/skin_bot_s";
        public const string MetalMatCap = "Texture/MetalMatCupWhite";
        public const string HairPrefix = "Prefabs/Character/TexHair/hair_";
        public const string SensorPrefix = "SensorMat/mat_sensor_";
        public const string BeamPrefix = "SensorMat/mat_beam_";
        public const string VisorPrefix = "SensorMat/mat_visor_";
        public const string HyperGold = "Materials/mat_hyper_gold";
        public const string Stone = "Materials/mat_stone";
        public const string StoneCut = "Materials/mat_stone_cut";
        /// <summary>The soft round sprite the particle materials use.</summary>
        public const string ParticleSprite = "Texture/Effect/soft_dot";
        /// <summary>The barrier shell's hexagon pattern.</summary>
        public const string BarrierHex = "Texture/Effect/barrier_hex";
        /// <summary>Sensor, beam and visor colours: the lower-case names of the sensor colour choices.</summary>
        public static readonly string[] SensorColours = ["cyan", "blue", "green", "red", "purple", "pink", "white", "gray", "black", "yellow", "orange"];

        /// <summary>Hair colour names: the named colours of the colour table and the gold look's "hyper".</summary>
        public static readonly string[] HairColours =
        [
            "white", "gray", "yellow", "gold", "pink", "purple", "aqua", "blue", "black", "red", "green", "orange", "khaki", "olive",
            "brown", "d_gray", "d_blue", "r_red", "fresh", "l_purple", "c_blue", "d_purple", "cyan", "magenta", "w_yellow",
            "moss_green", "c_brown_a", "c_brown_b", "r_brown", "ang_main", "ang_sub", "d_green", "d_red", "hyper",
        ];
    }
}
