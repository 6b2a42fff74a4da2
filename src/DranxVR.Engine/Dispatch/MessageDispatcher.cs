using System.Collections.Concurrent;

namespace DranxVR.Engine;

/// <summary>
/// The string-keyed dispatcher. Touched by the audio thread (one key is posted from there): listener lists are
/// copy-on-write arrays swapped under a lock, so a post reads a consistent snapshot without locking.
/// <list type="bullet">
/// <item>Delay 0 delivers at once on the caller's thread, in registration order, over the snapshot taken at the post;
/// handlers added or removed meanwhile do not disturb it, and nested posts deliver re-entrantly.</item>
/// <item>A positive delay queues the message; the dispatcher update (first step of every frame) delivers it once
/// game time reaches it, in order of due time, then post order.</item>
/// <item>Add and Remove take effect at the next dispatcher update, or at once with <c>immediate</c>. For one key and
/// handler the last call wins: an immediate call cancels that pair's pending deferred ones.</item>
/// <item>Adding a handler that is already listening does nothing; Remove matches delegate equality (target and method).</item>
/// <item>A throwing handler is logged with its key and the later handlers still run; a handler whose target is a
/// destroyed engine object is dropped when a message reaches it.</item>
/// </list>
/// </summary>
public static class MessageDispatcher
{
    /// <summary>Name of the persistent root object that stands for the dispatcher in the scene graph.</summary>
    public const string RootName = "Dispatcher";

    private static readonly object Gate = new();
    private static readonly DispatchHandler[] None = [];
    private static ConcurrentDictionary<string, DispatchHandler[]> _listeners = new(StringComparer.Ordinal);
    private static List<PendingChange> _pending = new();
    private static List<Delayed> _delayed = new();
    private static long _postCounter;
    private static GameObject? _root;

    static MessageDispatcher() => FrameStepHooks.DispatcherUpdate = Update;

    private readonly record struct PendingChange(string Key, DispatchHandler Handler, bool IsAdd);

    private readonly record struct Delayed(long Due, long Order, DispatchMessage Message);

    public static void Add(string key, DispatchHandler handler, bool immediate = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(handler);
        EnsureRoot();
        lock (Gate)
        {
            if (immediate)
            {
                CancelPending(key, handler);
                AddNow(key, handler);
            }
            else
            {
                _pending.Add(new PendingChange(key, handler, IsAdd: true));
            }
        }
    }

    public static void Remove(string key, DispatchHandler handler, bool immediate = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(handler);
        lock (Gate)
        {
            if (immediate)
            {
                CancelPending(key, handler);
                RemoveNow(key, handler);
            }
            else
            {
                _pending.Add(new PendingChange(key, handler, IsAdd: false));
            }
        }
    }

    /// <summary>Removes every handler of a key at once.</summary>
    public static void ClearListeners(string key)
    {
        lock (Gate)
        {
            _listeners.TryRemove(key, out _);
            _pending.RemoveAll(p => p.Key == key);
        }
    }

    /// <summary>The handlers listening now (pending changes not applied).</summary>
    public static int ListenerCount(string key) => _listeners.TryGetValue(key, out var list) ? list.Length : 0;

    public static void Post(object? sender, string key, object? data, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        var message = new DispatchMessage(sender, key, data, delay);
        if (delay > 0f)
        {
            lock (Gate)
            {
                _delayed.Add(new Delayed(Time.GameTicks + Time.SecondsToTicks(delay), _postCounter++, message));
            }
            return;
        }
        Deliver(message);
    }

    /// <summary>
    /// Delivers a message built once, at once (its delay is not used): a sender that posts the same sender, key and
    /// data every frame, such as a video's frame texture, allocates nothing.
    /// </summary>
    public static void Post(DispatchMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Deliver(message);
    }

