using DranxVR.Engine;

namespace DranxVR.App;

/// <summary>The "media" block of the settings file: where ffmpeg is, and the video-link services (none built in).</summary>
public sealed record MediaBlock
{
    /// <summary>The folder holding ffmpeg and ffprobe; empty takes them from the PATH.</summary>
    public string FfmpegFolder { get; init; } = "";

    /// <summary>The video-information service's address, the link appended ("youtubeserverURI" of the scripts' settings).</summary>
    public string VideoInfoService { get; init; } = "";

    /// <summary>The suffix after the link ("youtubeformatURI"); empty keeps "&amp;format=best&amp;flatten=true".</summary>
    public string VideoInfoFormat { get; init; } = "";

    /// <summary>The download service's address, the Base64 of an address appended ("VIDEOURIFORWEBGLPLAYER").</summary>
    public string VideoDownloadService { get; init; } = "";

    public static MediaBlock FromJson(string json) => SettingsBlock.Read<MediaBlock>(json, "media");

    /// <summary>Sets the players' ffmpeg folder and seeds the scripts' settings map with the services given.</summary>
    public void Apply()
    {
        MediaSettings.ffmpegFolder = FfmpegFolder;
        Seed(VideoLinkResolver.ServerKey, VideoInfoService);
        Seed(VideoLinkResolver.FormatKey, VideoInfoFormat);
        Seed(VideoLinkResolver.DownloadKey, VideoDownloadService);
    }

    private static void Seed(string key, string value)
    {
        if (value.Length > 0) VRAPPConfigsController.stringConfig[key] = value;
    }
}
