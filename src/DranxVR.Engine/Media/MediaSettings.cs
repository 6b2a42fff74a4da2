namespace DranxVR.Engine;

/// <summary>Where the media players find ffmpeg, and which decoder they open media with.</summary>
public static class MediaSettings
{
    /// <summary>The folder holding the ffmpeg and ffprobe programs; empty takes them from the PATH.</summary>
    public static string ffmpegFolder { get; set; } = "";

    /// <summary>
    /// Opens one medium (a local file path or a stream address) for a player; null opens it with ffmpeg. Tests
    /// put a decoder of their own here.
    /// </summary>
    public static Func<string, IMediaDecoder>? decoderFactory { get; set; }

    internal static IMediaDecoder Open(string address) =>
        decoderFactory is { } factory ? factory(address) : new FfmpegMediaDecoder(address, ffmpegFolder);

    internal static void Reset()
    {
        ffmpegFolder = "";
        decoderFactory = null;
        StreamRelay.Cap = StreamRelay.DefaultCap;
        // A player of the last engine run must not leave its ffmpeg processes behind.
        FfmpegMediaDecoder.DisposeAll();
    }
}
