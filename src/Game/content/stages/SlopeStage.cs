using VarminaDrive.Battle;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// A proving ground of uneven footing for legs and tracks: a gentle ramp up to a plateau, a flight of steps down
/// from it, and a steep bank up to a ridge, across the middle of an open yard.
/// </summary>
public static class SlopeStage
{
    public const string Name = "StageSlope";
    public const float HalfSize = 30f;
    public const float PlateauHeight = 1.5f;
    public const float StepHeight = 0.25f;
    public const float RidgeHeight = 2.5f;
    /// <summary>The band along z that the ramps, steps and bank cover; the spawn markers all lie outside it.</summary>
    public const float LaneHalfWidth = 4.5f;
    /// <summary>Where the features lie along x: ramp foot, plateau, steps' foot, bank foot, ridge end.</summary>
    public const float RampFoot = -22f, PlateauStart = -16f, PlateauEnd = -9f, StepsEnd = -3f, BankFoot = 4f, RidgeStart = 9f, RidgeEnd = 16f;

    private const float Slab = 0.4f;

    public static SceneObject Build()
    {
        var kit = new StageKit(Name);
        kit.Look(new Color(0.5f, 0.52f, 0.55f), new Color(0.78f, 0.8f, 0.82f), 45f, 110f, Quaternion.Euler(55f, 30f, 0f), 1f);
        var dirt = kit.Mat("mat_slope_ground", new Color(0.5f, 0.46f, 0.38f));
        var rock = kit.Mat("mat_slope_rock", new Color(0.62f, 0.58f, 0.5f));
        var stone = kit.Mat("mat_slope_step", new Color(0.5f, 0.5f, 0.53f));
        var wall = kit.Mat("mat_slope_wall", new Color(0.42f, 0.4f, 0.36f));
        kit.Ground(dirt, 2f * HalfSize, 2f * HalfSize);
        kit.Walls(wall, HalfSize, HalfSize, 10f);
        float w = 2f * LaneHalfWidth;

        Incline(kit, rock, RampFoot, PlateauStart, 0f, PlateauHeight, w);
        kit.Ramp(rock, new Vector3((PlateauStart + PlateauEnd) * 0.5f, PlateauHeight * 0.5f, 0f), new Vector3(PlateauEnd - PlateauStart, PlateauHeight, w), Quaternion.Identity);
        int steps = (int)MathF.Round(PlateauHeight / StepHeight) - 1;
        float run = (StepsEnd - PlateauEnd) / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = PlateauHeight - StepHeight * (i + 1);
            float x = PlateauEnd + run * (i + 0.5f);
            kit.Ramp(stone, new Vector3(x, top * 0.5f, 0f), new Vector3(run, top, w), Quaternion.Identity);
        }
        Incline(kit, rock, BankFoot, RidgeStart, 0f, RidgeHeight, w);
        kit.Ramp(rock, new Vector3((RidgeStart + RidgeEnd) * 0.5f, RidgeHeight * 0.5f, 0f), new Vector3(RidgeEnd - RidgeStart, RidgeHeight, w), Quaternion.Identity);

        kit.Spawns(BattleStages.s_duel);
        return kit.Finish(new BattleStageRule { max_height = 24f });
    }

    /// <summary>The ground height of the features at <paramref name="x"/> inside the lane band (0 outside it).</summary>
    public static float HeightAt(float x)
    {
        if (x < RampFoot) return 0f;
        if (x < PlateauStart) return PlateauHeight * (x - RampFoot) / (PlateauStart - RampFoot);
        if (x < PlateauEnd) return PlateauHeight;
        if (x < StepsEnd)
        {
            int steps = (int)MathF.Round(PlateauHeight / StepHeight) - 1;
            int i = (int)((x - PlateauEnd) / ((StepsEnd - PlateauEnd) / steps));
            return PlateauHeight - StepHeight * (i + 1);
        }
        if (x < BankFoot) return 0f;
        if (x < RidgeStart) return RidgeHeight * (x - BankFoot) / (RidgeStart - BankFoot);
        return x < RidgeEnd ? RidgeHeight : 0f;
    }

    // A slab from (x0, y0) up to (x1, y1) along x, its top surface on that line.
    private static void Incline(StageKit kit, Material material, float x0, float x1, float y0, float y1, float width)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx) * MathUtil.Rad2Deg;
        var turn = Quaternion.Euler(0f, 0f, angle);
        var mid = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f) - turn * new Vector3(0f, Slab * 0.5f, 0f);
        kit.Ramp(material, mid, new Vector3(length, Slab, width), turn);
    }
}
