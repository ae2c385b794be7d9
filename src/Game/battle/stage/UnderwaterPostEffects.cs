using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// An under-water zone whose surface is this object's height: when the main camera dives below it, the zone's fog
/// comes on and the scenery above the water swaps for the one below.
/// </summary>
public sealed class UnderwaterPostEffects : Component
{
    public static readonly Color DefaultFogColor = new(87f / 255f, 190f / 255f, 219f / 255f, 1f);

    /// <summary>The main camera is under water.</summary>
    public static bool unser_water;

    public Color FogColor = DefaultFogColor;
    public float FogDensity = 0.05f;
    public Camera? cam;
    public SceneObject? overWater;
    public SceneObject? underWater;

    static UnderwaterPostEffects() => StaticResets.Register(static () => unser_water = false);

    protected override void OnEnable()
    {
        cam = Camera.Main;
        if (cam != null)
        {
            // Enabled again, the zone takes over the switch it added before rather than stacking another.
            var fog = cam.Owner.GetComponent<UnderwaterFog>();
            if (fog == null) fog = cam.Owner.AddComponent<UnderwaterFog>();
            fog.Level = Owner.Position.Y;
            fog.FogColor = FogColor;
            fog.FogDensity = FogDensity;
        }
        unser_water = false;
    }

    protected override void OnDisable() => unser_water = false;

    protected override void OnUpdate()
    {
        if (cam == null) return;
        bool under = cam.Owner.Position.Y < Owner.Position.Y;
        if (overWater != null) overWater.SetActive(!under);
        if (underWater != null) underWater.SetActive(under);
        unser_water = under;
    }
}
