using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>The cache actions' common part: the request they post and what every answer writes.</summary>
internal static class CacheReply
{
    /// <summary>"File://" followed by the local path: the address a web request reads a cached file from.</summary>
    public const string FileScheme = "File://";

    public static LocalCacheFile Request(VsmString path, VsmBool isURLSign, VsmString sign, VsmBool hasPrefix, bool isKOD) =>
        new() { path = path.value, isURLSign = isURLSign.value, sign = sign.value, hasPrefix = hasPrefix.value, isKOD = isKOD };

    /// <summary>Every answer is written, whatever request it answers; null when the data is no cache answer.</summary>
    public static LocalCacheFile? Take(DispatchMessage message, VsmString GetedSign, VsmString LocalPath, VsmString LocalUrl)
    {
        if (message.Data is not LocalCacheFile reply) return null;
        LocalPath.value = reply.path;
        LocalUrl.value = FileScheme + reply.path;
        GetedSign.value = reply.sign;
        return reply;
    }
}
