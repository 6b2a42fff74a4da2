using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Brings a web file into the download cache and fires once the answer of its sign comes.</summary>
[VsmCategory(VRActions.Category)]
public class GetUrlToLocalCacheFile : VsmAction
{
    /// <summary>Lets the deferred subscription to the answer take effect before the request is delivered.</summary>
    public const float RequestDelay = 0.01f;

    public VsmString HttpUrl = new();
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
        VRActions.Post(this, VrDispMessageType.SendCacheFile, CacheReply.Request(HttpUrl, isURLSign, Sign, hasPrefix, isKOD: false), RequestDelay);
    }

    public override void OnExit() => _listeners.RemoveAll();

    private void OnLocalCacheFile(DispatchMessage message)
    {
        if (CacheReply.Take(message, GetedSign, LocalPath, LocalUrl) is { } reply && reply.sign == Sign.value)
            SendEvent(string.IsNullOrEmpty(reply.path) ? GetLocalPathFaild : GetLocalPath);
    }
}
