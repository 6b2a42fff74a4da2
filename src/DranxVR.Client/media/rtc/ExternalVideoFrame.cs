using DranxVR.Scripting;

/// <summary>A video frame the application pushes to the engine itself (game share).</summary>
[NoPatchSlots]
public class ExternalVideoFrame
{
    public VIDEO_BUFFER_TYPE type = VIDEO_BUFFER_TYPE.VIDEO_BUFFER_RAW_DATA;
    public VIDEO_PIXEL_FORMAT format = VIDEO_PIXEL_FORMAT.VIDEO_PIXEL_DEFAULT;
    public byte[] buffer = [];
    public int stride;
    public int height;
    public int cropLeft;
    public int cropTop;
    public int cropRight;
    public int cropBottom;
    public int rotation;
    public long timestamp;
}
