using DranxVR.Engine;
using DranxVR.Net;

namespace DranxVR.Caches;

public static partial class LocalFileCache
{
    /// <summary>
    /// Download-or-reuse of an avatar model: a stored model of the same version whose file is not empty
    /// answers at the end of the frame; otherwise the model is fetched to the descriptor's localpath and
    /// its row stored. avatarid and islog are not consulted.
    /// </summary>
    public static WebRequest GetLocalAvatar(string avatarid, LocalAvatar lavatar,
        WebRequest.WebResponseCallback? LocalurlCallback, WebRequest.WebResponseCallback? progressCallback = null,
        bool cancancle = true, bool islog = false, int timeout = 0)
    {
        ArgumentNullException.ThrowIfNull(lavatar);
        var stored = lavatar.id is null ? null : LocalCacheDB.GetLocalAvatar(lavatar.id);
        if (stored?.path is { } storedPath && IsNonEmptyFile(storedPath) && CachedLength.Holds(storedPath, stored.Length))
        {
            if (stored.version == lavatar.version)
            {
                return WebRequest.GetLocalFile(lavatar.path ?? "", storedPath, response => LocalurlCallback?.Invoke(response));
            }

            if (DeleteOldAvatar)
            {
                TryDeleteFile(storedPath);
            }
        }

        var url = AvatarUrl(lavatar);
        Debug.Log("角色URL" + QueryText.WithoutQuery(url) + "   " + lavatar.localpath);
        return WebRequest.GetFile(url, lavatar.localpath ?? "", response =>
        {
            if (response.Error is null)
            {
                try
                {
                    LocalCacheDB.Add(new LocalAvatar { path = lavatar.localpath, id = lavatar.id, version = lavatar.version, Length = CachedLength.Of(lavatar.localpath) });
                }
                catch (Exception e)
                {
                    Debug.LogError($"LocalFileCache: the row of avatar {lavatar.id} could not be stored: {e.Message}");
                }
            }

            LocalurlCallback?.Invoke(response);
        }, progressCallback, cancancle, timeout);
    }

    /// <summary>The avatar's row when it and its model file exist, else null.</summary>
    public static LocalAvatar? GetOneLocalAvatar(string id)
    {
        var row = LocalCacheDB.GetLocalAvatar(id);
        return row is not null && CachedLength.Holds(row.path, row.Length) ? row : null;
    }

    /// <summary>Deletes the avatar's model file and row; false when there is no row or the file cannot be deleted.</summary>
    public static bool DeleteAvatar(string id)
    {
        var row = LocalCacheDB.GetLocalAvatar(id);
        return row is not null && TryDeleteFile(row.path) && LocalCacheDB.Delete(row) > 0;
    }

    /// <summary>
    /// Where a model is fetched from: an engine archive without bundle name comes from its path as given;
    /// otherwise an "@" in the path stands for the account server, and the archive or model file name follows.
    /// </summary>
    internal static string AvatarUrl(LocalAvatar lavatar)
    {
        var path = lavatar.path ?? "";
        string fileName;
        if (lavatar.glbkind == "0")
        {
            if (string.IsNullOrEmpty(lavatar.bundle))
            {
                return path;
            }

            fileName = CacheServices.ScenePrefix + "_" + CacheServices.EngineVersion + "_" + lavatar.bundle;
        }
        else
        {
            fileName = lavatar.glb ?? "";
        }

        if (path.Contains('@'))
        {
            var parts = path.Split('@');
            path = parts[0] + CacheServices.ServerUrl + parts[1];
        }

        return path + fileName;
    }

    private static bool IsNonEmptyFile(string path)
    {
        try
        {
            return File.Exists(path) && new FileInfo(path).Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
