using DranxVR.Engine;
using NetSocket;

public partial class SocketIOConnect
{
    public void TestOpen(SocketIoEvent e) => QueueConnectionEvent("open");

    public void TestClose(SocketIoEvent e) => QueueConnectionEvent("close");

    /// <summary>An error matters only while online; the stale read of the flag only decides whether it is queued.</summary>
    public void TestError(SocketIoEvent e)
    {
        if (GameDataManager.socketIOData.isonline) QueueConnectionEvent("error");
    }

    private void QueueConnectionEvent(string name)
    {
        lock (_eventLock) SocketMessages.Enqueue(name);
    }

    /// <summary>At most one connection event per frame, in the order they were raised.</summary>
    private void HandleOneConnectionEvent()
    {
        string ev;
        lock (_eventLock)
        {
            if (SocketMessages.Count == 0) return;
            ev = SocketMessages.Dequeue();
        }

        var data = GameDataManager.socketIOData;
        switch (ev)
        {
            case "authfaild":
                Debug.Log("SocketAuthfaild");
                SetAuthFaild("");
                break;
            case "open":
                Debug.Log("SocketOpen");
                CancelInvoke(nameof(DelayExitRoom));
                Services.connectedtime = Time.realtimeSinceStartup;
                data.isonline = true;
                data.isinroom = true;
                data.IsOnOffline = false;
                if (!sendedready && !isauthfaild)
                {
                    var avatars = Services.avatarManager;
                    RoomSender.SendConnectReady(avatars.GetCurrentAvatarFrame(), avatars.GetCurrentAvatarBody());
                    Debug.Log("sendready .................1111111");
                    sendedready = true;
                    _firstProbeAt = float.NaN;
                    _answeredOnConnection = false;
                }
                CancelInvoke(nameof(checkconnecttimeout));
                mStaticThings.I.ischconnecting = false;
                break;
            case "close":
                Debug.Log("SocketClose");
                if (!data.isonline) return;
                sendedready = false;
                data.isonline = false;
                Post(nameof(VrDispMessageType.RoomConnectedClose), mStaticThings.I.nowRoomServerUrl);
                CancelInvoke(nameof(checkconnecttimeout));
                break;
            case "error":
                Debug.Log("SocketError");
                if (!data.isonline) return;
                data.isonline = false;
                sendedready = false;
                Post(nameof(VrDispMessageType.RoomConnectedError), mStaticThings.I.nowRoomServerUrl);
                CancelInvoke(nameof(checkconnecttimeout));
                break;
        }
    }

    /// <summary>The transport's receive hook: parses on the receive thread, queues only ready handlers.</summary>
    private void RecieveMsg(byte[] payload, int id)
    {
        var handler = MessageHandler.Handler(payload, id);
        if (handler == null) return;
        lock (_queueLock) _queue.Enqueue(handler);
    }

    /// <summary>Runs every queued handler in arrival order. The receive thread waits while they run.</summary>
    public void UpdateMsgQuene()
    {
        lock (_queueLock)
        {
            while (_queue.Count > 0)
            {
                var handler = _queue.Dequeue();
                DrainedMessages++;
                handler.action();
            }
        }
    }

    /// <summary>Received messages taken off the queue so far.</summary>
    internal long DrainedMessages { get; private set; }
}
