using DranxVR.Engine;

/// <summary>The avatar registry.</summary>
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
