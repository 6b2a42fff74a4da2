using DranxVR.Engine;

/// <summary>
/// Millisecond and frame timers keyed by their callback (two delegates of the same method and target are
/// the same key), driven once per physics step by the registry. Main thread only.
/// </summary>
/// <remarks>
/// A frame, for frame timers, is one timer pass, that is one physics step: <c>doFrameOnce(2, f)</c> runs f
/// at the second pass after the call. Counting passes keeps frame timers exact whatever the step length.
/// </remarks>
public partial class TimerManager
{
    private readonly Dictionary<object, TimerHandler> _handlers = new();
    private readonly Func<int> _tick;
    private readonly Func<DateTime> _localNow;

    /// <summary>Keys found due in the current pass; emptied at the end of every pass.</summary>
    private readonly List<object> delllst = new(100);
    private readonly List<TimerHandler> _dueHandlers = new(100);
    private long _pass;

    public int SinceStartUp;
    public DateTime dtBegin = new(1970, 1, 1);

    public TimerManager() : this(DefaultTick, () => DateTime.Now)
    {
    }

    /// <param name="tick">A wrapping 32-bit millisecond tick.</param>
    /// <param name="localNow">The local date-time.</param>
    public TimerManager(Func<int> tick, Func<DateTime> localNow)
    {
        _tick = tick;
        _localNow = localNow;
        SinceStartUp = tick();
    }

    public object doOnce(int delay, Action method) => create(false, false, delay, 0, method);

    public object doLoop(int delay, int maxRepeatCount, Action method) => create(false, true, delay, maxRepeatCount, method);

    public object doFrameOnce(int delay, Action method) => create(true, false, delay, 0, method);

    public object doFrameLoop(int delay, int maxRepeatCount, Action method) => create(true, true, delay, maxRepeatCount, method);

    /// <summary>
    /// Registers a timer under the callback, replacing one registered under the same key, and returns the
    /// key. A delay below 1 runs the callback at once, registers nothing and returns -1.
    /// </summary>
    public object create(bool useFrame, bool repeat, int delay, int maxRepeatCount, Action method)
    {
        if (delay < 1)
        {
            method();
            return -1;
        }
        var handler = new TimerHandler
        {
            delay = delay,
            repeat = repeat,
            userFrame = useFrame,
            MaxrepeatCount = maxRepeatCount,
            CurrepeatCount = 0,
            method = method,
        };
        Schedule(handler, getTimer(), _pass);
        _handlers[method] = handler;
        return method;
    }

    public bool hasTimer(Action method) => _handlers.ContainsKey(method);

    public void clearTimer(object method)
    {
        if (_handlers.Remove(method, out var handler))
            Finish(handler);
    }

    /// <summary>Clears the timers whose callback lives in the script load context; returns how many.</summary>
    public int ClearTimersOf(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var doomed = _handlers.Where(e => e.Value.method.LivesIn(context) || e.Key is Delegate d && d.LivesIn(context)).Select(e => e.Key).ToList();
        foreach (var key in doomed)
            clearTimer(key);
        return doomed.Count;
    }

    public void ClearAll()
    {
        foreach (var handler in _handlers.Values)
            Finish(handler);
        _handlers.Clear();
    }

    /// <summary>Milliseconds since the service was created, in wrapping 32-bit arithmetic.</summary>
    public int getTimer() => unchecked(_tick() - SinceStartUp);

    /// <summary>Milliseconds from local midnight of 1 January 1970 to the local now.</summary>
    public long getTime() => (long)(_localNow() - dtBegin).TotalMilliseconds;

    /// <summary>One pass: collect every due timer, then run them in collection order.</summary>
    public void update()
    {
        var now = getTimer();
        var pass = ++_pass;
        foreach (var (key, handler) in _handlers)
        {
            // The due test stands here rather than in a method of its own: every method of the woven client has a
            // patch slot, and a slot read for each of a thousand idle timers was most of what weaving cost a pass.
            if (!handler.repeat && handler.exeTime == 0)
                continue;
            if (!(handler.userFrame ? handler.dueStep <= pass : handler.exeTime <= now))
                continue;
            if (handler.repeat)
                Schedule(handler, now, pass);
            else
                handler.exeTime = 0;
            delllst.Add(key);
            _dueHandlers.Add(handler);
        }

        for (var i = 0; i < delllst.Count; i++)
        {
            var key = delllst[i];
            var handler = _dueHandlers[i];
            // Cleared by an earlier callback of this pass, or replaced by a timer registered during it.
            if (!_handlers.TryGetValue(key, out var current) || !ReferenceEquals(current, handler))
                continue;
            bool done;
            try
            {
                handler.method?.Invoke();
                done = !handler.repeat || (++handler.CurrepeatCount >= handler.MaxrepeatCount && handler.NeedCheckRepreatCout);
            }
            catch (Exception e)
            {
                // A failed run is not counted and ends nothing: a loop keeps the due time set above, and a
                // one-shot, already at due time 0, stays registered without running again until cleared.
                LogFailure(e, key);
                done = false;
            }
            // A callback that registered a new timer under its own key keeps that new timer.
            if (done && _handlers.TryGetValue(key, out current) && ReferenceEquals(current, handler))
            {
                _handlers.Remove(key);
                Finish(handler);
            }
        }
        delllst.Clear();
        _dueHandlers.Clear();
    }

    private static void Schedule(TimerHandler handler, int now, long pass)
    {
        if (handler.userFrame)
        {
            handler.dueStep = pass + handler.delay;
            handler.exeTime = handler.dueStep;
        }
        else
        {
            handler.exeTime = now + (float)handler.delay;
        }
    }

    private static void Finish(TimerHandler handler)
    {
        handler.isDone = true;
        handler.clear();
    }

    private static string KeyText(object key) =>
        key is Delegate d ? $"{d.Method.DeclaringType?.FullName}.{d.Method.Name}" : key.ToString() ?? string.Empty;

    private static void LogFailure(Exception e, object key) =>
        Debug.LogWarning(e.Message + "Method Has Error + " + KeyText(key));

    // The engine's clock: virtual under the headless host, so timers follow test time.
    private static int DefaultTick() => unchecked((int)(long)(Time.realtimeSinceStartupAsDouble * 1000.0));
}
