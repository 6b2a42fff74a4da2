namespace DranxVR.Testing.Http;

/// <summary>
/// Holds a chunked reply before chosen chunks until the test releases them: chunk 0 passes at once,
/// chunk n waits until <see cref="Release"/> has been called with n or more.
/// </summary>
public sealed class ChunkGate
{
    private readonly object _lock = new();
    private readonly List<(int Chunk, TaskCompletionSource Waiter)> _waiters = new();
    private int _released;

    public int Released
    {
        get
        {
            lock (_lock)
            {
                return _released;
            }
        }
    }

    /// <summary>Lets every chunk up to and including <paramref name="chunk"/> through.</summary>
    public void Release(int chunk)
    {
        List<TaskCompletionSource> ready;
        lock (_lock)
        {
            _released = Math.Max(_released, chunk);
            ready = _waiters.Where(w => w.Chunk <= _released).Select(w => w.Waiter).ToList();
            _waiters.RemoveAll(w => w.Chunk <= _released);
        }

        ready.ForEach(w => w.TrySetResult());
    }

    /// <summary>Lets the rest of the body through.</summary>
    public void ReleaseAll() => Release(int.MaxValue);

    public Task WaitAsync(int chunk, CancellationToken cancel)
    {
        lock (_lock)
        {
            if (chunk <= _released)
            {
                return Task.CompletedTask;
            }

            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiters.Add((chunk, waiter));
            return waiter.Task.WaitAsync(cancel);
        }
    }
}
