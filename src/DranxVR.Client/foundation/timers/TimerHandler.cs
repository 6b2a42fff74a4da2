/// <summary>One registered timer of <see cref="TimerManager"/>.</summary>
public class TimerHandler
{
    /// <summary>Interval: milliseconds, or timer passes for a frame timer.</summary>
    public int delay;
    public bool repeat;
    public int CurrepeatCount;
    public int MaxrepeatCount;
    public bool userFrame;

    /// <summary>
    /// Due time: milliseconds on the service clock, or the pass number for a frame timer; 0 once a
    /// one-shot timer has become due.
    /// </summary>
    public float exeTime;

    public Action? method;
    public bool isDone;

    // Frame timers compare pass numbers exactly; exeTime is a float and only shows the value.
    internal long dueStep;

    public bool NeedCheckRepreatCout => MaxrepeatCount != 0;

    public void clear() => method = null;
}
