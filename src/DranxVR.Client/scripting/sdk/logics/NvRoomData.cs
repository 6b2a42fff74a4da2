using DranxVR.Engine;
using NuvariSDK.Data;

namespace NuvariSDK;

/// <summary>
/// Data kept in the room: values saved on the room server and read back, and free seven-text records exchanged
/// with the other participants; answers and records arrive as facade events. Offline the room connection drops
/// saves and reads, so a read then never completes. Main thread only.
/// </summary>
public partial class NvRoomData : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    private void OnReceiveRoomSavedData(DispatchMessage message) =>
        NvEngine.Instance.TriggerRecieveRoomDataEvent(SdkMessageData.Record<Dictionary<string, string>>(message.Data));

    // A record that is not the room's change record cannot be copied: it is ignored.
    private void OnReceiveRoomSyncData(DispatchMessage message)
    {
        if (SdkMessageData.Record<WsCChangeInfo>(message.Data) is not { } info) return;
        NvEngine.Instance.TriggerReceiveRoomSyncData(new RoomSycnData { a = info.a, b = info.b, c = info.c, d = info.d, e = info.e, f = info.f, g = info.g });
    }

    /// <summary>The flags travel to the server unchanged.</summary>
    public static void SaveDataToRoom(string key, string value, bool bclear = false, bool ball = false, bool bforver = false, float delay = 0f) =>
        Post(nameof(WsMessageType.SendSaveData), new VRSaveRoomData { isclear = bclear, sall = ball, forever = bforver, key = key, value = value }, delay);

    /// <summary>
    /// Asks the server for the key's value (every value without a key); the callback gets its own answer once. The
    /// request goes with its callback's script when that script is destroyed.
    /// </summary>
    public static void RequestRoomSavedData(string key, Action<Dictionary<string, string>> receiveCallback, float delay = 0f)
    {
        SavedDataRequest.Wait(key, receiveCallback);
        Post(nameof(WsMessageType.SendGetData), new VRSaveRoomData { key = key }, delay);
    }

    /// <summary>Online the room relays the record to everybody; offline the own scripts get it straight back.</summary>
    public static void SendRoomSyncData(RoomSycnData data, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(data);
        Post(nameof(WsMessageType.SendCChangeObj), new WsCChangeInfo { a = data.a, b = data.b, c = data.c, d = data.d, e = data.e, f = data.f, g = data.g }, delay);
    }
}
