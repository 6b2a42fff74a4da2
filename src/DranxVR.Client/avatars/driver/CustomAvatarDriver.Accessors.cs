/*
 * Gives other code its access to the driver's avatarData, and finds the bound body's model and
 * parts by asking AvatarBodyMgr for the participant's AvatarID. Its setters only store a value and
 * switch no state. The show and hide overrides are combined here into three yes-or-no answers,
 * which CalculateAvatarState reads in a fixed order to choose the next state.
 */
using System.Globalization;
using DranxVR.Caches;
using DranxVR.Engine;

public partial class CustomAvatarDriver
{
    public Transform GetTransform() => mTransform ?? transform;

    public string? GetAvatarId() => avatarData.AvatarID;

    public string? GetAvatarAid() => avatarData.aid;

    public string? GetAvatarName() => avatarData.name;

    public int GetAvatarSex() => avatarData.sex;

    public bool IsVrMode() => avatarData.isvr;

    /// <summary>The aid of the last full frame, "" without one.</summary>
    public string GetAvatarAidOriginal() => avatarData.GetOriginalAid() ?? "";

    /// <summary>
    /// With block set, InitData leaves this aid alone when later full frames arrive; without it,
    /// the next full frame overwrites the aid with its own. Loading a model for the new aid is left
    /// to the caller.
    /// </summary>
    public void SetAvatarAid(string? aid, bool block, bool ispublic)
    {
        avatarData.aid = aid;
        avatarData.blockaid = block;
        avatarData.isAvatarPublic = ispublic;
    }

    /// <summary>The server record's gender as text; "1" without a record.</summary>
    public string GetAvatarGender() =>
        avatarData.serverAvatarConfig?.vr_avatars_gender.ToString(CultureInfo.InvariantCulture) ?? "1";

    public WsAvatarFrame? GetAvatarFrame() => avatarData.curAvatarFrame;

    public WsAvatarFrameJian? GetAvatarFrameData() => avatarData.curWsAvatarFrame;

    /// <summary>
    /// Still null after the first compact frame, because OnFrameDataChange moves the previous
    /// current frame here.
    /// </summary>
    public WsAvatarFrameJian? GetLastAvatarFrameData() => avatarData.lastWsAvatarFrame;

    /// <summary>
    /// Hands out the live object, so writes through it change the driver; GetModelAvatarData
    /// returns the body's snapshot instead.
    /// </summary>
    public CustomAvatarData GetDriverAvatarData() => avatarData;

    /// <summary>The snapshot data of the body bound to this participant.</summary>
    public CustomAvatarData? GetModelAvatarData() => AvatarBodyMgr.Instance?.GetModelAvatarData(avatarData.AvatarID);

    public LocalAvatar? GetLoaclAvatarData() => avatarData.avatarLocalData;

    public void SetLocalAvatarData(LocalAvatar? avatar) => avatarData.avatarLocalData = avatar;

    public GameObject? GetAvatarModelCache() => avatarData.avatarModel;

    public void SetAvatarModelCache(GameObject? model) => avatarData.avatarModel = model;

    public ServerAvatarConfig? GetServerAvatarConfig() => avatarData.serverAvatarConfig;

    public AvatarBodyType GetAvatarBodyType() => avatarData.avatarBodyType;

    /// <summary>
    /// Set by a body while it is bound. AvatarWithoutBody leaves it alone, so the type of an
    /// earlier model can remain.
    /// </summary>
    public void SetAvatarBodyType(AvatarBodyType type) => avatarData.avatarBodyType = type;

    public bool IsFullBody() => avatarData.avatarBodyType == AvatarBodyType.FullBody;

    public void SetModelPresetRig(bool preset) => avatarData.isModelPresetRig = preset;

    public void SetLocalForceAvatarShow(ForceShowAvatarType type) => avatarData.localForceAvatarShowHide = type;

    public void SetForceHideNamePanel(bool bforcehide) => avatarData.bForceHideNanmePanel = bforcehide;

    public bool IsForceHideNamePanel() => avatarData.bForceHideNanmePanel;

    public bool IsAvatarPublic() => avatarData.isAvatarPublic;

    /// <summary>Public by the server's record of the chosen model; true without a record.</summary>
    public bool IsAvatarPublicOrginal() => avatarData.serverAvatarConfig is not { } record || record.vr_avatars_ispublic == 1;

    /// <summary>
    /// The frame's override outranks the local one: pose code 3000 gives ForceHideAll and defeats a
    /// local ForceShowModel, while 4000 gives ForceHideModel and does not.
    /// </summary>
    public bool IsAvatarForceShow() =>
        avatarData.severForceAvatarShowHide == ForceShowAvatarType.ForceShowModel
        || (avatarData.severForceAvatarShowHide != ForceShowAvatarType.ForceHideAll
            && avatarData.localForceAvatarShowHide == ForceShowAvatarType.ForceShowModel);

    /// <summary>
    /// Can be true together with IsAvatarForceShow, for example with a local ForceHideAll against a
    /// frame's ForceShowModel; CalculateAvatarState asks for show first, so the model stays
    /// visible.
    /// </summary>
    public bool IsAvatarForceHideAll() =>
        avatarData.severForceAvatarShowHide == ForceShowAvatarType.ForceHideAll
        || avatarData.localForceAvatarShowHide == ForceShowAvatarType.ForceHideAll;

    /// <summary>
    /// Leads to PaperShow, not AvatarHide, and counts only within the model-hide distance.
    /// </summary>
    public bool IsAvatarForceHideModel() =>
        avatarData.severForceAvatarShowHide == ForceShowAvatarType.ForceHideModel
        || avatarData.localForceAvatarShowHide == ForceShowAvatarType.ForceHideModel;

    /// <summary>The participant wears his headset by his current compact frame.</summary>
    public bool IsVrHelmetWear() => avatarData.curWsAvatarFrame is { m: 2 };

    public bool CheckAvatarActionUseAnimation() => avatarData.CheckAvatarActionUseAnimation();

    public Transform? GetAvatarBodyPart(AvatarBodyPartType type) => AvatarBodyMgr.Instance?.GetAvatarBodyPart(avatarData.AvatarID, type);

    public Transform? GetAvatarModel() => AvatarBodyMgr.Instance?.GetAvatarModel(avatarData.AvatarID);

    public Dictionary<string, string>? GetAvatarPartData() => avatarData.curPartData;

    public void SaveBodyPartData(Dictionary<string, string>? bodypart) => avatarData.InitPartData(bodypart);

    public CustomAvatarConfiger? GetCustomAvatarConfier()
    {
        // Searches again when the cached component is missing or destroyed; the result can still
        // be null, so callers bring their own defaults.
        if (!avatarConfiger.IsAlive()) avatarConfiger = GetComponent<CustomAvatarConfiger>();
        return avatarConfiger;
    }

    /// <summary>The interpolator on the driver's object, added on first request.</summary>
    public TransformInterpolat GetInterpolatControl()
    {
        if (!interpolatControl.IsAlive()) interpolatControl = GetComponent<TransformInterpolat>() ?? gameObject.AddComponent<TransformInterpolat>();
        return interpolatControl!;
    }

    /// <summary>
    /// As fresh as the last CalculateAvatarState that got past its flipping check; 0 before that.
    /// </summary>
    public float GetAvatarDistanceToMeCache() => avatarData.distanceToMe;
}
