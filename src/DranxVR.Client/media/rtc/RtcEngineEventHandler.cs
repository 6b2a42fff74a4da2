using DranxVR.Scripting;

/// <summary>
/// The audio/video engine's event handler: one virtual method per event, in the engine's slot order, each doing
/// nothing. Scripts and our own handlers derive from it and override what they need; the engine raises the events on
/// whatever thread it says (the loopback engine: the main thread).
/// </summary>
[NoPatchSlots]
public class RtcEngineEventHandler
{
    public virtual void OnJoinChannelSuccess(RtcConnection connection, int elapsed)
    {
    }

    public virtual void OnRejoinChannelSuccess(RtcConnection connection, int elapsed)
    {
    }

    public virtual void OnError(int err, string msg)
    {
    }

    public virtual void OnAudioVolumeIndication(RtcConnection connection, AudioVolumeInfo[] speakers, uint speakerNumber, int totalVolume)
    {
    }

    public virtual void OnLeaveChannel(RtcConnection connection, RtcStats stats)
    {
    }

    public virtual void OnAudioDeviceStateChanged(string deviceId, MEDIA_DEVICE_TYPE deviceType, MEDIA_DEVICE_STATE_TYPE deviceState)
    {
    }

    public virtual void OnUserJoined(RtcConnection connection, uint remoteUid, int elapsed)
    {
    }

    public virtual void OnUserOffline(RtcConnection connection, uint remoteUid, USER_OFFLINE_REASON_TYPE reason)
    {
    }

    public virtual void OnTokenPrivilegeWillExpire(RtcConnection connection, string token)
    {
    }

    public virtual void OnAudioRoutingChanged(int routing)
    {
    }
}
