using DranxVR.Engine;
using DranxVR.Net;

namespace DranxVR.Caches;

/// <summary>
/// The cache service behind the dispatcher key <c>SendCacheFile</c>: fetches the file at the request's path into the
/// file cache under its sign (or finds it there) and answers with <c>GetLocalCacheFile</c>, a
/// <see cref="LocalCacheFile"/> whose path is the local file, or empty when the file could not be had, and whose sign
/// is the request's. The answer goes out with the request's sender, never before the next frame's dispatcher update:
/// a requester that adds its answer listener in deferred mode just after its post hears it. With <c>isURLSign</c> the
/// address is the sign; with <c>isKOD</c> the path lies on the signed-in file manager and is fetched from there.
/// Script code must not serve the key as well, or every request would be answered twice. Main thread only.
/// </summary>
public sealed class CacheFileService : Behaviour
{
    private static readonly string RequestKey = nameof(VrDispMessageType.SendCacheFile);
    private static readonly string AnswerKey = nameof(VrDispMessageType.GetLocalCacheFile);

    private void Start() => MessageDispatcher.Add(RequestKey, OnSendCacheFile, immediate: true);

    private void OnDestroy() => MessageDispatcher.Remove(RequestKey, OnSendCacheFile, immediate: true);

    private static void OnSendCacheFile(DispatchMessage message)
    {
        if (message.Data is not LocalCacheFile request) return;
        var sender = message.Sender;
        var url = request.path ?? "";
        if (request.isKOD && url.Length > 0)
        {
            if (FileManagerAddress(url) is not { } address)
            {
                Debug.LogWarning("SendCacheFile: the file manager is not signed in, so its file " + url + " is answered with no file");
                Answer(sender, request, request.isURLSign ? url : request.sign, "");
                return;
            }

            url = address;
        }

        var sign = request.isURLSign ? url : request.sign ?? "";
        if (sign.Length == 0 || url.Length == 0)
        {
            Debug.LogWarning("SendCacheFile: a request without address or sign is answered with no file");
            Answer(sender, request, sign, "");
            return;
        }

        try
        {
            LocalFileCache.GetLocalPath(url, FileNameOf(url), sign,
                response => Answer(sender, request, sign, response.Error is null ? response.localpath ?? "" : ""));
        }
        catch (InvalidOperationException e)
        {
            // The index opens with a login; before it there is no cache to fetch into.
            Debug.LogWarning("SendCacheFile " + sign + ": " + e.Message);
            Answer(sender, request, sign, "");
        }
    }

    // Any positive delay waits for the next dispatcher update, which applies the listeners added meanwhile first.
    private const float NextFrame = 1e-6f;

    private static void Answer(object? sender, LocalCacheFile request, string? sign, string localPath) =>
        MessageDispatcher.Post(sender, AnswerKey, new LocalCacheFile
        {
            path = localPath,
            sign = sign,
            isURLSign = request.isURLSign,
            hasPrefix = request.hasPrefix,
            isKOD = request.isKOD,
        }, NextFrame);

    /// <summary>A file-manager path as an address of the file manager signed in now; null when none is.</summary>
    private static string? FileManagerAddress(string path)
    {
        var files = KodExplorerVRController.I;
        var root = mStaticThings.I.ThisKODfileUrl ?? "";
        if (files == null || !files.isKODonline || root.Length == 0) return null;
        return root + path;
    }

    private static string FileNameOf(string url)
    {
        var path = QueryText.WithoutQuery(url);
        var slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }
}
