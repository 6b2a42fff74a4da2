using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Brings a file of the web file manager into the download cache and fires once an answer comes.</summary>
[VsmCategory(VRActions.Category)]
public class GetKODToLocalCacheFile : VsmAction
{
    public VsmString KODUrl = new();
    public VsmBool isURLSign = new();
    public VsmString Sign = new();
    public VsmBool hasPrefix = new();
    public string GetLocalPath = "";
    public string GetLocalPathFaild = "";
    public VsmString GetedSign = new();
    public VsmString LocalPath = new();
    public VsmString LocalUrl = new();

    private readonly ActionListeners _listeners = new();

    public override void OnEnter()
    {
        _listeners.Add(VrDispMessageType.GetLocalCacheFile, OnLocalCacheFile);
        VRActions.Post(this, VrDispMessageType.SendCacheFile, CacheReply.Request(KODUrl, isURLSign, Sign, hasPrefix, isKOD: true));
    }

    public override void OnExit() => _listeners.RemoveAll();

    // Any answer fires, of whatever sign.
    private void OnLocalCacheFile(DispatchMessage message)
    {
        if (CacheReply.Take(message, GetedSign, LocalPath, LocalUrl) is { } reply)
            SendEvent(string.IsNullOrEmpty(reply.path) ? GetLocalPathFaild : GetLocalPath);
    }
}
