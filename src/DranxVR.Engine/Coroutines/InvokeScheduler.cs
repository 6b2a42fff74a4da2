namespace DranxVR.Engine;

/// <summary>
/// Invoke and InvokeRepeating by method name, checked once per frame after the coroutines. Each invoke fires at
/// most once per frame; a repeating one keeps its schedule (due += period), so after a long frame it catches up one
/// firing per frame. Invokes keep running while their behaviour is disabled or its object inactive, and end with it.
/// </summary>
internal static class InvokeScheduler
{
    // Kept by value in one array, in scheduling order, so the pass reads an invoke not yet due without loading any
    // object: a room's hundreds of avatars each keep a repeating one, and an object apiece meant a cache miss apiece
    // every frame.
    private struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action Call;
        public long Due;
        public long Period;
        public bool Cancelled;
    }

    private static Entry[] _entries = new Entry[16];
    private static int _count;
    // While the pass runs, cancelled entries stay in place (the pass walks the array by index) and go when it ends.
    private static bool _running;
    private static bool _removalWaits;

    internal static void Reset()
    {
        _entries = new Entry[16];
        _count = 0;
        _running = false;
        _removalWaits = false;
    }

    internal static void Schedule(Behaviour owner, string methodName, float delay, float period, bool repeating)
    {
        if (!owner.IsAlive()) return;
        var method = MessageCall.Parameterless(owner.GetType(), methodName);
        if (method is null)
        {
            Debug.LogError("Trying to Invoke method: " + owner.GetType().Name + "." + methodName + " couldn't be called.");
            return;
        }
        if (repeating && period <= 0f)
        {
            Debug.LogWarning("InvokeRepeating " + owner.GetType().Name + "." + methodName + " with a repeat rate of " + period + " runs once");
            repeating = false;
        }
        var call = method.ReturnType == typeof(void)
            ? (Action)method.CreateDelegate(typeof(Action), owner)
            : () => MessageCall.InvokeGuarded(method, owner, null);
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = call,
            Due = Time.GameTicks + Math.Max(0, Time.SecondsToTicks(delay)),
            Period = repeating ? Math.Max(1, Time.SecondsToTicks(period)) : 0,
        };
    }

    internal static void Cancel(Behaviour owner, string methodName)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (ReferenceEquals(e.Owner, owner) && e.Name == methodName) e.Cancelled = true;
        }
        RemoveCancelled();
    }

    internal static void CancelAll(Behaviour owner)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (ReferenceEquals(e.Owner, owner)) e.Cancelled = true;
        }
        RemoveCancelled();
    }

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var released = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (e.Cancelled || !(e.Owner.GetType().LivesIn(context) || e.Call.LivesIn(context))) continue;
            e.Cancelled = true;
            released++;
        }
        if (released > 0) RemoveCancelled();
        return released;
    }

    // Drops cancelled entries, keeping the order of the rest; during the pass that waits for its end.
    private static void RemoveCancelled()
    {
        if (_running)
        {
            _removalWaits = true;
            return;
        }
        _removalWaits = false;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            if (_entries[read].Cancelled) continue;
            if (write != read) _entries[write] = _entries[read];
            write++;
        }
        Array.Clear(_entries, write, _count - write);
        _count = write;
    }

    internal static bool IsInvoking(Behaviour owner, string? methodName)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName)) return true;
        }
        return false;
    }

    /// <summary>The invoke pass: entries scheduled before it began and due by this frame's game time fire, in scheduling order.</summary>
    internal static void Run()
    {
        if (_count == 0 || _running) return;
        var now = Time.GameTicks;
        // Entries scheduled during the pass go after these and wait for the next one.
        var count = _count;
        var anyFinished = false;
        _running = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // Read again for each entry: a call that schedules may have moved the entries to a larger array.
                ref var e = ref _entries[i];
                if (e.Cancelled || e.Due > now) continue;
                // A destroyed owner cancels its invokes itself; this catches the rest.
                if (e.Owner.IsDestroyed)
                {
                    e.Cancelled = true;
                    anyFinished = true;
                    continue;
                }
                if (e.Period > 0) e.Due += e.Period;
                else
                {
                    e.Cancelled = true;
                    anyFinished = true;
                }
                var owner = e.Owner;
                var call = e.Call;
                try
                {
                    call();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, owner);
                }
            }
        }
        finally
        {
            _running = false;
        }
        // Cancels made by the calls were left in place until now.
        if (anyFinished || _removalWaits) RemoveCancelled();
    }
}
