using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The draw-and-grant engine: weighted draws from the equipment table, the box recipes built on them, and the grant
/// of any list of rows to the save record with its presentation started or queued. It takes no price and saves
/// nothing: callers pay and save the whole record themselves.
/// </summary>
public sealed partial class OpenGacha : Component
{
    /// <summary>One entry of the slot-weight table.</summary>
    public sealed class GachaRatio
    {
        public readonly EquipPosition type;
        public readonly float ratio;

        public GachaRatio(EquipPosition type, float ratio)
        {
            this.type = type;
            this.ratio = ratio;
        }
    }

    public SceneObject? open_effect;
    public SceneObject? gacha_sphere;
    public SceneObject? gacha_sphere_effect;
    public SceneObject? result_window;
    public SceneObject? bg;
    public SceneObject? skip_button;
    public SceneObject? all_skip_button;
    public bool skip;
    /// <summary>Skips every presentation until the queue has run empty.</summary>
    public static bool all_skip;
    /// <summary>Offers the all-skip button (an open-all has queued several presentations).</summary>
    public static bool all_skip_enable;
    /// <summary>Queued presentations, first in first out.</summary>
    public List<List<GachaResult>> stack_open = new();

    /// <summary>What shows a granted list: the opening on its own stage unless a scene sets another.</summary>
    public IGachaPresentation presentation = new GachaBasha();

    static OpenGacha() => StaticResets.Register(static () => all_skip = all_skip_enable = false);

    public void Skip() => skip = true;

    public void AllSkip() => all_skip = true;
}
