namespace DranxVR.Engine;

/// <summary>The engine's source of real time. The window host uses the system clock; headless tests use a virtual one.</summary>
public interface IClock
{
    /// <summary>Time since the clock started.</summary>
    TimeSpan Elapsed { get; }

    /// <summary>Seconds since the clock started.</summary>
    double RealtimeSinceStartup => Elapsed.TotalSeconds;

    /// <summary>Milliseconds since start, wrapping at 32 bits like <see cref="Environment.TickCount"/>.</summary>
    int TickCount { get; }

    /// <summary>Local wall-clock time.</summary>
    DateTime Now { get; }
}

/// <summary>Real time from a monotonic stopwatch. Thread-safe.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

    public TimeSpan Elapsed => _watch.Elapsed;

    public int TickCount => Environment.TickCount;

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to. Thread-safe reads, so worker threads may consult it.</summary>
public sealed class VirtualClock : IClock
{
    private long _ticks;
    private readonly DateTime _start;
    private readonly int _startTickCount;

    public VirtualClock(DateTime? start = null, int startTickCount = 0)
    {
        _start = start ?? new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Local);
        _startTickCount = startTickCount;
    }

    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref _ticks));

    public int TickCount => unchecked(_startTickCount + (int)(Interlocked.Read(ref _ticks) / TimeSpan.TicksPerMillisecond));

    public DateTime Now => _start + Elapsed;

    public void Advance(TimeSpan span)
    {
        if (span < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(span), "A clock never goes back.");
        Interlocked.Add(ref _ticks, span.Ticks);
    }

    public void Advance(double seconds) => Advance(TimeSpan.FromTicks(Time.SecondsToTicks(seconds)));
}
