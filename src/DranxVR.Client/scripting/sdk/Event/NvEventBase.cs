using DranxVR.Engine;

namespace NuvariSDK.Event;

/// <summary>
/// Base of the event objects that scripts make for notifications of their own. From its construction on, each
/// object hears every "SDKScriptDestroyed" notice and drops the handlers of the destroyed script's class. It hears
/// it through a relay that holds it weakly, so the dispatcher never keeps an event object, or the script domain
/// its handlers live in, alive.
/// </summary>
public class NvEventBase
{
    public NvEventBase()
    {
        Debug.Log("NvEventBase");
        ScriptDestroyRelay.Subscribe(this);
    }

    /// <summary>Fires the object's handlers, newest first, with the argument values in parameter order.</summary>
    public virtual void TriggerEvent(object[] args)
    {
    }

    /// <summary>Drops the handlers declared by the named script class.</summary>
    public virtual void RemoveUnUseDelegate(string scriptname)
    {
    }

    /// <summary>Drops every handler; the object stays usable.</summary>
    public virtual void Dispose()
    {
    }

    internal void OnRemoveUnUseDelegate(DispatchMessage msg)
    {
        if (msg.Data is string scriptname) RemoveUnUseDelegate(scriptname);
    }

    /// <summary>Runs a handler list newest first with the arguments; the non-null results, newest handler first.</summary>
    public static object[] FireEvent(NvHandlerList? del, object?[]? args) => NvEngine.FireEvent(del, args);

    /// <summary>The same for a combined delegate, whose methods stand in subscription order.</summary>
    public static object[] FireEvent(Delegate? del, object?[]? args) => NvEngine.FireEvent(del, args);

    /// <summary>One handler list without the handlers of the class; null for no list.</summary>
    internal static T[]? RemoveUnHandleDelegate<T>(T[]? source, string sdkclass)
        where T : Delegate =>
        NvEngine.RemoveUnHandleDelegateItem(source, sdkclass);
}
