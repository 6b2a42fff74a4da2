using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// A free channel between scripts: named events with a list of arguments, which every listening script gets (the
/// sender too), and data a script offers to the others through its provider. Main thread only.
/// </summary>
public class NvSystemExpand : SDKMessageBase
{
    /// <summary>The dispatcher key of the named events; read whenever the logic subscribes, unsubscribes or sends.</summary>
    public static string Key_SystemExpendEvent = "SystemExpandEvent";

    /// <summary>The data provider a script installs; the program never sets it.</summary>
    public static Func<string, object>? GetDataCallBack;

    public override bool AddEventListener()
    {
        if (base.AddEventListener()) MessageDispatcher.Add(Key_SystemExpendEvent, OnSystemExpandEvent, immediate: true);
        return true;
    }

    public override bool RemoveEventListener()
    {
        if (base.RemoveEventListener()) MessageDispatcher.Remove(Key_SystemExpendEvent, OnSystemExpandEvent, immediate: true);
        return true;
    }

    /// <summary>The event's name travels as the sender; a message without one still raises the event, with an empty name.</summary>
    private static void OnSystemExpandEvent(DispatchMessage message)
    {
        if (message.Sender == null) Debug.LogError("OnSystemExpandEvent EventName null Sender null");
        NvEngine.Instance.TriggerSystemExandEvent(message.Sender?.ToString() ?? "", message.Data as List<object>);
    }

    public static void SendSystemExpandEvent(string eventname, List<object> eventparam, float delay = 0f) =>
        Post(Key_SystemExpendEvent, eventparam, delay, sender: eventname);

    /// <summary>What the installed provider gives for the key; null without one.</summary>
    public static object? GetSystemData(string key) => GetDataCallBack?.Invoke(key);
}
