using System.Globalization;
using DranxVR.Engine;
using DranxVR.Net;

namespace DranxVR.Caches;

/// <summary>
/// One download of a sign into the file cache and everyone waiting for it: a second request for a sign
/// in flight joins this one instead of writing the same file again. Main thread only.
/// </summary>
internal sealed class CacheFetch
{
    private readonly List<Waiter> _waiters = new();
    private readonly LocalFile _row;
    private string _fileName;
    private bool _islog;
    private bool _iswsprogress;
    private bool _isapiprogress;

    public CacheFetch(string sign, string url, string fileName, LocalFile row)
    {
        Sign = sign;
        Url = url;
        _fileName = fileName ?? "";
        _row = row;
    }

    public string Sign { get; }

    public string Url { get; }

    public WebRequest? Request { get; set; }

    /// <summary>True while the download is running and can take more waiters.</summary>
    public bool IsRunning => Request;

    public void Join(WebRequest.WebResponseCallback? done, WebRequest.WebResponseCallback? progress,
        bool islog, bool iswsprogress, bool isapiprogress)
    {
        _waiters.Add(new Waiter(done, progress));
        _islog |= islog;
        _iswsprogress |= iswsprogress;
        _isapiprogress |= isapiprogress;
    }

    public void OnProgress(WebResponse response)
    {
        // The name is cut before the first toast too; the toast would otherwise cut the whole line there.
        CutName();
        if (_islog)
        {
            CacheServices.Toast(
                _fileName + "  " + CacheServices.Text("Caches", "CacheProgress") + " "
                + (response.DownloadProgress * 100f).ToString("F1", CultureInfo.CurrentCulture) + "%",
                InfoColor.black, 1f);
        }

        PostProgress(response.DownloadProgress, isdone: false);
        foreach (var waiter in _waiters.ToArray())
        {
            response.sign = Sign;
            Call(waiter.Progress, response, "progress");
        }
    }

    public void OnDone(WebResponse response)
    {
        if (response.Error is null)
        {
            _row.Time = LocalCacheDB.TimeStamp(DateTime.UtcNow);
            _row.Length = CachedLength.Of(_row.Path);
            try
            {
                LocalCacheDB.Add(_row);
            }
            catch (Exception e)
            {
                // The file is there for this answer; without its row the next request fetches it again.
                Debug.LogError($"LocalFileCache: the row of {Sign} could not be stored: {e.Message}");
            }

            if (_islog)
            {
                CacheServices.Toast(CacheServices.Text("Caches", "GetFile") + _fileName, InfoColor.green, 1f);
            }

            CutName();
            PostProgress(1f, isdone: true);
        }

        LocalFileCache.EndFetch(this);
        foreach (var waiter in _waiters.ToArray())
        {
            response.sign = Sign;
            Call(waiter.Done, response, "done");
        }
    }

    private void CutName()
    {
        var question = _fileName.IndexOf('?');
        if (question >= 0)
        {
            _fileName = _fileName[..question];
        }
    }

    private void PostProgress(float progress, bool isdone)
    {
        if (_iswsprogress)
        {
            MessageDispatcher.Post(null, nameof(WsMessageType.SendProgress), new WsProgressInfo
            {
                wsid = CacheServices.OwnAvatarId,
                name = _fileName,
                sign = Sign,
                progress = progress,
                issceneload = false,
            });
        }

        if (_isapiprogress)
        {
            MessageDispatcher.Post(null, nameof(VrDispMessageType.VRGetCacheProgress), new VRProgressInfo
            {
                name = _fileName,
                sign = Sign,
                progress = progress,
                isdone = isdone,
            });
        }
    }

    // One waiter's failing callback must not keep the others from their answer.
    private void Call(WebRequest.WebResponseCallback? callback, WebResponse response, string kind)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(response);
        }
        catch (Exception e)
        {
            Debug.LogError($"LocalFileCache: the {kind} callback for {Sign} failed: {e}");
        }
    }

    private sealed record Waiter(WebRequest.WebResponseCallback? Done, WebRequest.WebResponseCallback? Progress);
}
