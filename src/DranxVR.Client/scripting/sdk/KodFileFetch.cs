using System.Collections;
using System.Globalization;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Session;

namespace NuvariSDK;

/// <summary>
/// The fetch that the file-manager requests share (order files, PDFs, text files): the record completed, at most one
/// download per file at a time, a failed download shown with the file's name, a cancelled one silent. Main thread only.
/// </summary>
internal static class KodFileFetch
{
    /// <summary>
    /// Completes the record and asks the cache for its file, unless a download of that file already runs: then the
    /// running one's requester gets the only answer. The cache answers in a later frame; only a file it could give
    /// reaches <paramref name="cached"/>.
    /// </summary>
    public static void Start(string requester, WsMediaFile file, Action<WebResponse> cached, WebRequest.WebResponseCallback? progress,
        bool cancancle, bool islog, bool iswsprogress)
    {
        Tools.FormatMediaFileData(file);
        var sign = file.fileMd5 ?? "";
        if (VRLoadAssetsData.CachedFileDic.ContainsKey(sign)) return;
        try
        {
            LocalFileCache.GetLocalPath(file.url ?? "", file.name ?? "", sign, response =>
            {
                if (response.Error is { } error)
                {
                    if (error != WebRequest.CancelError) ShowFailure(file, error);
                    return;
                }
                cached(response);
            }, progress, cancancle, islog, iswsprogress, false, 0);
        }
        catch (InvalidOperationException e)
        {
            // The index opens with a login; before it there is no cache to fetch into.
            Debug.LogWarning(requester + " " + (file.name ?? "") + ": " + e.Message);
        }
    }

    /// <summary>Reads the whole text at the address (a "File://" one included); the routine ends in a later frame.</summary>
    public static IEnumerator ReadText(string address, Action<string?> read, Action<string> failed)
    {
        var done = false;
        WebResponse? answer = null;
        WebRequest.GetTxt(address, null, response =>
        {
            answer = new WebResponse { txt = response.txt, Error = response.Error };
            done = true;
        });
        yield return new WaitUntil(() => done);
        if (answer!.Error is { } error)
        {
            failed(error);
            yield break;
        }
        read(answer.txt);
    }

    /// <summary>The language table's "file could not be loaded" text with the file's name, then the error: black, 3 s.</summary>
    private static void ShowFailure(WsMediaFile file, string error)
    {
        var registry = GameManager.Instance;
        var toast = registry.IsAlive() ? registry!.infoController : null;
        if (!toast.IsAlive()) return;
        var text = LanguageDataBase.GetLanguageString(VROrderController.LanguageGroup, "VROrderController_0");
        string named;
        try
        {
            named = string.Format(CultureInfo.CurrentCulture, text, file.name ?? "");
        }
        catch (FormatException)
        {
            named = text + " " + file.name;
        }
        toast!.InfoLog(named + AccountUrls.Scrub(error, file.url), InfoColor.black, 3f);
    }
}
