using System.Collections.Concurrent;

namespace DranxVR.Engine;

/// <summary>
/// The main-thread work queue. Touched by every thread: Enqueue from anywhere (lock-free); the frame drains it at its
/// "work queue" step. Items added during a drain run in the next frame; each item is guarded.
/// </summary>
public static class MainThread
{
    private static ConcurrentQueue<Action> _queue = new();
    private static volatile int _ownerThreadId;
    private static readonly AutoResetEvent Signal = new(false);

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsCurrent => _ownerThreadId == Environment.CurrentManagedThreadId;

    internal static bool HasOwner => _ownerThreadId != 0;

    internal static int PendingCount => _queue.Count;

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
        _ownerThreadId = 0;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for something to be enqueued (used by hosts pacing real time).</summary>
    internal static bool WaitForWork(TimeSpan timeout) => !_queue.IsEmpty || Signal.WaitOne(timeout);

    /// <summary>Runs the items queued before the drain began.</summary>
    internal static void Drain()
    {
        var queue = _queue;
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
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
}

/// <summary>Posts await continuations into the main-thread queue, so they resume inside the frame loop.</summary>
public sealed class EngineSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Enqueue(() => d(state));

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
}
