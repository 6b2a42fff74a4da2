using DranxVR.Scripting;

/// <summary>Call statistics reported when the channel is left.</summary>
[NoPatchSlots]
public class RtcStats
{
    public uint duration;
    public uint txBytes;
    public uint rxBytes;
    public uint userCount;
}
