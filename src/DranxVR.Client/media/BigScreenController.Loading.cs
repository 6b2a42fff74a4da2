using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using NuvariSDK;

public partial class BigScreenController
{
    /// <summary>
    /// A shared picture: fetched through the cache (one pending picture at a time: a new one cancels the pending one,
    /// an update cancels nothing), announced on <c>BigScreenShowImage</c> once read, and shown unless it is
    /// <see cref="ScreenimagesizeConstract"/> pixels wide or tall. The same picture posted again is ignored until its
    /// sign is cleared.
    /// </summary>
    public void KODGetOneImage(DispatchMessage message)
    {
        if (message.Data is not WsMediaFile file) return;
        if (!Fetch(file, ref NowScreenImgSign, ref NowScreenImgDownloadRequest, response => OnImageCached(file, response), out var request)) return;
        if (!file.isupdate)
        {
            NowScreenImgSign = file.fileMd5 ?? "";
            NowScreenImgDownloadRequest = request;
        }
    }

    /// <summary>
    /// A shared movie: fetched through the cache like a picture, then handed to the video players on
    /// <c>BigScreenPrepareVideo</c>: at once with <see cref="moveloadDirect"/>, otherwise only when the cache already
    /// held the file (a later post of the same movie then prepares it).
    /// </summary>
    public void KODGetOneMov(DispatchMessage message)
    {
        if (message.Data is not WsMediaFile file) return;
        if (!Fetch(file, ref NowScreenMovieSign, ref NowScreenMovieDownloadReqest, response => OnMovieCached(file, response), out var request)) return;
        if (!file.isupdate)
        {
            NowScreenMovieSign = file.fileMd5 ?? "";
            NowScreenMovieDownloadReqest = request;
        }
    }

    // The shared steps of both: the record completed, the same file skipped, the pending one cancelled, the cache asked.
    private bool Fetch(WsMediaFile file, ref string sign, ref WebRequest? pending, WebRequest.WebResponseCallback done, out WebRequest? request)
    {
        request = null;
        Tools.FormatMediaFileData(file);
        var fileSign = file.fileMd5 ?? "";
        if (fileSign == sign) return false;
        if (!file.isupdate && sign != "" && pending)
        {
            var cancelled = pending!;
            sign = "";
            pending = null;
            cancelled.Cancel();
        }
        if (VRLoadAssetsData.CachedFileDic.ContainsKey(fileSign)) return false;
        try
        {
            request = LocalFileCache.GetLocalPath(file.url ?? "", file.name ?? "", fileSign, done, null, true, true, true, false, 0);
            return true;
        }
        catch (InvalidOperationException e)
        {
            // The cache opens with a login; before it there is nowhere to fetch into.
            Debug.LogWarning($"BigScreenController: {file.name} cannot be fetched: {e.Message}");
            return false;
        }
    }

    private void OnImageCached(WsMediaFile file, WebResponse response)
    {
        if (response.Error is not null)
        {
            if (!file.isupdate) ClearImagePair();
            return;
        }
        var local = response.localpath ?? "";
        if (!file.isupdate) nowImgUrl = file;
        WebRequest.GetImg("File://" + local, picture =>
        {
            if (picture.Error is { } error || picture.img is not { } image)
            {
                Debug.LogWarning("Load file Faild:'" + (picture.Error ?? "no picture"));
                if (!file.isupdate) ClearImagePair();
                return;
            }
            if (file.isupdate)
            {
                updatebigscreentexture = image;
                MessageDispatcher.Post(local, nameof(VrDispMessageType.BigScreenUpdateImage), image);
                return;
            }
            MessageDispatcher.Post(local, nameof(VrDispMessageType.BigScreenShowImage), image);
            if (Math.Max(image.width, image.height) < ScreenimagesizeConstract)
            {
                SetBigScreenImage(image);
                NowScreenMovieSign = "";
            }
        });
    }

    private void OnMovieCached(WsMediaFile file, WebResponse response)
    {
        if (response.Error is { } error)
        {
            if (!file.isupdate)
            {
                NowScreenMovieSign = "";
                NowScreenMovieDownloadReqest = null;
            }
            if (error != WebRequest.CancelError)
                Toast(Format(LanguageDataBase.GetLanguageString(LanguageGroup, "BigScreenController_5"), file.name ?? ""), InfoColor.red, 6f);
            return;
        }
        if (file.isupdate) return;
        NowScreenMovieDownloadReqest = null;
        if (NowScreenMovieSign == "") return;
        if (moveloadDirect)
        {
            MessageDispatcher.Post(this, nameof(VrDispMessageType.BigScreenPrepareVideo), response.localpath);
        }
        else
        {
            NowScreenMovieSign = "";
            if (response.islocalfile) MessageDispatcher.Post(this, nameof(VrDispMessageType.BigScreenPrepareVideo), response.localpath);
        }
        NowScreenImgSign = "";
    }

    private void ClearImagePair()
    {
        NowScreenImgSign = "";
        NowScreenImgDownloadRequest = null;
    }

    private static string Format(string text, string value)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.CurrentCulture, text, value);
        }
        catch (FormatException)
        {
            return text + " " + value;
        }
    }
}
