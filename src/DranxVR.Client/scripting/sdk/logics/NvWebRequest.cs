using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using NuvariSDK.Data;
using NuvariSDK.Enume;

namespace NuvariSDK;

/// <summary>
/// The scripts' HTTP access: files through the download cache (also loaded as a picture), plain GET, form and
/// raw-body POST with text answers on the HTTP wrapper, and two streaming requests that a script-installed component
/// performs, whose pieces and result come back as facade events. Every answer arrives in a later frame on the main
/// thread.
/// </summary>
public partial class NvWebRequest : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    // The serving component always posts text; anything else reaches scripts as null.
    private static void OnReceiveStreamWebData(DispatchMessage message) =>
        NvEngine.Instance.TriggerReceiveStreamWebData(SdkMessageData.TextOrNull(message.Data));

    private static void OnReceiveStreamWebResult(DispatchMessage message) =>
        NvEngine.Instance.TriggerReceiveStreamWebResult(SdkMessageData.TextOrNull(message.Data));

    /// <summary>
    /// Fetches the file through the cache, or finds it there, under the sign the completed record gives. Without a
    /// done callback only the progress callback hears of it.
    /// </summary>
    public static void DownloadAndCacheFile(WsMediaFile media, SDKWebResponseCallback? LoadDoneCallback, Action<float>? progressCallback = null,
        bool cancancle = true, bool showprogress = false, bool syncprogressevent = false, bool sendprogressevent = false, int timeout = 0) =>
        FromCache(media, response => LoadDoneCallback?.Invoke(Result(response)), progressCallback, cancancle, showprogress, syncprogressevent,
            sendprogressevent, timeout);

    /// <summary>Fetches the file through the cache, then loads it as a picture; a failure of either reaches the callback as its error.</summary>
    public static void LoadImageFile(WsMediaFile media, SDKWebResponseCallback? LoadDoneCallback, Action<float>? progressCallback = null) =>
        FromCache(media, response =>
        {
            var result = Result(response);
            if (result.Error != null)
            {
                LoadDoneCallback?.Invoke(result);
                return;
            }
            WebRequest.GetImg("File://" + result.localpath, picture =>
            {
                if (picture.Error != null) result.Error = picture.Error;
                else result.img = picture.img;
                LoadDoneCallback?.Invoke(result);
            });
        }, progressCallback, false, false, false, false, 0);

    /// <summary>The answer's text, or null after a failure. The wrapper's text time-out applies whatever timeout says.</summary>
    public static void GetWebRequest(string url, Dictionary<string, object?>? data, Action<string?>? getDoneCallBack,
        Action<float>? progressCallBack = null, Dictionary<string, string>? heads = null, int timeout = 0) =>
        WebRequest.GetTxt(url, data, response => getDoneCallBack?.Invoke(response.Error == null ? response.txt : null),
            Progress(progressCallBack), heads, timeout);

    /// <summary>The answer's text; after a failure nothing is called.</summary>
    public static void PostWebRequest(string url, WebForm? data, Action<string?>? postDoneCallBack, Action<float>? progressCallBack,
        Dictionary<string, string>? header = null, int timeout = 0) =>
        WebRequest.Post(url, data, Succeeded(postDoneCallBack), Progress(progressCallBack), header, timeout);

    /// <summary>The text goes as the body; the answer's text, and after a failure nothing is called.</summary>
    public static void PostWebRequestRawData(string url, string? rawdata, Action<string?>? postDoneCallBack, Action<float>? progressCallBack,
        Dictionary<string, string>? header = null, int timeout = 0) =>
        WebRequest.PostRaw(url, rawdata, Succeeded(postDoneCallBack), Progress(progressCallBack), header, timeout);

    /// <summary>Posts {"url","type","body"} as compact JSON at once, the type by its name.</summary>
    public static void StartStreamWebRequest(string url, WebRequestType type, string body) =>
        Post("StartStreamWebRequest", SdkJson.Object(("url", url), ("type", type.ToString()), ("body", body)));

    /// <summary>Posts {"url","content"} as compact JSON at once.</summary>
    public static void StartStreamChatWebRequest(string url, string content) =>
        Post("StartChatStreamRequest", SdkJson.Object(("url", url), ("content", content)));

    private static void FromCache(WsMediaFile media, Action<WebResponse> done, Action<float>? progress, bool cancancle, bool showprogress,
        bool syncprogressevent, bool sendprogressevent, int timeout)
    {
        ArgumentNullException.ThrowIfNull(media);
        Tools.FormatMediaFileData(media);
        var url = media.url ?? "";
        try
        {
            LocalFileCache.GetLocalPath(url, media.name ?? "", media.fileMd5 ?? "", response => done(response), Progress(progress), cancancle,
                showprogress, syncprogressevent, sendprogressevent, timeout);
        }
        catch (InvalidOperationException e)
        {
            // The index opens with a login; before it there is no cache to fetch into.
            Debug.LogWarning("DownloadAndCacheFile " + QueryText.WithoutQuery(url) + ": " + e.Message);
            done(new WebResponse { Url = url, IsDone = true, Error = e.Message, sign = media.fileMd5 });
        }
    }

    private static WebResponseData Result(WebResponse response) => new()
    {
        Url = response.Url,
        IsDone = response.IsDone,
        DownloadProgress = response.DownloadProgress,
        Error = response.Error,
        sign = response.sign,
        localpath = response.localpath,
    };

    private static WebRequest.WebResponseCallback? Progress(Action<float>? progress) =>
        progress == null ? null : response => progress(response.DownloadProgress);

    private static WebRequest.WebResponseCallback Succeeded(Action<string?>? done) => response =>
    {
        if (response.Error == null) done?.Invoke(response.txt);
    };
}
