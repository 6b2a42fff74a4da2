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
/// <item>A message is immutable, so a post at once with the same sender and data as the key's last one hands its
/// listeners that message again instead of building a new one: a sender posting every frame allocates nothing.</item>
/// </list>
/// </summary>
public static class MessageDispatcher
{
    /// <summary>Name of the persistent root object that stands for the dispatcher in the scene graph.</summary>
    public const string RootName = "Dispatcher";

    private static readonly object Gate = new();
    private static readonly DispatchHandler[] None = [];
    private static ConcurrentDictionary<string, Channel> _listeners = new(StringComparer.Ordinal);
    private static List<PendingChange> _pending = new();
    private static List<Delayed> _delayed = new();
    private static long _postCounter;
    private static GameObject? _root;

    static MessageDispatcher() => FrameStepHooks.DispatcherUpdate = Update;

    private readonly record struct PendingChange(string Key, DispatchHandler Handler, bool IsAdd);

    private readonly record struct Delayed(long Due, long Order, DispatchMessage Message);

    // One key's listeners (a copy-on-write array, swapped under the gate) and the last message posted to them at once.
    private sealed class Channel
    {
        public volatile DispatchHandler[] Handlers = None;
        public volatile DispatchMessage? Last;
    }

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
            if (_listeners.TryRemove(key, out var channel))
            {
                channel.Handlers = None;
                channel.Last = null;
            }
            _pending.RemoveAll(p => p.Key == key);
        }
    }

    /// <summary>The handlers listening now (pending changes not applied).</summary>
    public static int ListenerCount(string key) => _listeners.TryGetValue(key, out var channel) ? channel.Handlers.Length : 0;

    public static void Post(object? sender, string key, object? data, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (delay > 0f)
        {
            var message = new DispatchMessage(sender, key, data, delay);
            lock (Gate)
            {
                _delayed.Add(new Delayed(Time.GameTicks + Time.SecondsToTicks(delay), _postCounter++, message));
            }
            return;
        }
        if (!_listeners.TryGetValue(key, out var channel)) return;
        var snapshot = channel.Handlers;
        if (snapshot.Length == 0) return;
        var last = channel.Last;
        if (last is null || !ReferenceEquals(last.Sender, sender) || !ReferenceEquals(last.Data, data) || last.Delay != 0f)
            channel.Last = last = new DispatchMessage(sender, key, data);
        Deliver(last, snapshot);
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
        if (_listeners.TryGetValue(message.Key, out var channel)) Deliver(message, channel.Handlers);
    }

    private static void Deliver(DispatchMessage message, DispatchHandler[] snapshot)
    {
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
        if (!_listeners.TryGetValue(key, out var channel)) _listeners[key] = channel = new Channel();
        var current = channel.Handlers;
        if (Array.IndexOf(current, handler) >= 0) return;
        var next = new DispatchHandler[current.Length + 1];
        current.CopyTo(next, 0);
        next[^1] = handler;
        channel.Handlers = next;
    }

    private static void RemoveNow(string key, DispatchHandler handler)
    {
        if (!_listeners.TryGetValue(key, out var channel)) return;
        var current = channel.Handlers;
        var index = Array.IndexOf(current, handler);
        if (index < 0) return;
        if (current.Length == 1)
        {
            channel.Handlers = None;
            channel.Last = null;
            _listeners.TryRemove(key, out _);
            return;
        }
        var next = new DispatchHandler[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        channel.Handlers = next;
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

    /// <summary>
    /// Drops the listeners and pending adds or removes whose handler lives in the script context, and every kept last
    /// message, whose sender or data may live there too.
    /// </summary>
    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = 0;
        lock (Gate)
        {
            // The dictionary's enumerator stands removals under way.
            foreach (var (key, channel) in _listeners)
            {
                channel.Last = null;
                var handlers = channel.Handlers;
                if (!AnyLivesIn(handlers, context)) continue;
                var kept = Array.FindAll(handlers, h => !h.LivesIn(context));
                removed += handlers.Length - kept.Length;
                channel.Handlers = kept.Length == 0 ? None : kept;
                if (kept.Length == 0) _listeners.TryRemove(key, out _);
            }
            if (_pending.Count > 0) removed += _pending.RemoveAll(p => p.Handler.LivesIn(context));
        }
        return removed;
    }

    private static bool AnyLivesIn(DispatchHandler[] handlers, System.Runtime.Loader.AssemblyLoadContext context)
    {
        foreach (var handler in handlers)
        {
            if (handler.LivesIn(context)) return true;
        }
        return false;
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            _listeners = new ConcurrentDictionary<string, Channel>(StringComparer.Ordinal);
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
