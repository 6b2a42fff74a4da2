using DranxVR.Scripting;

/// <summary>One source of a media player's stream (its bit rate and name), as a source switch reports it.</summary>
[NoPatchSlots]
public class SrcInfo
{
    public int bitrateInKbps;
    public string name = string.Empty;
}

/// <summary>What a media player learnt about itself: its player and device ids and its cache.</summary>
[NoPatchSlots]
public class PlayerUpdatedInfo
{
    public string playerId = string.Empty;
    public string deviceId = string.Empty;
    public long cacheFileCount;
    public long cacheTotalSize;
}
