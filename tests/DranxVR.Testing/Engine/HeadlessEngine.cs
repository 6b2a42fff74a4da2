using System.Diagnostics;
using DranxVR.Engine;

namespace DranxVR.Testing;

/// <summary>
/// Drives the engine without a window in virtual time: every frame advances the clock by <see cref="FrameDt"/>.
/// Creating one resets the engine's process-wide state, so tests stay independent; the creating thread becomes the
/// main thread and gets the engine's synchronization context (await continuations run inside <see cref="Step()"/>,
/// so a test waits with <see cref="RunUntil"/> rather than awaiting).
/// With <c>realTime</c> each frame also waits out its duration on the wall clock, for tests with real sockets and threads.
/// </summary>
public sealed class HeadlessEngine : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private bool _realTime;
    private bool _paced;
    private TimeSpan _paceVirtual0;
    private TimeSpan _paceWall0;
    private double _frameDt;

    public HeadlessEngine(double frameDt = 1.0 / 60.0, bool realTime = false)
    {
        Clock = new VirtualClock();
        Host = new EngineHost(Clock);
        _previousContext = EngineHost.InstallSynchronizationContext();
        FrameDt = frameDt;
        RealTime = realTime;
        DataFolder = Path.Combine(Path.GetTempPath(), "dranxvr-test-" + Guid.NewGuid().ToString("N"));
        Application.SetPaths(persistentData: Path.Combine(DataFolder, "data"), temporaryCache: Path.Combine(DataFolder, "cache"));
        Application.OverridePlatform(null);
        Prefs.UseMemory();
        SecureStore.Current = AesGcmSecureStore.Ephemeral();
        Input = new FakeInputSource();
        DranxVR.Engine.Input.source = Input;
    }

    public VirtualClock Clock { get; }

    /// <summary>This engine's own temporary folder: the persistent data and cache folders are inside it. Removed on dispose.</summary>
    public string DataFolder { get; }

    /// <summary>The input the engine reads each frame.</summary>
    public FakeInputSource Input { get; }

    public EngineHost Host { get; }

    /// <summary>Seconds per frame. A frame longer than the engine's maximum delta raises that cap, so Advance(s) always moves game time by s.</summary>
    public double FrameDt
    {
        get => _frameDt;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "A frame takes some time.");
            _frameDt = value;
            if (Time.maximumDeltaTime < value) Time.maximumDeltaTime = (float)value;
        }
    }

    /// <summary>Waits real time per frame as well.</summary>
    public bool RealTime
    {
        get => _realTime;
        set
        {
            _realTime = value;
            _paced = false;
        }
    }

    public int FramesRun { get; private set; }

    /// <summary>The command line the program under test reads (the program's name first); the process's own until set.</summary>
    public string[] CommandLine
    {
        get => Application.GetCommandLineArgs();
        set => Application.SetCommandLineArgs(value);
    }

    public bool IsRunning => Host.IsRunning;

    public void Step() => Step(1);

    public void Step(int frames)
    {
        for (var i = 0; i < frames && Host.IsRunning; i++) RunOneFrame(TimeSpan.FromTicks(Time.SecondsToTicks(FrameDt)));
    }

    /// <summary>Runs whole frames of <see cref="FrameDt"/>, the last one cut short, so the clock lands exactly <paramref name="seconds"/> later.</summary>
    public void Advance(double seconds)
    {
        var remaining = Time.SecondsToTicks(seconds);
        var frame = Time.SecondsToTicks(FrameDt);
        while (remaining > 0 && Host.IsRunning)
        {
            var ticks = Math.Min(frame, remaining);
            RunOneFrame(TimeSpan.FromTicks(ticks));
            remaining -= ticks;
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of engine time pass; returns the condition.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var limit = Clock.Elapsed + TimeSpan.FromTicks(Time.SecondsToTicks(maxSeconds));
        while (!condition())
        {
            if (!Host.IsRunning || Clock.Elapsed >= limit) return condition();
            RunOneFrame(TimeSpan.FromTicks(Time.SecondsToTicks(FrameDt)));
        }
        return true;
    }

    /// <summary>
    /// Steps frames with a pause of <paramref name="pauseMs"/> between them, for what another process or thread does
    /// (a window's X server, a peer), until <paramref name="condition"/> holds; the wall clock is only a safety net.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 60, int pauseMs = 2)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > wallSeconds || !Host.IsRunning) return condition();
            Step();
            Thread.Sleep(pauseMs);
        }
        return true;
    }

    private void RunOneFrame(TimeSpan dt)
    {
        Host.AdoptCurrentThread();
        Clock.Advance(dt);
        if (_realTime) PaceToWallClock(dt);
        Host.RunFrame();
        FramesRun++;
    }

    // Keeps engine time from running ahead of the wall clock, so time-outs mean the same to real peers.
    private void PaceToWallClock(TimeSpan dt)
    {
        if (!_paced)
        {
            _paced = true;
            _paceVirtual0 = Clock.Elapsed - dt;
            _paceWall0 = _wall.Elapsed;
        }
        var ahead = (Clock.Elapsed - _paceVirtual0) - (_wall.Elapsed - _paceWall0);
        if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
    }

    public void Dispose()
    {
        if (SynchronizationContext.Current is EngineSynchronizationContext) SynchronizationContext.SetSynchronizationContext(_previousContext);
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by the code under test; the temp folder is cleaned by the system later.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
