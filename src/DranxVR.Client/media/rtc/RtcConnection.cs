using DranxVR.Scripting;

/// <summary>The channel and local user an engine event is about.</summary>
[NoPatchSlots]
public class RtcConnection
{
    public string channelId = string.Empty;
    public uint localUid;

    public RtcConnection()
    {
    }

    public RtcConnection(string channelId, uint localUid)
    {
        this.channelId = channelId ?? string.Empty;
        this.localUid = localUid;
    }
}
