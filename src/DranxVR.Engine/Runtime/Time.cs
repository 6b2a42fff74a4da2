namespace DranxVR.Engine;

/// <summary>
/// Frame and fixed-step time. Game time is kept in integer ticks (100 ns), so fixed steps never drift:
/// a 0.1 s frame at a 0.02 s fixed step always gives exactly 5 steps.
/// </summary>
public static class Time
{
    internal const long TicksPerSecond = TimeSpan.TicksPerSecond;

    private static long _fixedStepTicks = SecondsToTicks(0.02f);
    private static float _fixedDeltaTime = 0.02f;

    internal static long GameTicks;
    internal static long FixedTicks;
    internal static long UnscaledTicks;
    internal static long FrameDeltaTicks;
    internal static long UnscaledFrameDeltaTicks;
    internal static long LevelLoadTicks;
    internal static bool InFixedStep;
    internal static IClock Clock = SystemClock.Instance;

    /// <summary>Frames begun since the engine started. The first frame's Update sees 1; scene set-up before it sees 0.</summary>
    public static int frameCount { get; internal set; }

    /// <summary>Game time at the start of this frame, or the fixed-step time inside FixedUpdate.</summary>
    public static float time => TicksToSeconds(InFixedStep ? FixedTicks : GameTicks);

    public static float fixedTime => TicksToSeconds(FixedTicks);

    public static float unscaledTime => TicksToSeconds(UnscaledTicks);

    public static float timeSinceLevelLoad => TicksToSeconds(GameTicks - LevelLoadTicks);

    /// <summary>This frame's scaled duration; equals <see cref="fixedDeltaTime"/> inside FixedUpdate.</summary>
    public static float deltaTime => InFixedStep ? _fixedDeltaTime : TicksToSeconds(FrameDeltaTicks);

    public static float unscaledDeltaTime => TicksToSeconds(UnscaledFrameDeltaTicks);

    public static float smoothDeltaTime => deltaTime;

    public static float fixedUnscaledDeltaTime => _fixedDeltaTime;

    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (value <= 0f) return;
            _fixedDeltaTime = value;
            _fixedStepTicks = Math.Max(1, SecondsToTicks(value));
        }
    }

    internal static long FixedStepTicks => _fixedStepTicks;

    /// <summary>Longest game-time advance of one frame; it caps the number of fixed steps a slow frame runs.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale { get; set; } = 1f;

    /// <summary>Seconds since start-up from the engine clock (virtual in headless runs).</summary>
    public static float realtimeSinceStartup => (float)Clock.Elapsed.TotalSeconds;

    public static double realtimeSinceStartupAsDouble => Clock.Elapsed.TotalSeconds;

    public static bool inFixedTimeStep => InFixedStep;

    internal static long SecondsToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    internal static float TicksToSeconds(long ticks) => (float)((double)ticks / TicksPerSecond);

    internal static void Reset(IClock clock)
    {
        Clock = clock;
        GameTicks = 0;
        FixedTicks = 0;
        UnscaledTicks = 0;
        FrameDeltaTicks = 0;
        UnscaledFrameDeltaTicks = 0;
        LevelLoadTicks = 0;
        InFixedStep = false;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        timeScale = 1f;
    }
}
