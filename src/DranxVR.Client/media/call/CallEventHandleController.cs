using DranxVR.Engine;
using ScriptAdapters;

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

    // A script handler's hooks written without override are passed on too; scripts may change the handler at any time.
    private static ScriptHooks? Hooks(RtcEngineEventHandler handler) => ScriptHooks.For(handler.GetType(), typeof(RtcEngineEventHandler));

    public override void OnJoinChannelSuccess(RtcConnection connection, int elapsed)
    {
        if (handler is { } h) RtcObservers.OnJoinChannelSuccess(h, Hooks(h), connection, elapsed);
    }

    public override void OnRejoinChannelSuccess(RtcConnection connection, int elapsed)
    {
        if (handler is { } h) RtcObservers.OnRejoinChannelSuccess(h, Hooks(h), connection, elapsed);
    }

    public override void OnError(int err, string msg)
    {
        if (handler is { } h) RtcObservers.OnError(h, Hooks(h), err, msg);
    }

    public override void OnAudioVolumeIndication(RtcConnection connection, AudioVolumeInfo[] speakers, uint speakerNumber, int totalVolume)
    {
        Debug.Log("OnAudioVolumeIndication");
        if (speakers is { Length: > 0 } && speakers[0] is { } first)
            AudioVolumeIndication?.Invoke((int)first.uid, (int)first.volume);
    }

    public override void OnLeaveChannel(RtcConnection connection, RtcStats stats)
    {
        if (handler is { } h) RtcObservers.OnLeaveChannel(h, Hooks(h), connection, stats);
    }

    public override void OnAudioDeviceStateChanged(string deviceId, MEDIA_DEVICE_TYPE deviceType, MEDIA_DEVICE_STATE_TYPE deviceState)
    {
        if (handler is { } h) RtcObservers.OnAudioDeviceStateChanged(h, Hooks(h), deviceId, deviceType, deviceState);
    }

    public override void OnUserJoined(RtcConnection connection, uint remoteUid, int elapsed)
    {
        if (handler is { } h) RtcObservers.OnUserJoined(h, Hooks(h), connection, remoteUid, elapsed);
    }

    public override void OnUserOffline(RtcConnection connection, uint remoteUid, USER_OFFLINE_REASON_TYPE reason)
    {
        if (handler is { } h) RtcObservers.OnUserOffline(h, Hooks(h), connection, remoteUid, reason);
    }

    public override void OnTokenPrivilegeWillExpire(RtcConnection connection, string token)
    {
        if (handler is { } h) RtcObservers.OnTokenPrivilegeWillExpire(h, Hooks(h), connection, token);
    }

    public override void OnAudioRoutingChanged(int routing)
    {
        if (handler is { } h) RtcObservers.OnAudioRoutingChanged(h, Hooks(h), routing);
    }
}
