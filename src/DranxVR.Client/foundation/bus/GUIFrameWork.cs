using DranxVR.Engine;
using FrameWork;

/// <summary>
/// The integer-id bus registry: one handler per id, delivered synchronously on the caller's thread.
/// Main thread only (the map takes no lock).
/// </summary>
public class GUIFrameWork : Behaviour
{
    public static GUIFrameWork? Instance;

    public Dictionary<int, MsgHandler> FrameWork = new();

    private void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Registers the handler for the id; a later registration replaces an earlier one.</summary>
    public void AddFrameWork(int msgId, MsgHandler msgHandler) => FrameWork[msgId] = msgHandler;

    /// <summary>Removes the id's registration, whichever handler holds it.</summary>
    public void RemoveFrameWork(int msgId) => FrameWork.Remove(msgId);

    /// <summary>Removes the id's registration only while it routes to <paramref name="msgHandler"/>.</summary>
    public void RemoveFrameWork(int msgId, MsgHandler msgHandler)
    {
        if (FrameWork.TryGetValue(msgId, out var current) && ReferenceEquals(current, msgHandler))
            FrameWork.Remove(msgId);
    }

    /// <summary>Removes the registrations held by handlers of the script load context's types; returns how many.</summary>
    public int RemoveHandlersOf(System.Runtime.Loader.AssemblyLoadContext context)
    {
        var doomed = FrameWork.Where(e => e.Value is not null && e.Value.GetType().LivesIn(context)).Select(e => e.Key).ToList();
        foreach (var id in doomed)
            FrameWork.Remove(id);
        return doomed.Count;
    }

    /// <summary>
    /// Runs the handler of the id at once. An id without a handler is dropped; a handler whose component
    /// has been destroyed loses its registration and the message is dropped.
    /// </summary>
    public void HandleMsg(int msgId, object data)
    {
        if (!FrameWork.TryGetValue(msgId, out var handler))
            return;
        if (handler == null)
        {
            FrameWork.Remove(msgId);
            return;
        }
        handler.HandleMsg(msgId, data);
    }
}
