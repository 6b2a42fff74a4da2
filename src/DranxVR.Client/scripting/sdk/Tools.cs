namespace NuvariSDK;

/// <summary>Stateless helpers of the script SDK.</summary>
public static class Tools
{
    /// <summary>
    /// Completes a media record in place: a missing name from the address's last path segment, a missing
    /// sign from address, name and time. The sign decides the file's cache identity, so the rule binds.
    /// </summary>
    public static void FormatMediaFileData(WsMediaFile mediafile)
    {
        if (string.IsNullOrEmpty(mediafile.mtime))
            mediafile.mtime = "";
        if (string.IsNullOrEmpty(mediafile.name))
        {
            var url = mediafile.url ?? "";
            var query = url.IndexOf('?');
            if (query >= 0)
                url = url[..query];
            mediafile.name = url[(url.LastIndexOf('/') + 1)..];
        }
        if (string.IsNullOrEmpty(mediafile.fileMd5))
            mediafile.fileMd5 = VRUtils.GetMD5(mediafile.url + "_" + mediafile.name + "_" + mediafile.mtime);
    }
}
