using System.Text;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Net;

/// <summary>
/// One HTTP exchange on its own object under the persistent "__WebRequest__" root: it reports progress and
/// exactly one result through callbacks on the main thread, then removes itself a frame later. Nothing
/// retries and nothing throws to the caller; every failure arrives as the result's <c>Error</c>.
/// Main thread only; the bytes move on pool threads inside <see cref="HttpTransfer"/>, which is only polled.
/// </summary>
public partial class WebRequest : Behaviour
{
    public const string RootName = "__WebRequest__";
    public const string CancelError = "cancel";

    private static GameObject? _root;

    public WebResponseCallback? nowdoneCallback;
    public bool ison;
    public string ThisCacheFilePath = "";

    internal HttpTransfer? request;

    private string _url = "";
    private bool _delivered;

    public delegate void WebResponseCallback(WebResponse response);

    /// <summary>The address this request was made for, query included (the object is named without it).</summary>
    internal string RequestUrl => _url;

    /// <summary>GET of url with the query built from data; the time-out is always <see cref="LocalFileCache.TxtTimeOutSetting"/>.</summary>
    public static WebRequest GetTxt(string url, Dictionary<string, object?>? data, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback = null, Dictionary<string, string>? heads = null, int timeout = 0)
    {
        var fullUrl = QueryText.Append(url, data);
        var request = Generate(fullUrl);
        request.DoGet(fullUrl, null, doneCallback, progressCallback, heads, timeout);
        return request;
    }

    /// <summary>
    /// GET of a complete address (query included) with its own time-out in seconds, for the one request whose
    /// time-out is not the cache's text setting: the start-up update check.
    /// </summary>
    internal static WebRequest GetTxtWithin(string url, int timeoutSeconds, WebResponseCallback doneCallback)
    {
        var request = Generate(url);
        request._textTimeout = timeoutSeconds;
        request.DoGet(url, null, doneCallback, null, null, timeoutSeconds);
        return request;
    }

    /// <summary>GET of a complete address for text, failing when the body is larger than <paramref name="maxBytes"/>.</summary>
    internal static WebRequest GetTxtCapped(string url, long maxBytes, WebResponseCallback doneCallback)
    {
        var request = Generate(url);
        request.nowdoneCallback = doneCallback;
        request.request = Send(url, HttpMethod.Get, null, null, null, maxBytes);
        request.StartCoroutine(request.IE_DoRequest(url, doneCallback, null));
        return request;
    }

    /// <summary>POST of the form; the time-out is always <see cref="LocalFileCache.TxtTimeOutSetting"/>.</summary>
    public static WebRequest Post(string url, WebForm? form, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback = null, Dictionary<string, string>? heads = null, int timeout = 0)
    {
        var request = Generate(url);
        request.DoPost(url, form, doneCallback, progressCallback, heads, timeout);
        return request;
    }

    /// <summary>POST of the UTF-8 bytes of data, with the content type the caller sets in heads.</summary>
    public static WebRequest PostRaw(string url, string? data, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback = null, Dictionary<string, string>? heads = null, int timeout = 0)
    {
        var request = Generate(url);
        request.DoPostRaw(url, data, doneCallback, progressCallback, heads, timeout);
        return request;
    }

    /// <summary>POST of the bytes as they are (no form encoding), with the headers given (content headers included).</summary>
    public static WebRequest PostBytes(string url, byte[]? data, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback = null, Dictionary<string, string>? heads = null, int timeout = 0)
    {
        var request = Generate(url);
        request.DoPostBytes(url, data, doneCallback, progressCallback, heads, timeout);
        return request;
    }

    /// <summary>GET of a picture, decoded on the CPU into <c>img</c>; the time-out is always <see cref="LocalFileCache.ImgTimeOutSetting"/>.</summary>
    public static WebRequest GetImg(string url, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback = null, int timeout = 0)
    {
        var request = Generate(url);
        request.DoGetImg(url, doneCallback, progressCallback, timeout);
        return request;
    }

    /// <summary>GET of a picture like <see cref="GetImg"/>, failing when the body is larger than <paramref name="maxBytes"/>.</summary>
    internal static WebRequest GetImgCapped(string url, long maxBytes, WebResponseCallback doneCallback)
    {
        var request = Generate(url);
        request.nowdoneCallback = doneCallback;
        request.request = Send(url, HttpMethod.Get, null, null, null, maxBytes);
        request.StartCoroutine(request.IE_DoRequestImg(url, doneCallback, null));
        return request;
    }

    /// <summary>
    /// GET streamed to the file at path, starting at the end of the frame. Timeout 0 means
    /// <see cref="LocalFileCache.FileTimeOutSetting"/>. With cancancel the download also ends on "CancelAllDownload".
    /// </summary>
    public static WebRequest GetFile(string url, string path, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback = null, bool cancancel = false, int timeout = 0)
    {
        var request = Generate(url);
        request.DoGetFile(url, path, doneCallback, progressCallback, cancancel, timeout);
        return request;
    }

    /// <summary>Answers with an existing local file at the end of the frame, without any transfer.</summary>
    public static WebRequest GetLocalFile(string url, string path, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback = null, int timeout = 0)
    {
        var request = Generate(url);
        request.DoGetLocalFile(url, path, doneCallback, progressCallback, timeout);
        return request;
    }

