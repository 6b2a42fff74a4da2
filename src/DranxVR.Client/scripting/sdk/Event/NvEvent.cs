using DranxVR.Engine;

namespace NuvariSDK.Event;

/// <summary>
/// What every event object does with its one handler list; the classes below differ only in the handler type
/// and the line they log when made.
/// </summary>
public abstract class NvEventHandlers<TFun> : NvEventBase
    where TFun : Delegate
{
    protected readonly NvHandlerList<TFun> eventfun = new();

    public void AddListener(TFun fun) => eventfun.Add(fun);

    public void RemoveListener(TFun fun) => eventfun.Remove(fun);

    public override void TriggerEvent(object[] args) => FireEvent(eventfun, args);

    public override void RemoveUnUseDelegate(string scriptname) => eventfun.Strip(scriptname);

    public override void Dispose() => eventfun.Clear();
}

/// <summary>An event object whose handlers take no arguments.</summary>
public class NvEvent : NvEventHandlers<Action>
{
    public NvEvent() => Debug.Log("NvEvent");
}

/// <summary>An event object whose handlers take T0.</summary>
public class NvEvent<T0> : NvEventHandlers<Action<T0>>
{
    public NvEvent() => Debug.Log("NvEvent T0");
}

/// <summary>An event object whose handlers take T0, T1.</summary>
public class NvEvent<T0, T1> : NvEventHandlers<Action<T0, T1>>
{
    public NvEvent() => Debug.Log("NvEvent T0 T1");
}

/// <summary>An event object whose handlers take T0, T1, T2.</summary>
public class NvEvent<T0, T1, T2> : NvEventHandlers<Action<T0, T1, T2>>
{
    public NvEvent() => Debug.Log("NvEvent T0 T1 T2");
}

/// <summary>An event object whose handlers take T0, T1, T2, T3.</summary>
public class NvEvent<T0, T1, T2, T3> : NvEventHandlers<Action<T0, T1, T2, T3>>
{
    public NvEvent() => Debug.Log("NvEvent T0 T1 T2 T3");
}

/// <summary>An event object whose handlers take T0, T1, T2, T3, T4.</summary>
public class NvEvent<T0, T1, T2, T3, T4> : NvEventHandlers<Action<T0, T1, T2, T3, T4>>
{
    public NvEvent() => Debug.Log("NvEvent T0 T1 T2 T3 T4");
}

/// <summary>An event object whose handlers take T0, T1, T2, T3, T4, T5.</summary>
public class NvEvent<T0, T1, T2, T3, T4, T5> : NvEventHandlers<Action<T0, T1, T2, T3, T4, T5>>
{
    public NvEvent() => Debug.Log("NvEvent T0 T1 T2 T3 T4 T5");
}
