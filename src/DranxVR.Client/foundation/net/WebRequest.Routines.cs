/*
 * Carries a request from its transfer to the done callback, with one coroutine each for text,
 * pictures, file downloads and files already on disk. The transferring routines wait in Poll,
 * settle on one error text, fill a response and pass it to Deliver before destroying their game
 * object. Text and picture routines need the request field set before they start, while the file
 * routine starts its own transfer. Deliver must come before Destroy, because OnDestroy reports a
 * cancellation for a request that has not delivered yet.
 */
using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

namespace DranxVR.Net;

public partial class WebRequest
{
    private const float TextPollSeconds = 0.2f;
    private const float FilePollSeconds = 0.3f;

    /// <summary>The error of a picture request whose bytes arrived but are no picture the decoder takes.</summary>
    public const string DecodeError = "Cannot decode the image";

    private bool _listensForCancelAll;
    /// <summary>
    /// Read once, when IE_DoRequestFile starts its transfer; a later change has no effect on that
    /// download.
    /// </summary>
    private long _maxFileBytes;
    /// <summary>
    /// Set by Poll and tested before the transfer's own error, since an abandoned transfer may
    /// still be running with no error yet, or may end with the abort text.
    /// </summary>
    private bool _timedOut;

    // The picture being decoded for this request; a request destroyed meanwhile destroys it too.
    private Texture2D? _decoding;
    /// <summary>
    /// Seconds for text requests; 0 or less falls back to the TxtTimeOutSetting.
    /// </summary>
    private int _textTimeout;

    private IEnumerator IE_DoRequest(string url, WebResponseCallback doneCallback, WebResponseCallback? progressCallback) =>
        TextRoutine(url, doneCallback, progressCallback);

    /// <summary>
    /// Same path as IE_DoRequest, so a raw request also gets its body as decoded text in txt.
    /// </summary>
    private IEnumerator IE_DoRequestRaw(string url, WebResponseCallback doneCallback, WebResponseCallback? progressCallback) =>
        TextRoutine(url, doneCallback, progressCallback);

    private IEnumerator TextRoutine(string url, WebResponseCallback doneCallback, WebResponseCallback? progressCallback)
    {
        var response = new WebResponse { Url = url };
        var transfer = request!;
        var seconds = _textTimeout > 0 ? _textTimeout : LocalFileCache.TxtTimeOutSetting;
        // Poll is a plain iterator, not a coroutine of its own: its waits are passed on here, so
        // stopping this routine stops the polling too.
        foreach (var wait in Poll(transfer, response, progressCallback, seconds, TextPollSeconds, onlyChanges: true))
        {
            yield return wait;
        }

        // Even a transfer that ended before the first poll is delivered only after these two
        // waits, so the callback does not run inside the call that started the routine.
        yield return null;
        yield return new WaitForEndOfFrame();
        response.Url = url;
        response.IsDone = true;
        var error = _timedOut ? HttpTransfer.TimeoutError : transfer.Error;
        if (error is not null)
        {
            response.Error = error;
        }
        else
        {
            response.txt = transfer.DecodeText();
        }

        LogFailure(error);
        Deliver(doneCallback, response);
        request = null;
        // Disposed as soon as the callback returns, so a callback should take what it needs during
        // the call.
        response.Dispose();
        yield return new WaitForEndOfFrame();
        Destroy(gameObject);
    }