    private static void Deliver(DispatchMessage message)
    {
        if (!_listeners.TryGetValue(message.Key, out var snapshot) || snapshot.Length == 0) return;
        var i = 0;
        while (i < snapshot.Length)
        {
            try
            {
                for (; i < snapshot.Length; i++)
                {
                    var handler = snapshot[i];
                    if (handler.Target is Object target && target.IsDestroyed)
                    {
                        Drop(message.Key, handler);
                        continue;
                    }
                    handler(message);
                }
            }
            catch (Exception e)
            {
                Debug.LogException(new DispatchHandlerException(message.Key, e));
                i++;
            }
        }
    }

    private static void Drop(string key, DispatchHandler handler)
    {
        lock (Gate) RemoveNow(key, handler);
    }

    private static void AddNow(string key, DispatchHandler handler)
    {
        var current = _listeners.TryGetValue(key, out var list) ? list : None;
        if (Array.IndexOf(current, handler) >= 0) return;
        var next = new DispatchHandler[current.Length + 1];
        current.CopyTo(next, 0);
        next[^1] = handler;
        _listeners[key] = next;
    }

    private static void RemoveNow(string key, DispatchHandler handler)
    {
        if (!_listeners.TryGetValue(key, out var current)) return;
        var index = Array.IndexOf(current, handler);
        if (index < 0) return;
        if (current.Length == 1)
        {
            _listeners.TryRemove(key, out _);
            return;
        }
        var next = new DispatchHandler[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        _listeners[key] = next;
    }

    private static void CancelPending(string key, DispatchHandler handler) =>
        _pending.RemoveAll(p => p.Key == key && p.Handler.Equals(handler));

    // The persistent "Dispatcher" root; created on the main thread the first time a listener is added.
    private static void EnsureRoot()
    {
        if (_root.IsAlive() || !MainThread.IsCurrent) return;
        _root = new GameObject(RootName);
        Object.DontDestroyOnLoad(_root);
    }

    /// <summary>The dispatcher's frame step: apply pending adds and removes in call order, then deliver the delayed messages that are due.</summary>
    internal static void Update()
    {
        List<Delayed>? due = null;
        lock (Gate)
        {
            if (_pending.Count > 0)
            {
                foreach (var change in _pending)
                {
                    if (change.IsAdd) AddNow(change.Key, change.Handler);
                    else RemoveNow(change.Key, change.Handler);
                }
                _pending.Clear();
            }
            if (_delayed.Count > 0)
            {
                var now = Time.GameTicks;
                foreach (var d in _delayed)
                {
                    if (d.Due <= now) (due ??= new List<Delayed>()).Add(d);
                }
                if (due is not null) _delayed.RemoveAll(d => d.Due <= now);
            }
        }
        if (due is null) return;
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var d in due) Deliver(d.Message);
    }

    /// <summary>Drops the listeners and pending adds or removes whose handler lives in the script context.</summary>
    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        lock (Gate)
        {
            foreach (var (key, handlers) in _listeners.ToArray())
            {
                var kept = Array.FindAll(handlers, h => !h.LivesIn(context));
                if (kept.Length == handlers.Length) continue;
                removed += handlers.Length - kept.Length;
                if (kept.Length == 0) _listeners.TryRemove(key, out _);
                else _listeners[key] = kept;
            }
            removed += _pending.RemoveAll(p => p.Handler.LivesIn(context));
        }
        return removed;
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            _listeners = new ConcurrentDictionary<string, DispatchHandler[]>(StringComparer.Ordinal);
            _pending = new List<PendingChange>();
            _delayed = new List<Delayed>();
            _root = null;
        }
    }
}

/// <summary>Carries a dispatcher handler's failure to the log together with the key it was handling.</summary>
internal sealed class DispatchHandlerException : Exception
{
    private readonly Exception _original;

    public DispatchHandlerException(string key, Exception original)
        : base("Handler of '" + key + "' failed: " + original.GetType().FullName + ": " + original.Message)
    {
        _original = original;
    }

    public Exception Original => _original;

    public override string? StackTrace => _original.StackTrace;
}
