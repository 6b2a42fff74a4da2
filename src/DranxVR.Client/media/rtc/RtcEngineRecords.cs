using DranxVR.Scripting;

// The records the engine's events carry beside RtcConnection, RtcStats and AudioVolumeInfo. The engine owns them:
// an observer reads them during the call and keeps a copy if it needs one later.

/// <summary>The result of a last-mile network probe.</summary>
[NoPatchSlots]
public class LastmileProbeResult
{
    public int state;
    public uint rtt;
    public uint uplinkPacketLossRate;
    public uint downlinkPacketLossRate;
}

/// <summary>What the engine's uplink can carry now.</summary>
[NoPatchSlots]
public class UplinkNetworkInfo
{
    public int video_encoder_target_bitrate_bps;
}

/// <summary>What the engine's downlink carries now.</summary>
[NoPatchSlots]
public class DownlinkNetworkInfo
{
    public int lastmile_buffer_delay_time_ms;
    public int bandwidth_estimation_bps;
    public int total_downscale_level_count;
}

/// <summary>Statistics of the local audio stream.</summary>
[NoPatchSlots]
public class LocalAudioStats
{
    public int numChannels;
    public int sentSampleRate;
    public int sentBitrate;
    public ushort txPacketLossRate;
}

/// <summary>Statistics of one remote user's audio stream.</summary>
[NoPatchSlots]
public class RemoteAudioStats
{
    public uint uid;
    public int quality;
    public int networkTransportDelay;
    public int jitterBufferDelay;
    public int audioLossRate;
    public int numChannels;
    public int receivedSampleRate;
    public int receivedBitrate;
}

/// <summary>Statistics of the local video stream.</summary>
[NoPatchSlots]
public class LocalVideoStats
{
    public uint uid;
    public int sentBitrate;
    public int sentFrameRate;
    public int encodedFrameWidth;
    public int encodedFrameHeight;
    public ushort txPacketLossRate;
}

/// <summary>Statistics of one remote user's video stream.</summary>
[NoPatchSlots]
public class RemoteVideoStats
{
    public uint uid;
    public int delay;
    public int width;
    public int height;
    public int receivedBitrate;
    public int decoderOutputFrameRate;
    public int packetLossRate;
}

/// <summary>A rectangle in pixels of a video frame.</summary>
[NoPatchSlots]
public class Rectangle
{
    public int x;
    public int y;
    public int width;
    public int height;
}

/// <summary>Statistics of the network acceleration.</summary>
[NoPatchSlots]
public class WlAccStats
{
    public ushort e2eDelayPercent;
    public ushort frozenRatioPercent;
    public ushort lossRatePercent;
}

/// <summary>A user's id and account name.</summary>
[NoPatchSlots]
public class UserInfo
{
    public uint uid;
    public string userAccount = string.Empty;
}

/// <summary>Statistics of a direct stream to a delivery network.</summary>
[NoPatchSlots]
public class DirectCdnStreamingStats
{
    public int videoWidth;
    public int videoHeight;
    public int fps;
    public int videoBitrate;
    public int audioBitrate;
}
