using DranxVR.Engine;

/// <summary>
/// Builder of the own frames, owned by the registry. Own poses are not produced yet: the frames carry the own
/// identity and settings from the global state, made afresh on every call, and no pose.
/// </summary>
public class SelfAvatarFrameData
{
    private readonly WsAvatarBody _ownBody = new() { bodypart = new Dictionary<string, string>() };

    /// <summary>The own sitting rotation; four zeros while unset.</summary>
    public Quaternion AvatarSitRot;

    public WsAvatarFrame GetCurrentAvatarFrame()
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

    public WsAvatarFrameJian GetCurrentAvatarFrameJian() => GetCurrentAvatarFrame().ToJian();

    public WsAvatarFrameJian GetDefaultAvatarFrameJian() => GetCurrentAvatarFrame().ToJian();

    /// <summary>The own body-part record; the same object every time.</summary>
    public WsAvatarBody GetCurrentAvatarBody()
    {
        _ownBody.id = mStaticThings.I.mAvatarID;
        _ownBody.aid = mStaticThings.I.aid;
        return _ownBody;
    }

    public void SaveMySelfAvatarBodyPart(Dictionary<string, string>? bodyvalue) => _ownBody.bodypart = bodyvalue;
}
