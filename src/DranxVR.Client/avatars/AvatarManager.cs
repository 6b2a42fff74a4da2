using System.Collections;
using DranxVR.Caches;
using DranxVR.Engine;
using Debug = DranxVR.Engine.Debug;

/// <summary>The avatar registry. Main thread only.</summary>
public class AvatarManager : Behaviour
{
    private readonly WsAvatarBody _ownBody = new() { bodypart = new Dictionary<string, string>() };

    /// <summary>The own full frame, made afresh on every call from the global state.</summary>
    public Func<WsAvatarFrame> GetCurrentAvatarFrame;

    /// <summary>The own body-part record; the same object every time.</summary>
    public Func<WsAvatarBody> GetCurrentAvatarBody;

    public AvatarManager()
    {
        GetCurrentAvatarFrame = OwnFrame;
        GetCurrentAvatarBody = OwnBody;
    }

    /// <summary>Drops every participant's avatar.</summary>
    public void ClearAvatars()
    {
    }

    /// <summary>Deletes every cached avatar model and its row, then says so.</summary>
    public void ClearAllAvatarCaches() => StartCoroutine(IE_ClearAllAvatarCaches());

    public void SetAvatarFpsEnable(bool en) =>
        MessageDispatcher.Post(this, VrDispMyAvatarEvent.AvatarFPSEnable.ToString(), en);

    /// <summary>Does nothing until scripts fill it.</summary>
    public void SetVisibleAllAvatars(bool visible)
    {
    }

    /// <summary>Does nothing until scripts fill it.</summary>
    public void SetVisibleExceptAdmin(bool visible)
    {
    }

    private IEnumerator IE_ClearAllAvatarCaches()
    {
        yield return null;
        foreach (var row in LocalCacheDB.GetTable<LocalAvatar>().ToList())
        {
            if (!string.IsNullOrEmpty(row.path) && File.Exists(row.path))
            {
                try
                {
                    File.Delete(row.path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning($"AvatarManager: {row.path} could not be deleted: {e.Message}");
                }
            }

            LocalCacheDB.Delete(row);
        }

        var registry = GameManager.Instance;
        if (registry != null && registry.infoController != null)
            registry.infoController.InfoLog("Avatar Cache Clean Over", InfoColor.black, 3f);
    }

    private static WsAvatarFrame OwnFrame()
    {
        var state = mStaticThings.I;
        return new WsAvatarFrame
        {
            wsid = state.mWsID,
            id = state.mAvatarID,
            aid = state.aid,
            sex = state.msex,
            vr = state.isVRApp,
            name = state.mNickName,
            ae = state.SendAvatar,
            e = state.SelectorEnabled,
            m = 2,
            a = state.isAdmin,
            scene = state.mScene,
            cl = state.nowpencolor,
        };
    }

    private WsAvatarBody OwnBody()
    {
        _ownBody.id = mStaticThings.I.mAvatarID;
        _ownBody.aid = mStaticThings.I.aid;
        return _ownBody;
    }
}
