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

    /// <summary>Files fetched by sign.</summary>
    public static string RootDirectory => CacheServices.DataFolder + "/FileCache/";

    /// <summary>Scene archives, written by the scene loader.</summary>
    public static string SceneDirectory => CacheServices.DataFolder + "/SceneCache/";

    /// <summary>Avatar models, the targets of <see cref="GetLocalAvatar"/>.</summary>
    public static string AvatarDirectory => CacheServices.DataFolder + "/AvatarCache/";

    /// <summary>The update checker's copies of the main script assembly, its symbols and the update scene.</summary>
    public static string sysDirectory => CacheServices.DataFolder + "/sysCache/";

    /// <summary>Opens the index with its three tables and makes the four cache folders; may run again later.</summary>
    public static void Open()
    {
        if (CacheServices.InstanceFolder is { } instance)
        {
            Directory.CreateDirectory(instance);
        }

        LocalCacheDB.Init();
        LocalCacheDB.CreateTable<LocalFile>(nameof(LocalFile));
        LocalCacheDB.CreateTable<WsRemoteScene>(nameof(WsRemoteScene));
        LocalCacheDB.CreateTable<LocalAvatar>(nameof(LocalAvatar));
        foreach (var folder in new[] { RootDirectory, SceneDirectory, AvatarDirectory, sysDirectory })
        {
            Directory.CreateDirectory(folder);
        }
    }

    public static void Close() => LocalCacheDB.Dispose();
}
