namespace FrameWork;

/// <summary>An integer-bus carrier with 5 data fields; values travel boxed. Main thread only.</summary>
public class FiveParamMsg
{
    public static ObjectPool<FiveParamMsg> sPools = new(5, 10);

    public int msgId;
    public object? data1;
    public object? data2;
    public object? data3;
    public object? data4;
    public object? data5;

    public static FiveParamMsg Allocate(int msgId, object? data1, object? data2, object? data3, object? data4, object? data5)
    {
        var msg = sPools.Allocate() ?? new FiveParamMsg();
        msg.msgId = msgId;
        msg.data1 = data1;
        msg.data2 = data2;
        msg.data3 = data3;
        msg.data4 = data4;
        msg.data5 = data5;
        return msg;
    }

    /// <summary>
    /// Posts on the integer bus: the handler runs before this returns, and the carrier is back in its
    /// pool afterwards, so a handler must copy what it needs and not keep the carrier.
    /// </summary>
    public static void AutoAllocate(int msgId, object? data1, object? data2, object? data3, object? data4, object? data5)
    {
        var msg = Allocate(msgId, data1, data2, data3, data4, data5);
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
    public static void Release(FiveParamMsg? msg)
    {
        if (msg == null)
            return;
        msg.data1 = null;
        msg.data2 = null;
        msg.data3 = null;
        msg.data4 = null;
        msg.data5 = null;
        sPools.Release(msg);
    }
}
