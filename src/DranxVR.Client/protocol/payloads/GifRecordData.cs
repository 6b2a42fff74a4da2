/// <summary>Settings of a GIF capture, for scripts.</summary>
public class GifRecordData
{
    public int width;
    public int height;
    public int FramePerSecond;
    public int TimeSecond;
    public bool bRepeat;
}
