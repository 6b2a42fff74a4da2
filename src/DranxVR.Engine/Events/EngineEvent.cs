namespace DranxVR.Engine.Events;

/// <summary>
/// A list of listeners that widgets raise (a button's onClick, a toggle's onValueChanged ...). Listeners wired
/// when a scene is assembled are persistent: <c>RemoveAllListeners</c> leaves them, as scripts expect. Each
/// listener is guarded, so one that throws is logged and the others still run.
/// </summary>
public abstract class EngineEventBase
{
    private protected readonly List<Delegate> Persistent = [];
    private protected readonly List<Delegate> Runtime = [];

    public int GetPersistentEventCount() => Persistent.Count;

    /// <summary>Run-time listeners only; scene-wired ones stay.</summary>
    public void RemoveAllListeners() => Runtime.Clear();

    private protected void AddRuntime(Delegate? call)
    {
        if (call is not null) Runtime.Add(call);
    }

    private protected void RemoveRuntime(Delegate? call)
    {
        if (call is null) return;
        var i = Runtime.LastIndexOf(call);
        if (i >= 0) Runtime.RemoveAt(i);
    }

    private protected void AddPersistent(Delegate? call)
    {
        if (call is not null) Persistent.Add(call);
    }

    // A snapshot, so listeners may add or remove listeners while the event runs.
    private protected Delegate[] Snapshot()
    {
        if (Persistent.Count == 0 && Runtime.Count == 0) return [];
        var all = new Delegate[Persistent.Count + Runtime.Count];
        Persistent.CopyTo(all);
        Runtime.CopyTo(all, Persistent.Count);
        return all;
    }

    private protected static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}

public class EngineEvent : EngineEventBase
{
    public void AddListener(Action call) => AddRuntime(call);
    public void RemoveListener(Action call) => RemoveRuntime(call);

    /// <summary>A listener wired with the scene; it survives <see cref="EngineEventBase.RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(Action call) => AddPersistent(call);

    public void Invoke()
    {
        foreach (var d in Snapshot()) Guard((Action)d);
    }
}

public class EngineEvent<T0> : EngineEventBase
{
    public void AddListener(Action<T0> call) => AddRuntime(call);
    public void RemoveListener(Action<T0> call) => RemoveRuntime(call);
    public void AddPersistentListener(Action<T0> call) => AddPersistent(call);

    public void Invoke(T0 arg0)
    {
        foreach (var d in Snapshot()) Guard(() => ((Action<T0>)d)(arg0));
    }
}

public class EngineEvent<T0, T1> : EngineEventBase
{
    public void AddListener(Action<T0, T1> call) => AddRuntime(call);
    public void RemoveListener(Action<T0, T1> call) => RemoveRuntime(call);
    public void AddPersistentListener(Action<T0, T1> call) => AddPersistent(call);

    public void Invoke(T0 arg0, T1 arg1)
    {
        foreach (var d in Snapshot()) Guard(() => ((Action<T0, T1>)d)(arg0, arg1));
    }
}
