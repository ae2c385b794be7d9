using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>The scene's hair materials: one for plain hair, one for the two-tone detail colours.</summary>
public sealed class HairMaterial : Component
{
    public static HairMaterial? Instance;

    static HairMaterial() => StaticResets.Register(static () => Instance = null);

    /// <summary>Where the base scene finds the two hair materials.</summary>
    public const string NormalPath = "Materials/mat_hair_normal";
    public const string BlendPath = "Materials/mat_hair_blend";

    public Material? normal_hair;
    public Material? blend_hair;

    protected override void OnCreate() => Instance = this;
}
