using System.Globalization;
using DranxVR.Engine;
using NetSocket.Handler;

namespace NetSocket;

// The table is read on the receive thread and changed (by scripts) on the main thread, so it is replaced whole.

/// <summary>The receive table: a handler class per id a client receives, each parsing its own message.</summary>
public static class MessageHandler
{
    private static readonly object s_writeLock = new();
    private static volatile Dictionary<int, Portal> s_portals = new()
    {
        [11] = Portal.Of<STestMsgHandler>(),
        [13] = Portal.Of<SMarkAdminMsgHandler>(),
        [15] = Portal.Of<AChaneObjMsgHandler>(),
        [16] = Portal.Of<ACChaneObjMsgHandler>(),
        [17] = Portal.Of<APlaceMarkListMsgHandler>(),
        [18] = Portal.Of<AMulitTeleportInfoMsgHandler>(),
        [19] = Portal.Of<ALoadSceneMsgHandler>(),
        [20] = Portal.Of<AMovingObjMsgHandler>(),
        [21] = Portal.Of<ANewAvatarMsgHandler>(),
        [23] = Portal.Of<SConnectReadyMsgHandler>(),
        [24] = Portal.Of<AMediaInfoMsgHandler>(),
        [25] = Portal.Of<ABigSceneInfoMsgHandler>(),
        [26] = Portal.Of<ACameraScreenInfoMsgHandler>(),
        [27] = Portal.Of<AProgressInfoMsgHandler>(),
        [29] = Portal.Of<SCheckDelayMsgHandler>(),
        [34] = Portal.Of<SGetDataMsgHandler>(),
        [35] = Portal.Of<AChangeRoomMsgHandler>(),
        [36] = Portal.Of<ACanvasViewMsgHandler>(),
        [37] = Portal.Of<AVoiceFrameMsgHandler>(),
        [38] = Portal.Of<APicFrameMsgHandler>(),
        [39] = Portal.Of<SSynCheckAvatarMsgHandler>(),
        [40] = Portal.Of<SSynAvatarListMsgHandler>(),
        [41] = Portal.Of<SAuthFaildMsgHandler>(),
        [42] = Portal.Of<SAvatarDisconnectMsgHandler>(),
        [43] = Portal.Of<SChangeAvatarMsgHandler>(),
    };

    public static int[] arrMsg = [];

    /// <summary>A handler object for the id, with its message parsed from data; null (and a log line) for an id
    /// the table does not hold. A payload that does not parse throws to the caller.</summary>
    public static IMessageHandler? Handler(byte[] data, int messageId)
    {
        if (!s_portals.TryGetValue(messageId, out var portal))
        {
            Debug.Log(messageId.ToString(CultureInfo.InvariantCulture) + " . imh is Null");
            return null;
        }
        var imh = portal.Create();
        imh.buildMessage(data, messageId);
        return imh;
    }

    public static void RemoveMainMessageHandler(int msgId)
    {
        lock (s_writeLock)
        {
            var copy = new Dictionary<int, Portal>(s_portals);
            copy.Remove(msgId);
            s_portals = copy;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remove main message handler {0}", msgId));
    }

    /// <summary>Registers a handler class for an id that has none; an id already in the table keeps its class.</summary>
    public static void AddMessageHandler(int msgId, Type handler)
    {
        lock (s_writeLock)
        {
            if (s_portals.ContainsKey(msgId))
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "message {0} exist", msgId));
            }
            else if (handler != null && typeof(IMessageHandler).IsAssignableFrom(handler) && handler.GetConstructor(Type.EmptyTypes) != null)
            {
                var copy = new Dictionary<int, Portal>(s_portals) { [msgId] = new Portal(handler, () => (IMessageHandler)Activator.CreateInstance(handler)!) };
                s_portals = copy;
            }
        }
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "AddMessageHandler {0}, {1}", msgId, handler?.FullName));
    }

    /// <summary>The handler class registered for an id, or null.</summary>
    public static Type? HandlerType(int msgId) => s_portals.TryGetValue(msgId, out var portal) ? portal.Type : null;

    private sealed record Portal(Type Type, Func<IMessageHandler> Create)
    {
        public static Portal Of<T>() where T : IMessageHandler, new() => new(typeof(T), static () => new T());
    }
}
