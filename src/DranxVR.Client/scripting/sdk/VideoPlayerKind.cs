namespace NuvariSDK;

/// <summary>The player back end a video request names; the numbers travel between scripts and listeners.</summary>
public enum VideoPlayerKind
{
    Ffmpeg = 0,
    VideoPlayer = 1,
    Kestrel = 2,
    Marlin = 3,
}
