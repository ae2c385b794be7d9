using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Ai;

/// <summary>
/// A fighter's AI parameters in battle: each parameter drives a slow wave that switches the behaviours it gates
/// on or down to a tenth and skews the fighter's range judgement; a high parameter keeps both steady.
/// </summary>
public sealed class AiStatus
{
    private const int ParamCount = (int)eAiParamType.MAX;
    private const float SwitchOffWeight = 0.1f;
    private const float SwitchMargin = 0.2f;
    private const float MinSwing = 0.1f;
    private const float TensionPerFrame = 1f;
    private const float TensionTop = 100f;
    private const float TensionDrop = 50f;
    private const float TensionRatioMax = 1.05f;
    private const float WaveFramesMin = 40f;
    private const float WaveFramesMax = 80f;

    public AiStatusData data = new();
    public float[] param_switch = new float[ParamCount];
    public float[] param_rate_offset = new float[ParamCount];
    public float[] param_wave = new float[ParamCount];
    public float[] param_wave_speed = new float[ParamCount];
    public Figter? figter;
    public float add_ten;

    /// <summary>Binds the record and the fighter and gives each parameter its own phase and wave length.</summary>
    public void Init(AiStatusData init_data, Figter? figter)
    {
        this.figter = figter;
        if (init_data is null)
        {
            Log.Warn("AI parameters were set up without a record; the defaults are used");
            init_data = new AiStatusData();
        }
        data = init_data;
        for (int i = 0; i < ParamCount; i++)
        {
            param_wave[i] = Rng.Range(0f, 1f);
            param_wave_speed[i] = 1f / Rng.Range(WaveFramesMin, WaveFramesMax);
        }
    }

    /// <summary>Once per frame before the fighter's pick: the player's tension, then every wave.</summary>
    public void Update()
    {
        if (figter != null && figter.is_pleyer)
        {
            if (Input.PrimaryHeld)
            {
                add_ten += TensionPerFrame;
                if (add_ten > TensionTop) add_ten = TensionDrop;
            }
            add_ten *= 1f - GameTime.Delta;
        }

        for (int i = 0; i < ParamCount; i++)
        {
            // The wave advances per frame, not per second.
            param_wave[i] += param_wave_speed[i];
            if (param_wave[i] > 1f) param_wave[i] = -1f;
            float s = (MathF.Sin(param_wave[i] * MathF.PI) + 1f) * 0.5f;
            float c = Param(i) * 0.01f;
            param_switch[i] = c - s + SwitchMargin < 0f ? 0f : 1f;
            param_rate_offset[i] = (s - 0.5f) * (MathF.Max(1f - c, MinSwing) - 0.001f * add_ten) + 1f;
        }
    }

    /// <summary>1 while the parameter's behaviours are switched on, 0.1 while off; tactics gate nothing.</summary>
    public float GetAiParamSwitch(eAiParamType type)
    {
        if (IsWokenUp() || type > eAiParamType.DEFENCE) return 1f;
        if (!IsWave(type)) return 1f;
        return MathF.Min(param_switch[(int)type] + SwitchOffWeight, 1f);
    }

    /// <summary>The parameter's strength, 0.2 to 1, without the wave.</summary>
    public float GetAiParamRate(eAiParamType type)
    {
        if (IsWokenUp()) return 1f;
        if (type < eAiParamType.SHOOT || type > eAiParamType.MAX)
        {
            Log.WarnOnce("ai-param-rate-type", $"AI parameter rate of unknown parameter {(int)type} reads as 1");
            return 1f;
        }
        return MathF.Min(Param((int)type) * 0.01f + SwitchMargin, 1f);
    }

    /// <summary>The factor the fighter's distance estimates are off by this frame.</summary>
    public float GetAiStatusOffset(eAiParamType type)
    {
        if (IsWokenUp() || !IsWave(type)) return 1f;
        return param_rate_offset[(int)type];
    }

    /// <summary>Fights on with a weakened copy of the record; the character's own record stays as it is.</summary>
    public void DownSpec(float ratio)
    {
        var down = new AiStatusData
        {
            preset_range_type = data.preset_range_type,
            fix_range_rate = data.fix_range_rate,
            best_range_min = data.best_range_min,
            best_range_max = data.best_range_max,
            good_range_min = data.good_range_min,
            good_range_max = data.good_range_max,
        };
        for (int i = 0; i < down.param.Length; i++) down.param[i] = (int)MathF.Truncate((1f - ratio) * Param(i));
        data = down;
    }

    /// <summary>The damage factor of the player's tension: 1 at rest, up to 1.05 while the screen is held.</summary>
    public float TensionRatio() => MathF.Min(Rng.Range(1f, 1f + add_ten * 0.01f), TensionRatioMax);

    private bool IsWokenUp() => figter != null && figter.buff_controller.IsActive(eAiExChip.WakeUp);

    private static bool IsWave(eAiParamType type)
    {
        if (type >= eAiParamType.SHOOT && type < eAiParamType.MAX) return true;
        Log.WarnOnce("ai-param-wave-type", $"AI parameter {(int)type} has no wave; it reads as 1");
        return false;
    }

    // A record from an old or damaged save may carry fewer slots; a missing one reads as 0.
    private int Param(int i)
    {
        if (i < data.param.Length) return data.param[i];
        Log.WarnOnce("ai-param-short", $"AI parameter record has {data.param.Length} slots; the missing ones read as 0");
        return 0;
    }
}

public sealed partial class AiStatusData
{
    /// <summary>Strength of the parameter set: the three best in full, the fourth at 0.8, the weakest at half.</summary>
    public float TuyosaParam()
    {
        Span<int> p = stackalloc int[(int)eAiParamType.MAX];
        for (int i = 0; i < p.Length; i++) p[i] = i < param.Length ? param[i] : 0;
        p.Sort();
        return p[4] + p[3] + p[2] + 0.8f * p[1] + 0.5f * p[0];
    }
}
