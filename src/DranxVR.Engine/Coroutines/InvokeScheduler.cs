namespace DranxVR.Engine;

/// <summary>
/// Invoke and InvokeRepeating by method name, checked once per frame after the coroutines. Each invoke fires at
/// most once per frame; a repeating one keeps its schedule (due += period), so after a long frame it catches up one
/// firing per frame. Invokes keep running while their behaviour is disabled or its object inactive, and end with it.
/// </summary>
internal static class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public long Due;
        public long Period;
        public bool Cancelled;
    }

    private static List<Entry> _entries = new();
    private static Entry[] _batch = [];

    internal static void Reset() => _entries = new List<Entry>();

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
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = call,
            Due = Time.GameTicks + Math.Max(0, Time.SecondsToTicks(delay)),
            Period = repeating ? Math.Max(1, Time.SecondsToTicks(period)) : 0,
        });
    }

    internal static void Cancel(Behaviour owner, string methodName)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner) && e.Name == methodName) e.Cancelled = true;
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal static void CancelAll(Behaviour owner)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner)) e.Cancelled = true;
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context) =>
        _entries.Count == 0 ? 0 : _entries.RemoveAll(e => e.Owner.GetType().LivesIn(context) || e.Call.LivesIn(context));

    internal static bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (methodName is null || e.Name == methodName)) return true;
        }
        return false;
    }

    /// <summary>The invoke pass: entries scheduled before it began and due by this frame's game time fire, in scheduling order.</summary>
    internal static void Run()
    {
        if (_entries.Count == 0) return;
        var now = Time.GameTicks;
        // The entries as they were when the pass began, in an array kept from pass to pass: one made every frame
        // would be the only allocation of a quiet frame. The pass runs once a frame, never inside itself.
        var count = _entries.Count;
        if (_batch.Length < count) _batch = new Entry[Math.Max(count, _batch.Length * 2)];
        _entries.CopyTo(_batch);
        var batch = _batch.AsSpan(0, count);
        var anyFinished = false;
        try
        {
            Run(batch, now, ref anyFinished);
            if (!anyFinished)
            {
                foreach (var e in batch) anyFinished |= e.Cancelled;
            }
        }
        finally
        {
            batch.Clear();
        }
        if (anyFinished) _entries.RemoveAll(e => e.Cancelled);
    }

    private static void Run(Span<Entry> batch, long now, ref bool anyFinished)
    {
        foreach (var e in batch)
        {
            if (e.Cancelled) continue;
            // An invoke not yet due leaves its owner unread: a room's worth of owners scattered over the heap, read
            // every frame, cost a cache miss each. A destroyed owner cancels its invokes itself; this catches the rest.
            if (e.Due > now) continue;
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
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, e.Owner);
            }
        }
    }
}
