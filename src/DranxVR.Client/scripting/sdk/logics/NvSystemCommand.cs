using DranxVR.Engine;
using NuvariSDK.Enume;
using static VROrderName;

namespace NuvariSDK;

/// <summary>
/// System switches for scripts, each sent as the text order a user would type: the order executor runs it before
/// the call returns (only the cache clear takes a delay). A value without an order word posts nothing. The three
/// drawing methods call the own drawing controller instead. It listens to nothing. Main thread only.
/// </summary>
public class NvSystemCommand : SDKMessageBase
{
    /// <summary>
    /// The order words of each method: a switch has its word for true, then for false; a choice its words in the
    /// order of the choice's values; a command its one word.
    /// </summary>
    private static readonly Dictionary<string, VROrderName[]> Words = new()
    {
        [nameof(ShowFps)] = [fpson, fpsoff],
        [nameof(ClearCacheDataFile)] = [cscene, cfile, cavatar, csystem, clogin],
        [nameof(ClearSceneDataObject)] = [cglbs, cglbo, cadmin, clearp],
        [nameof(SetVrLaserEnable)] = [selon, seloff],
        [nameof(SetVrLaserOpen)] = [selopen, selclose],
        [nameof(SetVrPlacePortEnable)] = [placeon, placeoff],
        [nameof(SetRenderQuality)] = [q0, q1, q2, q3],
        [nameof(SetSendFrameRate)] = [fps0, fps1, fps2, fps3, fps4, fps5, fps6, fps7, fps8, fps9, fps10],
        [nameof(SetSystemMenuEnable)] = [panelon, paneloff],
        [nameof(ShowMemoryUsed)] = [memon, memoff],
        [nameof(CleanCachesAndGC)] = [gc],
        [nameof(ShowAvatarSyncFrameRate)] = [afpson, afpsoff],
        [nameof(KickOutSelectedUser)] = [selout],
        [nameof(CancelAllDownloadOperate)] = [cancel],
        [nameof(SetAvatarHeightFix)] = [add1, min1, add5, min5, hreset],
        [nameof(ShowAvatarNamePanel)] = [shown, hiden],
        [nameof(SetLaserPenEnable)] = [activep, deactivep],
        [nameof(SetTakePhotoEnable)] = [pon, poff],
        [nameof(SetCameraDirectorMode)] = [camt, camf],
        [nameof(SetEnableVrDeviceOnOffEvent)] = [enmount, dismount],
        [nameof(SetLogerEnable)] = [logon, logoff],
        [nameof(SetBigscreenGrabEnabled)] = [scon, scoff],
        [nameof(SetSelfAvatarHide)] = [hideavatar, unhideavatar],
    };

    public override bool AddEventListener()
    {
        base.AddEventListener();
        return true;
    }

    public override bool RemoveEventListener()
    {
        base.RemoveEventListener();
        return true;
    }

    public static void ShowFps(bool bshowfps) => Switch(nameof(ShowFps), bshowfps);

    public static void ClearCacheDataFile(CacheDataFileType type, float delay = 0f) => Order(nameof(ClearCacheDataFile), (int)type, delay);

    public static void ClearSceneDataObject(SceneDataObjectType type) => Order(nameof(ClearSceneDataObject), (int)type);

    public static void CleanCachesAndGC() => Order(nameof(CleanCachesAndGC), 0);

    public static void SetVrLaserEnable(bool benable) => Switch(nameof(SetVrLaserEnable), benable);

    public static void SetVrLaserOpen(bool open) => Switch(nameof(SetVrLaserOpen), open);

    public static void SetVrPlacePortEnable(bool enable) => Switch(nameof(SetVrPlacePortEnable), enable);

    public static void SetRenderQuality(RenderQualityLevel level)
    {
        if (!Order(nameof(SetRenderQuality), (int)level)) Debug.LogError("SetRenderQuality level illegal");
    }

    public static void SetSendFrameRate(SyncDataFrameRate framerate) => Order(nameof(SetSendFrameRate), (int)framerate);

    public static void SetSystemMenuEnable(bool benable) => Switch(nameof(SetSystemMenuEnable), benable);

    public static void ShowMemoryUsed(bool bshow) => Switch(nameof(ShowMemoryUsed), bshow);

    public static void ShowAvatarSyncFrameRate(bool bshow) => Switch(nameof(ShowAvatarSyncFrameRate), bshow);

    public static void KickOutSelectedUser() => Order(nameof(KickOutSelectedUser), 0);

    public static void CancelAllDownloadOperate() => Order(nameof(CancelAllDownloadOperate), 0);

    public static void SetAvatarHeightFix(AvatarHeightFixType type) => Order(nameof(SetAvatarHeightFix), (int)type);

    public static void ShowAvatarNamePanel(bool bshow) => Switch(nameof(ShowAvatarNamePanel), bshow);

    public static void SetLaserPenEnable(bool bactive) => Switch(nameof(SetLaserPenEnable), bactive);

    /// <summary>The laser pen: pen on, the selector's laser opened.</summary>
    public static void OpenLaserPenDraw() => Pen()?.DrawSelfLaserLine();

    /// <summary>The space pen: pen on, the selector's laser closed and hidden.</summary>
    public static void OpenSpacePenDraw() => Pen()?.DrawSelfSpaceLine();

    public static void CloseLaserPenDraw() => Pen()?.SetLaserwidthenable(false);

    public static void SetTakePhotoEnable(bool benable) => Switch(nameof(SetTakePhotoEnable), benable);

    public static void SetCameraDirectorMode(bool bdirector) => Switch(nameof(SetCameraDirectorMode), bdirector);

    public static void SetEnableVrDeviceOnOffEvent(bool benable) => Switch(nameof(SetEnableVrDeviceOnOffEvent), benable);

    public static void SetLogerEnable(bool benable) => Switch(nameof(SetLogerEnable), benable);

    public static void SetBigscreenGrabEnabled(bool benable) => Switch(nameof(SetBigscreenGrabEnabled), benable);

    public static void SetSelfAvatarHide(bool bhide) => Switch(nameof(SetSelfAvatarHide), bhide);

    private static void Switch(string method, bool on) => Order(method, on ? 0 : 1);

    /// <summary>Posts the method's word at that place; false, posting nothing, when there is none.</summary>
    private static bool Order(string method, int place, float delay = 0f)
    {
        var words = Words[method];
        if (place < 0 || place >= words.Length) return false;
        Post(nameof(VrDispMessageType.CommitOrder), words[place].ToString(), delay);
        return true;
    }

    private static VRSelfDrawLineController? Pen()
    {
        var pen = SdkServices.Registry?.SelfDrawLineController;
        return pen.IsAlive() ? pen : null;
    }
}
