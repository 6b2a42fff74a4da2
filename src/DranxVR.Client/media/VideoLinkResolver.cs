using System.Collections;
using System.Text;
using System.Text.Json;
using DranxVR.Engine;

/// <summary>
/// Turns a link to a video-sharing service into playable addresses with the help of a video-information service,
/// and plays them on the engine video player. The service addresses are settings of the application's text map
/// (<see cref="ServerKey"/>, <see cref="FormatKey"/>, <see cref="DownloadKey"/>); no service is built in, so without
/// them it warns and plays nothing. The link goes into the request percent-encoded, an answer is read up to 1 MiB,
/// and an answer that fails or is not JSON ends the routine with nothing set. Main thread only.
/// </summary>
public class VideoLinkResolver : Behaviour
{
    public const string ServerKey = "youtubeserverURI";
    public const string FormatKey = "youtubeformatURI";
    public const string DownloadKey = "VIDEOURIFORWEBGLPLAYER";
    public const string DefaultFormat = "&format=best&flatten=true";
    public const long MaxAnswerBytes = 1 << 20;

    public string youtubeUrl = "";
    public VideoLinkQuality videoQuality;
    public VideoPlayer? videoPlayer;
    public bool debug;
    public string videoUrl = "";
    public string audioUrl = "";

    /// <summary>Ask the video-information service (the only way built: links are not read without it).</summary>
    public bool ForceGetWebServer = true;

    public bool videoAreReadyToPlay;
    public VideoLinkResults newRequestResults = new();
    public VideoLinkResults webGlResults = new();
    public bool startedPlayingWebgl;

    /// <summary>The last progress note.</summary>
    public string logTest = "";

    private bool _playWhenPrepared;

    private void OnDestroy()
    {
        if (videoPlayer != null) videoPlayer.prepareCompleted -= PlayWhenPrepared;
    }

    /// <summary>Plays a link: its start-time part removed, kept in <see cref="youtubeUrl"/>, resolved through the service.</summary>
    public void PlayYoutubeVideo(string link)
    {
        youtubeUrl = WithoutStartTime(link ?? "");
        if (!ForceGetWebServer)
        {
            Debug.LogWarning("VideoLinkResolver: links are read only through the video-information service; " + youtubeUrl + " is not played");
            return;
        }
        StartCoroutine(WebRequest(youtubeUrl));
    }

    /// <summary>Asks the service for the link's formats, chooses the address of <see cref="videoQuality"/> and plays it.</summary>
    public IEnumerator WebRequest(string link)
    {
        VideoLinkResults? results = null;
        yield return Resolve(link, r => results = r);
        if (results is null) yield break;
        newRequestResults = results;
        audioUrl = results.bestFormatWithAudioIncluded;
        var chosen = videoQuality switch
        {
            VideoLinkQuality.HD => results.hdQuality,
            VideoLinkQuality.FULLHD or VideoLinkQuality.UHD1440 => results.fullHdQuality,
            VideoLinkQuality.UHD2160 => results.ultraHdQuality,
            _ => results.bestFormatWithAudioIncluded,
        };
        videoUrl = string.IsNullOrEmpty(chosen) ? results.bestFormatWithAudioIncluded : chosen;
        videoAreReadyToPlay = true;
        PlayAddress(videoUrl);
    }

    /// <summary>The same request for the download service's player: the best address with sound, through <see cref="WebGlGetVideo"/>.</summary>
    public IEnumerator WebGlRequest(string link)
    {
        startedPlayingWebgl = false;
        VideoLinkResults? results = null;
        yield return Resolve(link, r => results = r, hdFromBest: false);
        if (results is null) yield break;
        webGlResults = results;
        WebGlGetVideo(results.bestFormatWithAudioIncluded);
    }

    public void WebGlGetVideo(string address)
    {
        logTest = "Getting Url Player";
        var converted = ConvertToWebglUrl(address);
        if (converted.Length == 0) return;
        videoUrl = converted;
        videoQuality = VideoLinkQuality.STANDARD;
        logTest = videoUrl + " Done";
        Debug.Log("Play!! " + videoUrl);
        PlayAddress(videoUrl);
    }

    /// <summary>The download service's address for an address: its prefix and the Base64 of the address's UTF-8 bytes.</summary>
    public string ConvertToWebglUrl(string address)
    {
        if (debug) Debug.Log(address);
        var prefix = Setting(DownloadKey, "");
        if (prefix.Length == 0)
        {
            Debug.LogWarning($"VideoLinkResolver: no download service is set ({DownloadKey}); nothing is played");
            return "";
        }
        return prefix + Convert.ToBase64String(Encoding.UTF8.GetBytes(address ?? ""));
    }

