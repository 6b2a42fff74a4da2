/*
 * Works in two steps: OnEnter asks the cache for the archive, and OnLocalCacheFile takes the
 * answer and posts a scene record to the loader. Between them the listener stays until the state
 * is left. The sign decides which answer leads to a load, and an empty path in that answer means
 * the download failed.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Brings a scene archive from the web into the download cache, then hands it to the scene loader.</summary>
[VsmCategory(VRActions.Category)]
public class GetUrlToLoadScene : VsmAction
{
    public VsmString HttpUrl = new();
    public VsmBool isURLSign = new();
    public VsmString Sign = new();
    public VsmString SceneName = new();
    public VsmBool hasPrefix = new();
    public VsmString RoomIconUrl = new();
    public string GetLocalPath = "";
    public string GetLocalPathFaild = "";
    public VsmString GetedSign = new();
    public VsmString LocalPath = new();
    public VsmString LocalUrl = new();
    public VsmString CryptAPI = new();
    public VsmInt CryptKind = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        // Listening starts before the request is posted, so that its answer cannot come unheard.
        _listeners.Add(VrDispMessageType.GetLocalCacheFile, OnLocalCacheFile);
        var request = CacheReply.Request(HttpUrl, isURLSign, Sign, hasPrefix, isKOD: false);
        VRActions.Post(this, VrDispMessageType.SendCacheFile, request, GetUrlToLocalCacheFile.RequestDelay);
    }

    public override void OnExit() => _listeners.RemoveAll();

    private void OnLocalCacheFile(DispatchMessage message)
    {
        // Take writes the three result variables before the sign is compared. An answer to another
        // request therefore shows up in them too, but it fires no event and loads no scene.
        if (CacheReply.Take(message, GetedSign, LocalPath, LocalUrl) is not { } reply || reply.sign != Sign.value) return;
        if (string.IsNullOrEmpty(reply.path))
        {
            SendEvent(GetLocalPathFaild);
            return;
        }
        SendEvent(GetLocalPath);
        // The loader is called only on success and after the event, so GetLocalPath means that the
        // file is in the cache, not that the scene has loaded.
        VRActions.Post(true, VrDispMessageType.LoadLocalPathScene, Scene(reply));
    }

    private WsSceneInfo Scene(LocalCacheFile reply)
    {
        // Without the global state the record carries no room or file-manager address.
        var state = VRActions.State;
        // Describes where the archive came from, with the web address in url; the local path goes
        // into the scene record itself.
        var media = new WsMediaFile
        {
            roomurl = state?.nowRoomServerUrl,
            preurl = state?.ThisKODfileUrl,
            url = HttpUrl.value,
            name = SceneName.value,
            size = "11111",
            ext = "scene",
            mtime = reply.sign,
            isupdate = false,
            fileMd5 = "",
        };
        // Sign was matched against the reply before this call, so the version given here and mtime
        // above hold the same text.
        return GetPathToScene.SceneRecord(SceneName.value, reply.path, Sign.value, RoomIconUrl.value, media, CryptAPI.value, CryptKind.value);
    }
}
