using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The scene object that holds the draw-and-grant engine; every reward reaches it through <see cref="instance"/>.</summary>
public sealed class GachaManager : Component
{
    public const string ObjectName = "GachaManager";

    public static GachaManager? instance;

    public OpenGacha? open_gacha;

    static GachaManager() => StaticResets.Register(static () => instance = null);

    /// <summary>
    /// The scene's manager. A scene that has none gets one made on first use, so a grant never finds no engine; it
    /// lives with that scene.
    /// </summary>
    public static GachaManager GetInstance()
    {
        if (instance != null) return instance;
        var made = new SceneObject(ObjectName).AddComponent<GachaManager>();
        instance = made;
        return made;
    }

    /// <summary>The engine of the scene's manager.</summary>
    public static OpenGacha Engine()
    {
        var manager = GetInstance();
        manager.FindEngine();
        return manager.open_gacha!;
    }

    protected override void OnCreate()
    {
        if (instance == null) instance = this;
        FindEngine();
    }

    private void FindEngine()
    {
        if (open_gacha != null) return;
        open_gacha = GetComponent<OpenGacha>();
        if (open_gacha == null) open_gacha = Owner.AddComponent<OpenGacha>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
