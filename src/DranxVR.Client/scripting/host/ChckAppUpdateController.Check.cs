using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using DranxVR.Engine;
using DranxVR.Net;
using DranxVR.Scripting;
using Debug = DranxVR.Engine.Debug;

public partial class ChckAppUpdateController
{
    public const string CheckEndpoint = "getupdateinfo";
    public const int CheckTimeoutSeconds = 12;

    /// <summary>Starts a new request cycle on the main server.</summary>
    public void ResetAndCheckUpdate(float repeattime)
    {
        trytime = 1;
        checkupdate(mStaticThings.I.now_ServerURL, repeattime);
        SetProgressBarsShown(false);
    }

    /// <summary>Sends one update request; the request leaves within this call.</summary>
    public void checkupdate(string serverurl, float repeattime) => StartCoroutine(IE_checkupdate(serverurl, repeattime));

    public IEnumerator IE_checkupdate(string serverurl, float repeattime)
    {
        SetProgressBarsShown(false);
        var url = UpdateInfoUrl(serverurl);
        // The query carries the device serial: the log gets the address only.
        Debug.Log(CheckEndpoint + ": " + QueryText.WithoutQuery(url));
        (string? Error, string Text)? answer = null;
        WebRequest.GetTxtWithin(url, CheckTimeoutSeconds, response => answer = (response.Error, response.txt ?? ""));
        yield return new WaitUntil(() => answer is not null);

        var (error, text) = answer!.Value;
        if (error is not null)
        {
            Debug.LogWarning(CheckEndpoint + " failed: " + error);
            if (trytime <= 4)
            {
                yield return new WaitForSeconds(repeattime);
                checkupdate(trytime <= 2 ? mStaticThings.I.now_ServerURL : mStaticThings.I.sub_ServerURL, repeattime);
                trytime++;
            }
            else
            {
                ResetAndCheckUpdate(2f);
                SetErrorIconsShown(true);
                EnablelauncherLoad(true);
            }
            yield break;
        }

        if (!TryParse(text, out var reply))
        {
            // A proxy's error page: asked again at once, a server that keeps sending one would be asked without
            // pause, so this retry waits like the others.
            Debug.LogWarning(CheckEndpoint + " answered with a body that is not JSON; asking the sub server");
            yield return new WaitForSeconds(repeattime);
            checkupdate(mStaticThings.I.sub_ServerURL, repeattime);
            trytime++;
            yield break;
        }

        if (trytime >= 3) mStaticThings.I.now_ServerURL = mStaticThings.I.sub_ServerURL;
        HandleUpdateInfo(reply);
    }

    private static bool TryParse(string text, out JsonNode? reply)
    {
        try
        {
            reply = UpdateInfoRow.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            reply = null;
            return false;
        }
    }

    /// <summary>The request address: the server (with "https://" unless it names a scheme), the API path and the query.</summary>
    internal static string UpdateInfoUrl(string serverurl)
    {
        var state = mStaticThings.I;
        var server = serverurl.StartsWith("http", StringComparison.Ordinal) ? serverurl : mStaticThings.serverhttp + serverurl;
        return QueryText.Append(server + "/" + mStaticThings.apiversion + "/" + CheckEndpoint, new Dictionary<string, object?>
        {
            ["sys"] = state.now_ScenePrefix,
            ["device"] = state.nowdevicename,
            ["mark"] = state.now_EngineVersion,
            ["appname"] = VRSetVersionController.nowAppname,
            ["appversion"] = VRSetVersionController.nowVersion,
            ["deviceid"] = state.DeviceSNnumber,
        });
    }

    private void HandleUpdateInfo(JsonNode? reply)
    {
        SetErrorIconsShown(false);
        EnablelauncherLoad(false);
        resjson = reply;
        var info = UpdateInfoRow.Text(reply is JsonObject o ? o["info"] : null);
        switch (info)
        {
            case "ok":
                if (!UpdateInfoRow.TryRead(reply, out var row, out var missing))
                {
                    Debug.LogWarning("The update information lacks " + missing + "; starting from the local copies");
                    LoadLocalSources();
                    return;
                }
                loadfromremote = true;
                NewAppVsersion = row.AppVersion;
                mStaticThings.I.AppVersionSettings = row.Settings;
                if (UPdateBypass)
                {
                    LoadDefaultSceneMain();
                    return;
                }
                nowckind = row.Kind;
                nowcrypt = row.Crypt;
                ChooseSource(row);
                return;
            case "noupdate":
                if (UpdateInfoRow.NewestVersion(reply) is not { } newest)
                {
                    Debug.LogWarning("The update information lacks data[0].vr_version_version; starting from the local copies");
                    LoadLocalSources();
                    return;
                }
                NewAppVsersion = newest;
                LoadLocalSources();
                return;
            case "noversion":
                NewAppVsersion = VRSetVersionController.nowVersion;
                LoadLocalSources();
                return;
            default:
                ReadLocalDLL();
                return;
        }
    }

    private void LoadLocalSources()
    {
        if (UPdateBypass) LoadDefaultSceneMain();
        else ReadLocalDLL();
    }
}
