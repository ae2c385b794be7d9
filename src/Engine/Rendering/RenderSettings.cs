namespace VarminaDrive.Engine;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide look: ambient light, fog, and quality values the game sets (stored even where not drawn).</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticResets.Register(Reset);
    }

    public static Color AmbientLight { get; set; }
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }
    public static FogMode FogMode { get; set; }
    public static float FogDensity { get; set; }
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }
    public static float ReflectionIntensity { get; set; }
    /// <summary>Stored as the game sets it; the sun's shadows are always drawn from one map over the whole distance.</summary>
    public static int ShadowCascades { get; set; }
    /// <summary>How far from the camera shadows reach: nothing farther casts, and 0 turns them off.</summary>
    public static float ShadowDistance { get; set; }
    /// <summary>Multisample count the game asks for (0 = off); the window decides what it can do.</summary>
    public static int AntiAliasing { get; set; }

    private static void Reset()
    {
        AmbientLight = new Color(0.35f, 0.37f, 0.42f);
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogMode = FogMode.Exponential;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        ReflectionIntensity = 1f;
        ShadowCascades = 0;
        ShadowDistance = 50f;
        AntiAliasing = 0;
    }
}
