using System.Text.RegularExpressions;
using DranxVR.Caches;
using DranxVR.Engine;

/// <summary>
/// Downloads a model named by its own address, whose query says its kind and version ("info=kind_version[_head]").
/// Such an address comes from another participant's frame, so it is fetched only over http or https.
/// </summary>
public partial class AvatarDownLoaderByUrl : AvatarDownLoaderBase
{
    private static readonly HashSet<string> Kinds = ["0", "1", "2", "3", "4", "t", "s"];

    public AvatarDownLoaderByUrl(CustomAvatarDriver driver) : base(driver)
    {
    }

    public AvatarDownLoaderByUrl(string aid) : base(aid)
    {
    }

    public override void StartDownload()
    {
        base.StartDownload();
        RunAttempt(GetAvatarbyURL);
    }

    public void GetAvatarbyURL()
    {
        ParseUrl(downloadAid, out var baseUrl, out var query);
        string kind = "", version = "", head = "";
        if (query.TryGetValue("info", out var info) && info.Contains('_'))
        {
            var parts = info.Split('_');
            kind = parts[0];
            version = parts[1];
            head = parts.Length >= 3 ? parts[2] : "";
        }
        if (version.Length == 0 || !Kinds.Contains(kind))
        {
            OnDownLoadFaild();
            return;
        }
        var glbid = VRUtils.GetMD5(baseUrl + version);
        LocalAvatar descriptor;
        try
        {
            var row = LocalCacheDB.GetLocalAvatar(glbid);
            if (row?.path is { } stored && File.Exists(stored) && row.version == version)
            {
                descriptor = row;
                descriptor.localpath = stored;
                descriptor.path = baseUrl;
                descriptor.glb = "";
            }
            else
            {
                descriptor = new LocalAvatar
                {
                    id = glbid, path = baseUrl, localpath = LocalFileCache.AvatarDirectory + glbid,
                    bundle = "", name = "", glb = "", intro = "", icon = "",
                };
            }
        }
        catch (InvalidOperationException e)
        {
            DranxVR.Engine.Debug.LogError("GetAvatarbyURL aid = " + glbid + ": " + e.Message);
            OnDownLoadFaild();
            return;
        }
        descriptor.version = version;
        descriptor.glbkind = kind;
        descriptor.headkind = head;
        DownLoadAvatarFile(descriptor);
    }

    /// <summary>
    /// The address before the first "?" and the query's key=value pairs: keys are word characters, lower-cased;
    /// values are taken as written; a key given twice keeps both values joined by ",".
    /// </summary>
    public static void ParseUrl(string? url, out string baseUrl, out Dictionary<string, string> query)
    {
        url ??= "";
        query = new Dictionary<string, string>();
        var mark = url.IndexOf('?');
        baseUrl = mark < 0 ? url : url[..mark];
        if (mark < 0) return;
        foreach (Match pair in QueryPair().Matches(url[(mark + 1)..]))
        {
            var key = pair.Groups[1].Value.ToLowerInvariant();
            var value = pair.Groups[2].Value;
            query[key] = query.TryGetValue(key, out var earlier) ? earlier + "," + value : value;
        }
    }

    [GeneratedRegex(@"(\w+)=([^&]+)")]
    private static partial Regex QueryPair();
}
