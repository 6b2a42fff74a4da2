namespace DranxVR.Caches;

/// <summary>
/// The download cache: files fetched once and found again by their sign, avatar models reused by version,
/// the cache folders and the index. Scripts read and write every setting. Main thread only.
/// </summary>
public static partial class LocalFileCache
{
    /// <summary>Seconds before a text, form or raw-body request gives up.</summary>
    public static int TxtTimeOutSetting = 8;

    /// <summary>Seconds before an image request gives up.</summary>
    public static int ImgTimeOutSetting = 10;

    /// <summary>Seconds before a file download whose caller passed 0 gives up.</summary>
    public static int FileTimeOutSetting = 120;

    /// <summary>An avatar model of an outdated version is deleted before the new one is fetched.</summary>
    public static bool DeleteOldAvatar = true;

    /// <summary>A file download replaces a file already at its target; off, that file is the answer.</summary>
    public static bool DeleteOldFile = true;
}
