using System.Collections.Concurrent;

namespace DranxVR.Engine;

/// <summary>
/// The main-thread work queue. Touched by every thread: Enqueue from anywhere (lock-free); the frame drains it at its
/// "work queue" step. Items added during a drain run in the next frame; each item is guarded.
/// </summary>
public static class MainThread
{
    private static ConcurrentQueue<Action> _queue = new();

    // Items kept back by a release of a script context: they were queued before whatever is in the queue now, so
    // they run first. Main thread only.
    private static List<Action> _front = new();
    private static volatile int _ownerThreadId;
    private static readonly AutoResetEvent Signal = new(false);

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsCurrent => _ownerThreadId == Environment.CurrentManagedThreadId;

    internal static bool HasOwner => _ownerThreadId != 0;

    internal static int PendingCount => _queue.Count + _front.Count;

    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
        Signal.Set();
    }

    /// <summary>Runs <paramref name="func"/> on the main thread and completes the task there (at once when already on it).</summary>
    public static Task<T> RunAsync<T>(Func<T> func)
    {
        var tcs = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(() =>
        {
            try
            {
                tcs.SetResult(func());
            }
            catch (Exception e)
            {
                tcs.SetException(e);
            }
        });
        return tcs.Task;
    }

    public static Task RunAsync(Action action) => RunAsync(() =>
    {
        action();
        return true;
    });

    internal static void SetOwner(int managedThreadId) => _ownerThreadId = managedThreadId;

    internal static void Reset()
    {
        _queue = new ConcurrentQueue<Action>();
        _front = new List<Action>();
        _ownerThreadId = 0;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for something to be enqueued (used by hosts pacing real time).</summary>
    internal static bool WaitForWork(TimeSpan timeout) => !_queue.IsEmpty || Signal.WaitOne(timeout);

    /// <summary>
    /// Drops the queued items that live in the script context. The queue stays lock-free for its writers: the
    /// items already in it move to the main thread's front list, in order, and the kept ones run from there.
    /// </summary>
    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var removed = _front.Count == 0 ? 0 : _front.RemoveAll(a => a.LivesIn(context));
        var queue = _queue;
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            if (action.LivesIn(context)) removed++;
            else _front.Add(action);
        }
        return removed;
    }

    /// <summary>Runs the items queued before the drain began.</summary>
    internal static void Drain()
    {
        var queue = _queue;
        var count = queue.Count;
        if (_front.Count > 0)
        {
            var front = _front;
            _front = new List<Action>();
            foreach (var action in front) Run(action);
        }
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++) Run(action);
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}

/// <summary>Posts await continuations into the main-thread queue, so they resume inside the frame loop.</summary>
public sealed class EngineSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Enqueue(new Posted(d, state).Run);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsCurrent)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        MainThread.Enqueue(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (error is not null) throw error;
    }

    public override SynchronizationContext CreateCopy() => this;

    // A continuation of script code (an async method's state machine) must be found by a release of its context.
    private sealed class Posted(SendOrPostCallback callback, object? state) : IReleasableCallback
    {
        public void Run() => callback(state);

        // An await hands a framework callback and the continuation as its state.
        public bool LivesIn(System.Runtime.Loader.AssemblyLoadContext context) => callback.LivesIn(context) || state switch
        {
            null => false,
            Delegate continuation => continuation.LivesIn(context),
            _ => state.GetType().LivesIn(context),
        };
    }
}
