using Cloud_Render;
using System.Globalization;
using DranxVR.Engine;
using DranxVR.Net;

public partial class SceneAssetManager
{
    /// <summary>Nothing for none; otherwise <see cref="DownloadFromUrlIDScene"/> with the record's four fields.</summary>
    public void DownloadFromUrlIDSceneInfo(URLIDSceneInfo? info)
    {
        if (info is null) return;
        DownloadFromUrlIDScene(info.server, info.id, info.isnowserver, info.update);
    }

    /// <summary>
    /// Looks the scene up on the account server (the current one, or <paramref name="server"/>), or with the
    /// cloud-render lookup on a cloud host in cache-scene mode, and goes on with the reply. A scene that is being
    /// downloaded or loaded is not looked up again.
    /// </summary>
    public void DownloadFromUrlIDScene(string? server, string? id, bool isnowserver, bool update)
    {
        id ??= "";
        if (id == downloadingname || id == isloadingscene) return;
        try
        {
            var state = mStaticThings.I;
            if (CloudRenderManager.Instance is { } cloud && cloud.IsAlive() && cloud.IsCacheScene())
            {
                var timestamp = GetNowTimeStamp();
                var body = new CacheSceneData
                {
                    appid = _settings.CloudRenderAppId,
                    timestamp = timestamp,
                    token = VRUtils.GetMD5(_settings.CloudRenderSalt + timestamp.ToString(CultureInfo.InvariantCulture)),
                    sceneid = id,
                };
                LoadCRCacheScene(mStaticThings.serverhttp + state.now_ServerURL + "/" + mStaticThings.apiversion + "/getscenebyidtoken",
                    body.ToJson(), id, update);
                return;
            }

            var host = isnowserver ? state.now_ServerURL : server ?? "";
            // The api token goes only to the account servers this client is set to; a script may name any host.
            var url = mStaticThings.serverhttp + host + "/" + mStaticThings.apiversion + "/getscenebyid?sceneid=" + Uri.EscapeDataString(id)
                      + (IsAccountServer(host) ? mStaticThings.urltokenfix : "");
            WebRequest.GetTxt(url, new Dictionary<string, object?>(), response => OnLookupReply(response, id, update));
        }
        catch (Exception e)
        {
            Debug.LogError("SceneAssetManager.DownloadFromUrlIDScene " + id + ": " + e);
        }
    }

    /// <summary>The current UTC time in milliseconds since 1970-01-01.</summary>
    public long GetNowTimeStamp() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Sends the cloud-render lookup: a JSON POST of <paramref name="rawJsonData"/>, handled as the plain lookup's reply.</summary>
    public void LoadCRCacheScene(string url, string rawJsonData, string id, bool update)
    {
        var heads = new Dictionary<string, string> { ["Content-Type"] = "application/json;charset=utf-8" };
        WebRequest.PostRaw(url, rawJsonData, response => OnLookupReply(response, id, update), null, heads);
    }

    private static bool IsAccountServer(string host)
    {
        var state = mStaticThings.I;
        return host.Length > 0
               && (string.Equals(host, state.now_ServerURL, StringComparison.OrdinalIgnoreCase)
                   || string.Equals(host, state.sub_ServerURL, StringComparison.OrdinalIgnoreCase));
    }

    // A transport error ends the lookup silently; a refused reply or an unusable row shows nothing either.
    private void OnLookupReply(WebResponse response, string id, bool update)
    {
        if (response.Error is not null) return;
        try
        {
            var root = SceneLookupReply.Parse(response.txt);
            Debug.Log("getscenebyid " + id + ": " + SceneLookupReply.ForLog(root, response.txt));
            if (SceneLookupReply.FirstRow(root) is not { } row)
            {
                Debug.LogWarning("NoPass On /apiversion/getscenes");
                return;
            }

            if (SceneLookupReply.Record(row, id, update, out var progType) is not { } record) return;
            switch (progType)
            {
                case 0:
                    PreDownloadScene(record);
                    break;
                case 1:
                    var scripts = GameManager.Instance is { } registry && registry ? registry.dllAssetManager : null;
                    if (scripts.IsAlive()) scripts!.DownloadDllFileAndPreload(row, record);
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogError("SceneAssetManager: the lookup of scene " + id + " failed: " + e);
        }
    }
}