    private IEnumerator IE_DoRequestImg(string url, WebResponseCallback doneCallback, WebResponseCallback? progressCallback)
    {
        var response = new WebResponse { Url = url };
        var transfer = request!;
        foreach (var wait in Poll(transfer, response, progressCallback, LocalFileCache.ImgTimeOutSetting, TextPollSeconds, onlyChanges: false))
        {
            yield return wait;
        }

        yield return null;
        yield return new WaitForEndOfFrame();
        var error = _timedOut ? HttpTransfer.TimeoutError : transfer.Error;
        ReportBadConnection(error);
        // Logs transfer errors only; a decode failure is found further down and is covered by the
        // decoder's own warning.
        LogFailure(error);
        Texture2D? picture = null;
        if (error is null)
        {
            // Decoded on a worker, named after the address so that its one warning says which picture failed.
            picture = new Texture2D(2, 2) { name = ForLog(url) };
            var decoding = picture.LoadImageAsync(transfer.Body ?? []);
            // Set only across the wait: if the object is destroyed meanwhile, this routine does
            // not resume and OnDestroy frees the texture. Once cleared, the routine must destroy
            // the picture itself or hand it on in response.img.
            _decoding = picture;
            yield return decoding;
            _decoding = null;
            if (decoding.texture is null)
            {
                Destroy(picture);
                picture = null;
                error = DecodeError;
            }
        }

        response.Url = url;
        response.IsDone = true;
        response.Error = error;
        response.img = picture;
        response.islocalfile = false;
        Deliver(doneCallback, response);
        request = null;
        response.Dispose();
        yield return new WaitForEndOfFrame();
        Destroy(gameObject);
    }

    private IEnumerator IE_DoRequestFile(string url, string path, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback, int timeout)
    {
        var response = new WebResponse();
        ThisCacheFilePath = path ?? "";
        if (File.Exists(path))
        {
            // With DeleteOldFile off, an existing file is the result as it stands: no transfer
            // starts and no progress is reported. It still counts as a download, with islocalfile
            // false.
            if (!LocalFileCache.DeleteOldFile)
            {
                response.Url = url;
                response.IsDone = true;
                response.localpath = path;
                response.Error = null;
                response.islocalfile = false;
                yield return new WaitForEndOfFrame();
                Deliver(doneCallback, response);
                yield return new WaitForEndOfFrame();
                response.Dispose();
                yield return new WaitForEndOfFrame();
                Destroy(gameObject);
                yield break;
            }

            TryDelete(path!);
        }

        yield return new WaitForEndOfFrame();
        // Starting only after the end-of-frame wait leaves the caller the rest of the frame to
        // call LimitFileBytes. A Cancel before this point finds no transfer to abandon.
        var transfer = request = StartFileTransfer(url, path ?? "", _maxFileBytes);
        var seconds = timeout != 0 ? timeout : LocalFileCache.FileTimeOutSetting;
        foreach (var wait in Poll(transfer, response, progressCallback, seconds, FilePollSeconds, onlyChanges: false))
        {
            yield return wait;
        }

        yield return null;
        // Commit runs only when there was neither a time-out nor a transfer error, so a partial
        // body never reaches the target path. If the move fails, its message becomes the request's
        // error.
        var error = _timedOut ? HttpTransfer.TimeoutError : transfer.Error ?? Commit(transfer);
        ReportBadConnection(error);
        LogFailure(error);
        response.Url = url;
        response.IsDone = true;
        if (error is not null)
        {
            response.Error = error;
            response.localpath = "";
        }
        else
        {
            // Polling can end on a lower share, for example 0.8, because the loop stops once the
            // transfer is done. The done callback therefore gets the full value from here.
            response.DownloadProgress = 1f;
            response.localpath = path;
            response.Error = null;
            response.islocalfile = false;
        }

        Deliver(doneCallback, response);
        request = null;
        response.Dispose();
        yield return new WaitForEndOfFrame();
        Destroy(gameObject);
    }

    private IEnumerator IE_DoRequestLocalFile(string url, string path, WebResponseCallback doneCallback,
        WebResponseCallback? progressCallback)
    {
        var response = new WebResponse();
        // The next frame, not the end of this one: a listener its caller adds in deferred mode is active by then.
        yield return null;
        response.Url = url;
        response.IsDone = true;
        response.localpath = path;
        response.islocalfile = true;
        response.DownloadProgress = 1f;
        // The only progress report of this routine, at 1, so a caller that tracks progress sees
        // completion before the done callback.
        Report(progressCallback, response);
        response.Error = null;
        Deliver(doneCallback, response);
        response.Dispose();
        yield return new WaitForEndOfFrame();
        Destroy(gameObject);
    }

