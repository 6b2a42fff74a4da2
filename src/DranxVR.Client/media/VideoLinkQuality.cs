/// <summary>The picture quality asked of a video-sharing link.</summary>
public enum VideoLinkQuality
{
    STANDARD = 0,
    HD = 1,
    FULLHD = 2,
    UHD1440 = 3,
    UHD2160 = 4,
}

/// <summary>The addresses the video-information service gave for one link, by quality; all empty at first.</summary>
public class VideoLinkResults
{
    public string lowQuality = "";
    public string standardQuality = "";
    public string mediumQuality = "";
    public string hdQuality = "";
    public string fullHdQuality = "";
    public string ultraHdQuality = "";
    public string bestFormatWithAudioIncluded = "";
    public string audioUrl = "";
}
