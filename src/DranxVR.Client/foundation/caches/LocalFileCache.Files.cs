using DranxVR.Engine;
using DranxVR.Net;

namespace DranxVR.Caches;

public static partial class LocalFileCache
{
    private static readonly Dictionary<string, CacheFetch> Fetches = new(StringComparer.Ordinal);

    /// <summary>
    /// Download-or-reuse of the file named by sign. A stored row whose file exists answers at the end of the
    /// frame; otherwise the file is fetched into <see cref="RootDirectory"/> and its row stored on success.
    /// A request for a sign already being fetched joins that download. Every callback gets the sign.
    /// </summary>
    public static WebRequest GetLocalPath(string url, string fileName, string sign,
        WebRequest.WebResponseCallback? LocalurlCallback, WebRequest.WebResponseCallback? progressCallback = null,
        bool cancancle = true, bool islog = false, bool iswsprogress = false, bool isapiprogress = false, int timeout = 0)
    {
        var stored = LocalCacheDB.GetLocalFile(sign);
        if (stored?.Path is { } storedPath && CachedLength.Holds(storedPath, stored.Length))
        {
            return WebRequest.GetLocalFile(url, storedPath, response =>
            {
                response.sign = sign;
                LocalurlCallback?.Invoke(response);
            });
        }

        if (Fetches.TryGetValue(sign, out var running) && running.IsRunning)
        {
            running.Join(LocalurlCallback, progressCallback, islog, iswsprogress, isapiprogress);
            return running.Request!;
        }

        VRLoadAssetsData.CachedFileDic.TryAdd(sign, url);
        var name = VRUtils.GetMD5(sign);
        var row = new LocalFile { Sign = sign, Path = RootDirectory + name + MovieExtension(fileName), Name = name };
        var fetch = new CacheFetch(sign, url, fileName, row);
        fetch.Join(LocalurlCallback, progressCallback, islog, iswsprogress, isapiprogress);
        Fetches[sign] = fetch;
        fetch.Request = WebRequest.GetFile(url, row.Path, fetch.OnDone, fetch.OnProgress, cancancle, timeout);
        return fetch.Request;
    }

    /// <summary>Whether a download of that sign is under way.</summary>
    public static bool IsFetching(string sign) => Fetches.TryGetValue(sign, out var running) && running.IsRunning;

    /// <summary>Answers at once whether the sign's row and its file exist.</summary>
    public static void CheckLocalPath(string sign, Action<bool> existed) => existed(GetOneFile(sign) is not null);

    public static IEnumerable<LocalFile> GetAllFiles() => LocalCacheDB.GetTable<LocalFile>();

    /// <summary>The sign's row when it and its file exist (with the row's length), else null.</summary>
    public static LocalFile? GetOneFile(string sign)
    {
        var row = LocalCacheDB.GetLocalFile(sign);
        return row is not null && CachedLength.Holds(row.Path, row.Length) ? row : null;
    }

    /// <summary>Deletes the sign's file and row; false when there is no row or the file cannot be deleted.</summary>
    public static bool DeleteFile(string sign)
    {
        var row = LocalCacheDB.GetLocalFile(sign);
        return row is not null && TryDeleteFile(row.Path) && LocalCacheDB.Delete(row) > 0;
    }

    /// <summary>Deletes every file of <see cref="GetLocalPath"/> with its row; scenes and avatars stay.</summary>
    public static void ClearAllFiles()
    {
        foreach (var row in GetAllFiles().ToList())
        {
            if (row.Sign is not null)
            {
                DeleteFile(row.Sign);
            }
        }

        CacheServices.Toast(CacheServices.Text("Caches", "ClearCache"), InfoColor.black, 3f);
    }

    internal static void EndFetch(CacheFetch fetch)
    {
        if (Fetches.TryGetValue(fetch.Sign, out var current) && current == fetch)
        {
            Fetches.Remove(fetch.Sign);
        }

        VRLoadAssetsData.CachedFileDic.Remove(fetch.Sign);
    }

    // Exact, case-sensitive end of the caller's name: "clip.mp4" is a movie, "CLIP.MP4" is not.
    private static string MovieExtension(string? fileName) =>
        fileName is not null && (fileName.EndsWith("mp4", StringComparison.Ordinal)
                                 || fileName.EndsWith("mov", StringComparison.Ordinal)
                                 || fileName.EndsWith("m4v", StringComparison.Ordinal))
            ? ".m4v"
            : "";

    private static bool TryDeleteFile(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return true;
        }

        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"LocalFileCache: {path} could not be deleted: {e.Message}");
            return false;
        }
    }
}
