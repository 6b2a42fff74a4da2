using System.Collections;
using System.Text.Json;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.KodFileSystem;
using DranxVR.Net;

public partial class KodFilePerview
{
    // Counts what the tile has shown; an answer for an earlier count belongs to an entry the tile no longer shows.
    private int _shown;

    // The thumbnail this tile loaded, released when the tile moves on instead of waiting for an unload pass.
    private Texture2D? _thumbnail;

    public void Show(KodFileBase file)
    {
        Forget();
        this.file = file;
        SetText(progressText, "");
        SetText(nameText, file.name ?? "");
        gameObject.SetActive(true);

        if (file.isFolder)
        {
            SetPicture(folderIcon);
            SetShown(buttonupadte, false);
            SetShown(sizeBG?.transform, false);
            SetShown(sizeText, false);
            return;
        }

        var givenExt = (file as KodFile)?.ext ?? "";
        var ext = givenExt.ToLowerInvariant();
        SetShown(buttonupadte, true);
        SetText(nameText, (file.name ?? "").Replace("." + givenExt, "", StringComparison.Ordinal));
        SetShown(sizeBG?.transform, true);
        SetShown(sizeText, true);
        SetText(sizeText, VRUtils.displayFileSize((long)Math.Min(file.size, long.MaxValue)));

        var icon = IconFor(ext);
        if (icon.known)
        {
            SetPicture(icon.texture);
        }
        else if (VRUtils.IsPicture(ext))
        {
            ShowThumbnail(file);
        }
        else
        {
            SetPicture(finalTexture);
            SetText(progressText, givenExt);
        }
    }

    /// <summary>The thumbnail's key in the download cache: the server's digest when it has one, else the name and modification time.</summary>
    public static string ThumbnailSign(KodFileBase file) =>
        VRUtils.GetMD5(file.fileMd5 is { Length: 32 } ? file.fileMd5 + "t" : (file.name ?? "") + "_" + file.mtime + "t");

    private (bool known, Texture? texture) IconFor(string ext)
    {
        if (VRUtils.IsSceneBundle(ext)) return (true, SceneIcon);
        if (VRUtils.IsXSceneBundle(ext)) return (true, XSceneIcon);
        if (VRUtils.IsMOV(ext)) return (true, movIcon);
        if (VRUtils.IsGlb(ext)) return (true, objIcon);
        if (VRUtils.IsTxt(ext)) return (true, txtIcon);
        if (VRUtils.IsVrOrder(ext)) return (true, orderIcon);
        if (VRUtils.IsCacheOrder(ext)) return (true, cacheIcon);
        if (VRUtils.IsLinkOrder(ext)) return (true, linkIcon);
        if (VRUtils.IsPDF(ext)) return (true, PDFicon);
        if (VRUtils.IsPPT3d(ext)) return (true, PPT3d);
        return (false, null);
    }

    // A sign already being fetched is joined rather than skipped: skipping left a reused tile on the
    // loading picture for good once the first fetch's answer, meant for its old entry, was dropped.
    private void ShowThumbnail(KodFileBase file)
    {
        var url = KodRoutes.Thumbnail(KodFileService.gateway, file.path);
        var shown = _shown;
        SetPicture(LoadingTexture);
        LocalFileCache.GetLocalPath(url, file.name ?? "", ThumbnailSign(file), response => OnThumbnailFile(shown, response),
            null, cancancle: false, islog: false, iswsprogress: false, isapiprogress: false, timeout: 0);
    }

    private void OnThumbnailFile(int shown, WebResponse response)
    {
        if (shown != _shown || !this || response.Error is not null || string.IsNullOrEmpty(response.localpath))
            return;
        request = WebRequest.GetImg("File://" + response.localpath, image => OnThumbnail(shown, image));
    }

    private void OnThumbnail(int shown, WebResponse response)
    {
        var picture = response.img;
        if (shown != _shown || !this)
        {
            if (picture != null)
                Destroy(picture);
            return;
        }

        request = null;
        if (response.Error is not null || picture == null)
            return;
        _thumbnail = picture;
        SetPicture(picture);
        SetText(progressText, "");
    }

    /// <summary>Marks every answer still on its way as stale and lets go of the tile's own thumbnail.</summary>
    private void Forget()
    {
        _shown++;
        RestRequest();
        if (_thumbnail != null)
        {
            var old = _thumbnail;
            _thumbnail = null;
            if (perview != null && ReferenceEquals(perview.texture, old))
                perview.texture = finalTexture;
            Destroy(old);
        }
    }

    private void SetPicture(Texture? texture)
    {
        if (perview != null)
            perview.texture = texture;
    }

    /// <summary>Refreshes the entry's digest from the server, then posts it like its buttons do; a refusal or failure is shown instead.</summary>
    public IEnumerator IE_getfileinfo(bool isupdate)
    {
        var entry = file;
        if (entry is null || entry.isFolder)
        {
            SendFile(isupdate);
            yield break;
        }

        WebResponse? answer = null;
        string? text = null;
        WebRequest.PostRaw(KodRoutes.FileInfo(KodFileService.gateway, entry.path), "", response =>
        {
            answer = response;
            text = response.txt;
        }, heads: KodRoutes.TokenHeaders(KodFileService.token));
        yield return new WaitUntil(() => answer is not null);

        if (answer!.Error is not null)
        {
            KodServices.Toast(KodServices.Text("KodFileSystem", "KodFilePerview_1"), InfoColor.black, 3f);
            yield break;
        }

        if (!TryReadInfo(text, out var md5))
        {
            KodServices.Toast(KodServices.Text("KodFileSystem", "KodFilePerview_0"), InfoColor.black, 3f);
            yield break;
        }

        if (md5 is { Length: 32 })
            entry.fileMd5 = md5;
        SendFile(isupdate);
    }

    /// <summary>True when the answer's "code" is true; md5 is its "data"'s "fileMd5" when that is a text.</summary>
    private static bool TryReadInfo(string? text, out string? md5)
    {
        md5 = null;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!KodJson.CodeIsTrue(doc.RootElement))
                return false;
            if (doc.RootElement.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                && data.TryGetProperty("fileMd5", out var value) && value.ValueKind == JsonValueKind.String)
                md5 = value.GetString();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
