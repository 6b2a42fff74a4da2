using DranxVR.Engine;

namespace FrameWork;

/// <summary>The base of every integer-bus receiver. Main thread only.</summary>
public class MsgHandler : Behaviour
{
    /// <summary>The enumeration type registered last, or null.</summary>
    public Type? MsgIdType;

    /// <summary>The id list registered last, or null.</summary>
    public List<int>? MsgIds;

    /// <summary>Registers this handler for every value of the enumeration type.</summary>
    public void InitMsg(Type msgId)
    {
        if (!msgId.IsEnum)
        {
            Debug.LogError("if (!msgId.IsEnum)");
            return;
        }
        MsgIdType = msgId;
        foreach (var value in Enum.GetValues(msgId))
            Registry()?.AddFrameWork(Convert.ToInt32(value), this);
    }

    public void InitMsg(List<int> msgIds)
    {
        MsgIds = msgIds;
        foreach (var id in msgIds)
            Registry()?.AddFrameWork(id, this);
    }

    /// <summary>Called for each delivered message; <paramref name="data"/> is the carrier itself.</summary>
    public virtual void HandleMsg(int msgId, object data)
    {
    }

    /// <summary>
    /// Unregisters what was registered last. An id that another handler has taken over since stays with that
    /// handler: dropping it by id alone would let one panel's disable unroute another's messages.
    /// </summary>
    public void DeleteMsg()
    {
        var registry = Registry();
        if (MsgIdType != null)
        {
            foreach (var value in Enum.GetValues(MsgIdType))
                registry?.RemoveFrameWork(Convert.ToInt32(value), this);
            MsgIdType = null;
        }
        else if (MsgIds != null)
        {
            foreach (var id in MsgIds)
                registry?.RemoveFrameWork(id, this);
            MsgIds = null;
        }
    }

    private static GUIFrameWork? Registry()
    {
        var registry = GUIFrameWork.Instance;
        return registry == null ? null : registry;
    }
}
