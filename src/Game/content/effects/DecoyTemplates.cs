using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// The decoy weapons' models with their lure: the plain decoy shape, its destructible part and a <see cref="Decoy"/>.
/// Not pooled: a spent decoy switches itself off and is never handed back.
/// </summary>
public static class DecoyTemplates
{
    /// <summary>Registers the decoy paths again over the plain shapes; call after the stand-in effects.</summary>
    public static void Register()
    {
        foreach (var (path, decoy) in StandInEffects.ModelPaths())
        {
            if (!decoy) continue;
            var name = path[(path.LastIndexOf('/') + 1)..];
            Content.RegisterTemplate(path, () =>
            {
                var root = PropTemplates.Decoy(name);
                root.AddComponent<Reactor>();
                root.AddComponent<Decoy>();
                return root;
            });
        }
    }
}