    /// <summary>A new request object for url, under the persistent root (made again if it was destroyed).</summary>
    public static WebRequest Generate(string url)
    {
        if (!_root)
        {
            _root = new GameObject(RootName);
            _root.AddComponent<DonotDesroyController>();
        }

        // Queries carry tokens and object names end up in logs, so the name stops before the query.
        var holder = new GameObject(QueryText.WithoutQuery(url));
        holder.transform.SetParent(_root!.transform, false);
        var request = holder.AddComponent<WebRequest>()!;
        request.ison = true;
        request.ThisCacheFilePath = "";
        request._url = url ?? "";
        return request;
    }

    public void DoGet(string url, Dictionary<string, object?>? data, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback, Dictionary<string, string>? heads, int timeout)
    {
        var fullUrl = QueryText.Append(url, data);
        _url = fullUrl;
        nowdoneCallback = doneCallback;
        request = Send(fullUrl, HttpMethod.Get, null, heads, null);
        StartCoroutine(IE_DoRequest(fullUrl, doneCallback, progressCallback));
    }

    public void DoPost(string url, WebForm? form, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback, Dictionary<string, string>? heads, int timeout)
    {
        nowdoneCallback = doneCallback;
        request = Send(url, HttpMethod.Post, () => (form ?? new WebForm()).ToContent(), heads, null);
        StartCoroutine(IE_DoRequest(url, doneCallback, progressCallback));
    }

    public void DoPostRaw(string url, string? data, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback, Dictionary<string, string>? heads, int timeout)
    {
        nowdoneCallback = doneCallback;
        request = Send(url, HttpMethod.Post, () => new ByteArrayContent(Encoding.UTF8.GetBytes(data ?? "")), heads, null);
        StartCoroutine(IE_DoRequestRaw(url, doneCallback, progressCallback));
    }

    public void DoPostBytes(string url, byte[]? data, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback, Dictionary<string, string>? heads, int timeout)
    {
        nowdoneCallback = doneCallback;
        var body = data ?? [];
        request = Send(url, HttpMethod.Post, () => new ByteArrayContent(body), heads, null);
        StartCoroutine(IE_DoRequestRaw(url, doneCallback, progressCallback));
    }

    public void DoGetImg(string url, WebResponseCallback doneCallback, WebResponseCallback? progressCallback, int timeout)
    {
        nowdoneCallback = doneCallback;
        request = Send(url, HttpMethod.Get, null, null, null);
        StartCoroutine(IE_DoRequestImg(url, doneCallback, progressCallback));
    }

    public void DoGetFile(string url, string path, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback, bool cancancel, int timeout)
    {
        if (cancancel)
        {
            MessageDispatcher.Add(nameof(VrDispMessageType.CancelAllDownload), CancelAllDownload, immediate: true);
            _listensForCancelAll = true;
        }

        nowdoneCallback = doneCallback;
        StartCoroutine(IE_DoRequestFile(url, path, doneCallback, progressCallback, timeout));
    }

    public void DoGetLocalFile(string url, string path, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback, int timeout)
    {
        nowdoneCallback = doneCallback;
        StartCoroutine(IE_DoRequestLocalFile(url, path, doneCallback, progressCallback));
    }

    /// <summary>Builds and starts the transfer; a request that cannot be built becomes an already failed transfer.</summary>
    private static HttpTransfer Send(string url, HttpMethod method, Func<HttpContent>? content,
        Dictionary<string, string>? heads, string? targetPath, long maxBytes = 0)
    {
        try
        {
            if (HttpTransfer.IsFileUrl(url))
            {
                return HttpTransfer.StartLocal(url, targetPath, maxBytes);
            }

            var message = new HttpRequestMessage(method, url) { Content = content?.Invoke() };
            if (heads is not null)
            {
                foreach (var (name, value) in heads)
                {
                    // A line break would end the header and let the rest pass as headers or a request of its own.
                    if (HasLineBreak(name) || HasLineBreak(value))
                    {
                        message.Dispose();
                        return HttpTransfer.Failed($"The header {Printable(name)} holds a line break; the request is not sent");
                    }

                    if (!message.Headers.TryAddWithoutValidation(name, value)
                        && message.Content?.Headers.TryAddWithoutValidation(ReplaceContentHeader(message.Content, name), value) != true)
                    {
                        Debug.LogWarning($"WebRequest {QueryText.WithoutQuery(url)}: header {name} cannot be sent and is left out.");
                    }
                }
            }

            return HttpTransfer.Start(message, targetPath, maxBytes);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return HttpTransfer.Failed(e.Message);
        }
    }

    private static bool HasLineBreak(string? text) => text is not null && text.AsSpan().IndexOfAny('\r', '\n') >= 0;

    // The name only, never the value (it may be a token), and without its line breaks.
    private static string Printable(string name) => name.Replace('\r', ' ').Replace('\n', ' ');

    // A caller's content type replaces the one the body came with rather than joining it.
    private static string ReplaceContentHeader(HttpContent content, string name)
    {
        content.Headers.Remove(name);
        return name;
    }

    private static string ForLog(string url) => QueryText.WithoutQuery(url);
}
