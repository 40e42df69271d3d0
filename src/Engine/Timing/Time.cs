namespace Engine.Timing;

/// <summary>Frame time. Values change once per frame, at its start.</summary>
public static class Time
{
    static float timeScale = 1f;

    /// <summary>Scaled seconds of this frame: the real frame time capped at <see cref="MaximumDeltaTime"/>, times the time scale.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame, uncapped and unscaled.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public static float GameTime => (float)GameTimeAsDouble;
    public static double GameTimeAsDouble { get; private set; }
    /// <summary>Unscaled seconds since start, advanced by the frame times.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    public static double UnscaledTimeAsDouble { get; private set; }
    /// <summary>Seconds on the steady real-time counter since the engine started; read live, not per frame.</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;
    public static double RealtimeSinceStartupAsDouble => Clock.Source.RealtimeSeconds - realtimeOrigin;
    public static int FrameCount { get; private set; }
    /// <summary>Scaled seconds since the active scene was activated.</summary>
    public static float TimeSinceLevelLoad => (float)(GameTimeAsDouble - levelLoadTime);
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>True while the engine runs fixed steps, so <see cref="DeltaTime"/> reads the fixed step.</summary>
    public static bool InFixedTimeStep { get; internal set; }

    /// <summary>Multiplies game time; 0 freezes it. Negative values count as 0.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    static double realtimeOrigin;
    static double levelLoadTime;

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        GameTimeAsDouble = UnscaledTimeAsDouble = 0;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        levelLoadTime = 0;
        realtimeOrigin = Clock.Source.RealtimeSeconds;
    }

    internal static void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)Math.Min(realDelta, MaximumDeltaTime) * timeScale;
        GameTimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += realDelta;
    }

    internal static void EndFrame() => FrameCount++;

    internal static void MarkLevelLoaded() => levelLoadTime = GameTimeAsDouble;

    /// <summary>Within fixed steps the delta time reads the fixed step; the loop swaps it in and back.</summary>
    internal static float SwapDeltaTime(float value)
    {
        var previous = DeltaTime;
        DeltaTime = value;
        return previous;
    }
}
