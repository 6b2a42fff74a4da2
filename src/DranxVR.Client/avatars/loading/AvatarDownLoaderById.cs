/*
 * Runs one attempt in two requests, one after the other: a JSON record found by the aid, then the
 * model file that record names. StartDownload leads through GetAvatarbyID, ReadReply and
 * SetAvatarinfo to the base class's DownLoadAvatarFile, and a cached reply enters at ReadReply
 * without a request. The record waits in serverAvatardata until the file arrives, when
 * OnDownLoadSuccess gives it to the drivers. A failure at either step ends in OnDownLoadFaild,
 * which reports through DownloadOverCallback.
 */
using System.Text.Json.Nodes;
using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;
using Debug = DranxVR.Engine.Debug;

/// <summary>
/// Downloads a model named by an account-server id: the record from "getavatarsbyid" (or the manager's cached
/// reply), then the file it names. The record request carries the api token, so its address is never logged.
/// </summary>
public class AvatarDownLoaderById : AvatarDownLoaderBase
{
    /// <summary>
    /// Limits the record request only; the model file has its own limit in
    /// downloadAvatarFileTimeout.
    /// </summary>
    public int downloadTimeout = 10;
    public WebRequest? textrequest;
    public ServerAvatarConfig? serverAvatardata;

    public AvatarDownLoaderById(CustomAvatarDriver driver) : base(driver)
    {
    }

    public AvatarDownLoaderById(string aid) : base(aid)
    {
    }

    public override void StartDownload()
    {
        // Counts the attempt before RunAttempt tests the count: with a limit of 3, the fourth
        // start gives up instead of fetching.
        base.StartDownload();
        RunAttempt(GetAvatarbyID);
    }

    public override void StopDownload()
    {
        base.StopDownload();
        var request = textrequest;
        // The field still holds the request during Cancel, because OnRecord reports a cancel only
        // for the current request.
        if (request.IsAlive()) request!.Cancel();
        textrequest = null;
    }

    public void GetAvatarbyID()
    {
        if (AvatarDownLoaderMgr.Instance?.GetDownLoadCache(downloadAid) is { } cached)
        {
            ReadReply(cached, null);
            return;
        }
        var url = mStaticThings.serverhttp + mStaticThings.I.now_ServerURL + "/" + mStaticThings.apiversion + "/getavatarsbyid?avatarid="
                  + Uri.EscapeDataString(downloadAid) + mStaticThings.urltokenfix;
        WebRequest? request = null;
        request = WebRequest.GetTxt(url, new Dictionary<string, object?>(), response => OnRecord(request, response), _ => { }, null, downloadTimeout);
        textrequest = request;
    }

    private void OnRecord(WebRequest? request, WebResponse response)
    {
        // Kept before the field is cleared, since EndedWithoutAnswer needs it to tell this request
        // from a replaced one; a late answer leaves a newer request in place.
        var current = textrequest;
        if (ReferenceEquals(request, current)) textrequest = null;
        if (EndedWithoutAnswer(request, current, response)) return;
        ReadReply(null, response.txt ?? "");
    }

    // A reply that does not parse, or whose record cannot be used, fails the attempt with its text in the log.
    private void ReadReply(JsonNode? cached, string? text)
    {
        try
        {
            var reply = cached ?? JsonNode.Parse(text!);
            if (reply == null)
            {
                OnDownLoadFaild();
                return;
            }
            // Saved before use: a failed attempt makes the manager remove the reply, and saving
            // afterwards would put the bad one back for the retry.
            if (cached == null) AvatarDownLoaderMgr.Instance?.SaveDownLoadCache(downloadAid, reply);
            SetAvatarinfo(reply);
        }
        catch (Exception e)
        {
            Debug.LogError("GetAvatarbyID exception res.txt = " + (text ?? cached?.ToJsonString()) + " " + e.Message);
            OnDownLoadFaild();
        }
    }

    /// <summary>Takes the first record of an "ok" reply and fetches its file, reusing a cached one of the same version.</summary>
    public void SetAvatarinfo(JsonNode? reply)
    {
        // A reply of another shape gives null here instead of throwing; {"info":"ok","data":[]}
        // has no first record and fails the attempt.
        var info = reply is JsonObject o && o["info"] is JsonValue v && v.TryGetValue<string>(out var word) ? word : null;
        var data = reply is JsonObject r ? r["data"] as JsonArray : null;
        var record = info == "ok" && data is { Count: > 0 } ? ServerAvatarConfig.FromJson(data[0]) : null;
        if (record == null || string.IsNullOrEmpty(record.vr_avatars_id))
        {
            OnDownLoadFaild();
            return;
        }
        serverAvatardata = record;
        var row = LocalCacheDB.GetLocalAvatar(record.vr_avatars_id);
        LocalAvatar descriptor;
        // The stored file counts only if it still exists and has the record's version; the row's
        // other fields are then refreshed from the server.
        if (row?.path is { } stored && File.Exists(stored) && row.version == record.vr_avatars_version)
        {
            descriptor = row;
            descriptor.localpath = stored;
            descriptor.path = record.vr_avatars_path;
            descriptor.bundle = record.vr_avatars_bundle;
            descriptor.icon = record.vr_avatars_icon;
            descriptor.glbkind = record.vr_avatars_glbkind;
            descriptor.glb = record.vr_avatars_glb;
        }
        else
        {
            var state = mStaticThings.I;
            // The version is part of the hashed name, so a new version gets a new path: id "a1",
            // glb "m" and version "2" hash "a1m2".
            var name = record.vr_avatars_glbkind == "0"
                ? state.now_ScenePrefix + "_" + state.now_EngineVersion + "_" + record.vr_avatars_bundle + record.vr_avatars_version
                : record.vr_avatars_id + record.vr_avatars_glb + record.vr_avatars_version;
            descriptor = new LocalAvatar
            {
                id = record.vr_avatars_id,
                path = record.vr_avatars_path,
                bundle = record.vr_avatars_bundle,
                version = record.vr_avatars_version,
                name = record.vr_avatars_name,
                glb = record.vr_avatars_glb,
                glbkind = record.vr_avatars_glbkind,
                intro = record.vr_avatars_intro,
                icon = record.vr_avatars_icon,
                localpath = LocalFileCache.AvatarDirectory + VRUtils.GetMD5(name),
            };
        }
        DownLoadAvatarFile(descriptor);
    }

    public override void OnDownLoadSuccess(LocalAvatar avatar)
    {
        // Must come before the base call, whose callback lets the manager switch the drivers to
        // ModelCreate.
        SetServerAvatarConfig(serverAvatardata);
        base.OnDownLoadSuccess(avatar);
        serverAvatardata = null;
    }
}