    /// <summary>
    /// Waits for the transfer, polling every <paramref name="interval"/> seconds of the engine clock and
    /// reporting progress; gives up with a time-out once <paramref name="timeoutSeconds"/> have passed.
    /// </summary>
    private IEnumerable<object> Poll(HttpTransfer transfer, WebResponse response, WebResponseCallback? progressCallback,
        int timeoutSeconds, float interval, bool onlyChanges)
    {
        // At clock 100 with a 10 second limit, the first poll at or after 110 gives up. IsDone is
        // tested first, so a transfer that ends between the last poll and the deadline check still
        // counts as finished.
        var deadline = Time.realtimeSinceStartupAsDouble + timeoutSeconds;
        while (!transfer.IsDone)
        {
            if (Time.realtimeSinceStartupAsDouble >= deadline)
            {
                _timedOut = true;
                // Abandon rather than Abort, so the temporary file is also removed once the
                // transfer has really stopped.
                transfer.Abandon();
                yield break;
            }

            var progress = transfer.Progress;
            // While the length is unknown, progress stays 0; with onlyChanges that repeated value
            // is not reported again, otherwise each poll reports it.
            if (!onlyChanges || progress != response.DownloadProgress)
            {
                response.DownloadProgress = progress;
                Report(progressCallback, response);
            }

            yield return new WaitForSecondsRealtime(interval);
        }
    }

    /// <summary>A GET streamed to a partial file beside <paramref name="path"/> (its folder made first); the caller commits or discards it.</summary>
    internal static HttpTransfer StartFileTransfer(string url, string path, long maxBytes = 0)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Returned as an already ended transfer rather than thrown, so Poll finishes at once
            // and the folder error reaches the caller through the usual done callback.
            return HttpTransfer.Failed(e.Message);
        }

        return Send(url, HttpMethod.Get, null, null, path, maxBytes);
    }

    /// <summary>
    /// Makes a file download that has not started its transfer yet (it starts at the end of the frame) fail once
    /// its body is larger than <paramref name="maxBytes"/>; 0 sets no limit.
    /// </summary>
    internal void LimitFileBytes(long maxBytes) => _maxFileBytes = maxBytes;

    /// <summary>
    /// Returns null on success, otherwise the error text, after removing the temporary file.
    /// </summary>
    private string? Commit(HttpTransfer transfer)
    {
        try
        {
            transfer.CommitFile();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            transfer.Discard();
            Debug.LogWarning($"WebRequest {ForLog(_url)}: the download could not be put in place: {e.Message}");
            return e.Message;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The finished download replaces it anyway; only a file that stays locked fails the request then.
            Debug.LogWarning($"WebRequest {ForLog(_url)}: the old file could not be deleted: {e.Message}");
        }
    }

    // The address is logged without its query, which carries tokens.
    private void LogFailure(string? error)
    {
        if (error is not null)
        {
            Debug.LogWarning($"WebRequest {ForLog(_url)} failed: {error}");
        }
    }

    private static void ReportBadConnection(string? error)
    {
        // Matched by text, so only time-outs post the message; an HTTP 404 or a refused connection
        // does not.
        if (error == HttpTransfer.TimeoutError)
        {
            MessageDispatcher.Post(null, "NowGotABadWifi", null);
        }
    }

    private void Report(WebResponseCallback? progressCallback, WebResponse response)
    {
        if (progressCallback is null)
        {
            return;
        }

        try
        {
            // Exceptions are caught so that a failing listener cannot end the routine before its
            // result. Successive polls pass the same response object, updated in place.
            progressCallback(response);
        }
        catch (Exception e)
        {
            Debug.LogError($"WebRequest {ForLog(_url)}: the progress callback failed: {e}");
        }
    }

    /// <summary>Calls the done callback, once: a later cancel, destroy or second result does nothing.</summary>
    private void Deliver(WebResponseCallback? doneCallback, WebResponse response)
    {
        if (_delivered)
        {
            return;
        }

        // Set before the call, so a callback that cancels or destroys this request cannot cause a
        // second delivery. It is set even without a callback, which keeps OnDestroy from treating
        // a finished request as cancelled.
        _delivered = true;
        if (doneCallback is null)
        {
            return;
        }

        try
        {
            doneCallback(response);
        }
        catch (Exception e)
        {
            Debug.LogError($"WebRequest {ForLog(_url)}: the done callback failed: {e}");
        }
    }
}
