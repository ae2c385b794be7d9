using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The game's presentation of a grant: the engine's opening routine on a stage of its own, built in the scene the
/// first time it is needed (and again after a scene change took it away).
/// </summary>
public sealed class GachaBasha : IGachaPresentation
{
    public void OpenBasha(List<GachaResult> result_list, Action closed)
    {
        var engine = GachaManager.Engine();
        if (engine.bg == null || engine.result_window_view == null) GachaBashaTemplate.Build(engine);
        engine.StartRoutine(engine.OpenBasha(result_list, closed));
    }
}