    /// <summary>GETs host + "getvideo.php?videoid=" + the id (encoded) + "&amp;type=Download" and hands the answer's text on.</summary>
    public IEnumerator WebGlRequest(Action<string> callback, string id, string host)
    {
        var address = host + "getvideo.php?videoid=" + Uri.EscapeDataString(id ?? "") + "&type=Download";
        Debug.Log(address);
        string? text = null;
        var done = false;
        DranxVR.Net.WebRequest.GetTxtCapped(address, MaxAnswerBytes, response =>
        {
            text = response.Error is null ? response.txt : null;
            done = true;
        });
        yield return new WaitUntil(() => done);
        if (text is not null) callback(text);
    }

    private IEnumerator Resolve(string link, Action<VideoLinkResults> resolved, bool hdFromBest = true)
    {
        var server = Setting(ServerKey, "");
        if (server.Length == 0)
        {
            Debug.LogWarning($"VideoLinkResolver: no video-information service is set ({ServerKey}); {link} is not played");
            yield break;
        }
        var address = server + Uri.EscapeDataString(link ?? "") + Setting(FormatKey, DefaultFormat);
        DranxVR.Net.WebResponse? answer = null;
        DranxVR.Net.WebRequest.GetTxtCapped(address, MaxAnswerBytes, response => answer = new DranxVR.Net.WebResponse { txt = response.txt, Error = response.Error });
        yield return new WaitUntil(() => answer is not null);
        if (answer!.Error is { } error)
        {
            Debug.LogWarning($"VideoLinkResolver: the video-information service did not answer for {link}: {error}");
            yield break;
        }
        if (Read(answer.txt ?? "", hdFromBest) is not { } results)
        {
            Debug.LogWarning($"VideoLinkResolver: the video-information service's answer for {link} is not the JSON expected");
            yield break;
        }
        resolved(results);
    }

    /// <summary>The first video's addresses by format id; null when the answer is not JSON.</summary>
    internal static VideoLinkResults? Read(string json, bool hdFromBest)
    {
        var results = new VideoLinkResults();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("videos", out var videos)
                || videos.ValueKind != JsonValueKind.Array || videos.GetArrayLength() == 0)
                return results;
            var first = videos[0];
            if (first.ValueKind != JsonValueKind.Object) return results;
            results.bestFormatWithAudioIncluded = Text(first, "url");
            if (!first.TryGetProperty("formats", out var formats) || formats.ValueKind != JsonValueKind.Array) return results;
            foreach (var format in formats.EnumerateArray())
            {
                if (format.ValueKind != JsonValueKind.Object) continue;
                var url = Text(format, "url");
                switch (Text(format, "format_id"))
                {
                    case "160" or "133":
                        results.lowQuality = url;
                        break;
                    case "134":
                        results.standardQuality = url;
                        break;
                    case "136":
                        results.hdQuality = hdFromBest ? results.bestFormatWithAudioIncluded : url;
                        break;
                    case "137":
                        results.fullHdQuality = url;
                        break;
                    case "266":
                        results.ultraHdQuality = url;
                        break;
                    case "139":
                        results.audioUrl = url;
                        break;
                }
            }
            return results;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void PlayAddress(string address)
    {
        if (videoPlayer == null || address.Length == 0) return;
        videoPlayer.source = VideoSource.Url;
        videoPlayer.url = address;
        if (!_playWhenPrepared)
        {
            videoPlayer.prepareCompleted += PlayWhenPrepared;
            _playWhenPrepared = true;
        }
        videoPlayer.Prepare();
    }

    // The screen's controller pauses a prepared video on its first frame; this comes after it and plays.
    private void PlayWhenPrepared(VideoPlayer source) => source.Play();

    private static string Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";

    private static string Setting(string key, string fallback) =>
        VRAPPConfigsController.stringConfig.TryGetValue(key, out var value) && !string.IsNullOrEmpty(value) ? value : fallback;

    /// <summary>The link without its start-time part ("t" or "start" in the query).</summary>
    internal static string WithoutStartTime(string link)
    {
        var q = link.IndexOf('?');
        if (q < 0) return link;
        var kept = link[(q + 1)..].Split('&').Where(p => !(p.StartsWith("t=", StringComparison.Ordinal) || p.StartsWith("start=", StringComparison.Ordinal)));
        var query = string.Join("&", kept);
        return query.Length == 0 ? link[..q] : link[..(q + 1)] + query;
    }
}
