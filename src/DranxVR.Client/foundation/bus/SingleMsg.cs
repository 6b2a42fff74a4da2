namespace FrameWork;

/// <summary>An integer-bus carrier without data. Main thread only.</summary>
public class SingleMsg
{
    public static ObjectPool<SingleMsg> sPools = new(5, 10);

    public int msgId;

    public static SingleMsg Allocate(int msgId)
    {
        var msg = sPools.Allocate() ?? new SingleMsg();
        msg.msgId = msgId;
        return msg;
    }

    /// <summary>
    /// Posts on the integer bus: the handler runs before this returns, and the carrier is back in its
    /// pool afterwards, so a handler must copy what it needs and not keep the carrier.
    /// </summary>
    public static void AutoAllocate(int msgId)
    {
        var msg = Allocate(msgId);
        try
        {
            var bus = GUIFrameWork.Instance;
            if (bus != null)
                bus.HandleMsg(msg.msgId, msg);
        }
        finally
        {
            Release(msg);
        }
    }

    /// <summary>Returns the carrier to its pool; null is ignored.</summary>
    public static void Release(SingleMsg? msg)
    {
        if (msg != null)
            sPools.Release(msg);
    }
}
