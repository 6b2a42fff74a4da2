using DranxVR.Scripting;

/// <summary>How the engine encodes the video it sends; members not set keep the engine's defaults.</summary>
[NoPatchSlots]
public class VideoEncoderConfiguration
{
    public VideoDimensions dimensions = new();
    public int frameRate = 15;
    public int bitrate;
    public int minBitrate = -1;
    public ORIENTATION_MODE orientationMode = ORIENTATION_MODE.ORIENTATION_MODE_ADAPTIVE;
    public DEGRADATION_PREFERENCE degradationPreference = DEGRADATION_PREFERENCE.MAINTAIN_QUALITY;
    public VIDEO_MIRROR_MODE_TYPE mirrorMode = VIDEO_MIRROR_MODE_TYPE.VIDEO_MIRROR_MODE_DISABLED;
}
