using DranxVR.Engine;

/// <summary>
/// An engine event handler that passes nine events on to the handler it wraps (usually a script's) and keeps the
/// speaker-volume event for itself. Threads: it runs on whatever thread the engine raises an event on and hands
/// nothing over.
/// </summary>
public class CallEventHandleController : RtcEngineEventHandler
{
    public RtcEngineEventHandler? handler;

    /// <summary>Speaker uid and volume of the loudest speaker; scripts set it.</summary>
    public Action<int, int>? AudioVolumeIndication;

    public CallEventHandleController(RtcEngineEventHandler? handler)
    {
        this.handler = handler;
    }

    public override void OnJoinChannelSuccess(RtcConnection connection, int elapsed) => handler?.OnJoinChannelSuccess(connection, elapsed);

    public override void OnRejoinChannelSuccess(RtcConnection connection, int elapsed) => handler?.OnRejoinChannelSuccess(connection, elapsed);

    public override void OnError(int err, string msg) => handler?.OnError(err, msg);

    public override void OnAudioVolumeIndication(RtcConnection connection, AudioVolumeInfo[] speakers, uint speakerNumber, int totalVolume)
    {
        Debug.Log("OnAudioVolumeIndication");
        if (speakers is { Length: > 0 } && speakers[0] is { } first)
            AudioVolumeIndication?.Invoke((int)first.uid, (int)first.volume);
    }

    public override void OnLeaveChannel(RtcConnection connection, RtcStats stats) => handler?.OnLeaveChannel(connection, stats);

    public override void OnAudioDeviceStateChanged(string deviceId, MEDIA_DEVICE_TYPE deviceType, MEDIA_DEVICE_STATE_TYPE deviceState) =>
        handler?.OnAudioDeviceStateChanged(deviceId, deviceType, deviceState);

    public override void OnUserJoined(RtcConnection connection, uint remoteUid, int elapsed) => handler?.OnUserJoined(connection, remoteUid, elapsed);

    public override void OnUserOffline(RtcConnection connection, uint remoteUid, USER_OFFLINE_REASON_TYPE reason) =>
        handler?.OnUserOffline(connection, remoteUid, reason);

    public override void OnTokenPrivilegeWillExpire(RtcConnection connection, string token) => handler?.OnTokenPrivilegeWillExpire(connection, token);

    public override void OnAudioRoutingChanged(int routing) => handler?.OnAudioRoutingChanged(routing);
}
