namespace FrameWork;

/// <summary>An integer-bus carrier with 1 data field; values travel boxed. Main thread only.</summary>
public class OneParamMsg
{
    public static ObjectPool<OneParamMsg> sPools = new(5, 10);

    public int msgId;
    public object? data1;

    public static OneParamMsg Allocate(int msgId, object? data1)
    {
        var msg = sPools.Allocate() ?? new OneParamMsg();
        msg.msgId = msgId;
        msg.data1 = data1;
        return msg;
    }

    /// <summary>
    /// Posts on the integer bus: the handler runs before this returns, and the carrier is back in its
    /// pool afterwards, so a handler must copy what it needs and not keep the carrier.
    /// </summary>
    public static void AutoAllocate(int msgId, object? data1)
    {
        var msg = Allocate(msgId, data1);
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
    public static void Release(OneParamMsg? msg)
    {
        if (msg == null)
            return;
        msg.data1 = null;
        sPools.Release(msg);
    }
}
