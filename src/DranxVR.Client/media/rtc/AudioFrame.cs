using DranxVR.Scripting;

/// <summary>One frame of interleaved 16-bit audio as the engine hands it to an audio-frame observer.</summary>
[NoPatchSlots]
public class AudioFrame
{
    public AUDIO_FRAME_TYPE type = AUDIO_FRAME_TYPE.FRAME_TYPE_PCM16;
    public int samplesPerChannel;
    public int bytesPerSample = 2;
    public int channels;
    public int samplesPerSec;

    /// <summary>The samples, little-endian 16-bit, channels interleaved.</summary>
    public byte[] RawBuffer = [];

    public long renderTimeMs;
    public int avsync_type;
}
