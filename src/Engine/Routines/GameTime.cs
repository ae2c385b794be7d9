using System.Diagnostics;

namespace VarminaDrive.Engine;

/// <summary>
/// The clock of the frame. <see cref="Delta"/> and <see cref="Time"/> are scaled by <see cref="TimeScale"/>
/// (0 pauses); the unscaled values and <see cref="RealTimeSinceStartup"/> are not.
/// </summary>
public static class GameTime
{
    private static readonly Stopwatch s_real = Stopwatch.StartNew();
    private static double s_time;
    private static double s_unscaledTime;
    private static double s_sceneLoadTime;
    private static float s_timeScale = 1f;
    private static double s_realOffset;
    private static double? s_fakeReal;

    static GameTime() => StaticResets.Register(Reset);

    /// <summary>Scaled seconds since the previous frame (the fixed step length inside a fixed step).</summary>
    public static float Delta { get; private set; }

    /// <summary>Real seconds since the previous frame, capped at <see cref="World.MaxFrameDelta"/>.</summary>
    public static float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since start-up at the beginning of this frame.</summary>
    public static float Time => (float)s_time;

    public static float UnscaledTime => (float)s_unscaledTime;

    /// <summary>Real seconds since start-up, read now (moves within a frame).</summary>
    public static float RealTimeSinceStartup => (float)RealTimeAsDouble;

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public static float TimeSinceSceneLoad => (float)(s_time - s_sceneLoadTime);

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Multiplies game time; 0 pauses, negative values count as 0.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Length of one fixed physics step in game seconds.</summary>
    public static float FixedDelta => World.FixedDelta;

    /// <summary>True while fixed-step calls run.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static double TimeAsDouble => s_time;

    internal static double RealTimeAsDouble => s_fakeReal ?? s_real.Elapsed.TotalSeconds - s_realOffset;

    /// <summary>
    /// Makes real time advance only with the frames (tests and headless runs stay deterministic); null restores the wall clock.
    /// </summary>
    internal static void UseSteppedRealTime(bool stepped) => s_fakeReal = stepped ? 0d : null;

    internal static void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        unscaledDelta = Math.Min(unscaledDelta, World.MaxFrameDelta);
        FrameCount++;
        UnscaledDelta = unscaledDelta;
        Delta = unscaledDelta * s_timeScale;
        s_time += Delta;
        s_unscaledTime += unscaledDelta;
        if (s_fakeReal is not null) s_fakeReal += unscaledDelta;
    }

    internal static void EndFrame() { }

    internal static void SceneLoaded() => s_sceneLoadTime = s_time;

    private static void Reset()
    {
        s_time = 0;
        s_unscaledTime = 0;
        s_sceneLoadTime = 0;
        s_timeScale = 1f;
        s_realOffset = s_real.Elapsed.TotalSeconds;
        s_fakeReal = null;
        Delta = 0;
        UnscaledDelta = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
