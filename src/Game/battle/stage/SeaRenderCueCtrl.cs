using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// Keeps the sea's see-through materials in the right draw order: queue 3000 while the view counts as in the water,
/// 3010 otherwise (the camera under the surface, or the stage's rule says dry). Opaque materials are left alone.
/// </summary>
public sealed class SeaRenderCueCtrl : Component
{
    public const int InWaterQueue = 3000;
    public const int OutWaterQueue = 3010;

    public List<Renderer> meshs = [];

    protected override void OnStart()
    {
        // Make each renderer's own material copies once, so the frames below only walk them.
        foreach (var r in meshs)
        {
            if (r != null) _ = r.Materials;
        }
    }

    protected override void OnLateUpdate()
    {
        bool in_water = !UnderwaterPostEffects.unser_water && BattleStageConfig.Rule.SameInWater(Owner.Position.Y, null, 0f);
        int queue = in_water ? InWaterQueue : OutWaterQueue;
        for (int i = 0; i < meshs.Count; i++)
        {
            var r = meshs[i];
            if (r == null) continue;
            for (int m = 0; m < r.MaterialCount; m++)
            {
                var mat = r.GetSharedMaterial(m);
                if (mat != null && mat.RenderQueue >= InWaterQueue && mat.RenderQueue != queue) mat.RenderQueue = queue;
            }
        }
    }
}
