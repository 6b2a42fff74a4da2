namespace DranxVR.Engine;

/// <summary>A background operation a coroutine can yield on. Progress only grows; <see cref="completed"/> fires once, on the main thread.</summary>
public class AsyncOperation : YieldInstruction, IYieldable
{
    private float _progress;
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }

    /// <summary>0..1, never decreasing.</summary>
    public float progress => _progress;

    /// <summary>True when the operation ended without its result (an unknown scene, say).</summary>
    public bool failed { get; private set; }

    public int priority { get; set; }

    /// <summary>Scene loads hold at 0.9 while this is false.</summary>
    public bool allowSceneActivation { get; set; } = true;

    bool IYieldable.keepWaiting => !isDone;

    /// <summary>Subscribing after completion calls the handler at once.</summary>
    public event Action<AsyncOperation>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) Raise(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void SetProgress(float value)
    {
        if (value > _progress) _progress = Math.Min(1f, value);
    }

    internal void Complete(bool success)
    {
        if (isDone) return;
        failed = !success;
        SetProgress(1f);
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList()) Raise((Action<AsyncOperation>)d);
    }

    private void Raise(Action<AsyncOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
