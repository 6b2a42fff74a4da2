namespace FrameWork;

/// <summary>An integer-bus carrier with 2 data fields; values travel boxed. Main thread only.</summary>
public class TwoParamMsg
{
    public static ObjectPool<TwoParamMsg> sPools = new(5, 10);

    public int msgId;
    public object? data1;
    public object? data2;

    public static TwoParamMsg Allocate(int msgId, object? data1, object? data2)
    {
        var msg = sPools.Allocate() ?? new TwoParamMsg();
        msg.msgId = msgId;
        msg.data1 = data1;
        msg.data2 = data2;
        return msg;
    }

    /// <summary>
    /// Posts on the integer bus: the handler runs before this returns, and the carrier is back in its
    /// pool afterwards, so a handler must copy what it needs and not keep the carrier.
    /// </summary>
    public static void AutoAllocate(int msgId, object? data1, object? data2)
    {
        var msg = Allocate(msgId, data1, data2);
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
    public static void Release(TwoParamMsg? msg)
    {
        if (msg == null)
            return;
        msg.data1 = null;
        msg.data2 = null;
        sPools.Release(msg);
    }
}
