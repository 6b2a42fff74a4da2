using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// The scripts' files from the web file manager (or any address): each media record goes, completed, to the
/// component that loads its kind; the texts of loaded order and text files, cache progress and cache-file answers
/// come back as facade events. Main thread only.
/// </summary>
public partial class NvKodFile : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    private static void OnGetOrderFileString(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var text)) NvEngine.Instance.TriggerGetOrderFileString(text);
    }

    private static void OnGetTxtFileString(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var text)) NvEngine.Instance.TriggerGetTxtFileString(text);
    }

    private static void OnDownLoadFileProgress(DispatchMessage message) =>
        NvEngine.Instance.TriggerDownLoadFileProgress(SdkMessageData.Record<VRProgressInfo>(message.Data));

    private static void OnReceiveLocalCacheFile(DispatchMessage message) =>
        NvEngine.Instance.TriggerReceiveLocalCacheFile(SdkMessageData.Record<LocalCacheFile>(message.Data));

    public static void LoadBigScreenMediaFileAndSync(WsMediaFile mediafile, float delay = 0f) =>
        Send(mediafile, null, nameof(VrDispMessageType.KODSelectedOneFile), delay);

    public static void LoadBigScreenImageFile(WsMediaFile mediafile, float delay = 0f) =>
        Send(mediafile, null, nameof(VrDispMessageType.KODGetOneImage), delay);

    public static void LoadSceneFile(WsMediaFile mediafile, float delay = 0f) =>
        Send(mediafile, null, nameof(VrDispMessageType.KODGetOneScene), delay);

    public static void LoadBigScreenMovieFile(WsMediaFile mediafile, float delay = 0f) =>
        Send(mediafile, "mp4", nameof(VrDispMessageType.KODGetOneMov), delay);

    public static void LoadBigScreenOrderFile(WsMediaFile mediafile, float delay = 0f) =>
        Send(mediafile, "order", nameof(VrDispMessageType.KODGetOneVROrder), delay);

    public static void LoadGlbFile(WsMediaFile mediafile, float delay = 0f) =>
        Send(mediafile, "glb", nameof(VrDispMessageType.KODGetOneGlb), delay);

    /// <summary>The glTF record goes as it is, not completed.</summary>
    public static void LoadGlbFile(WsGlbMediaFile mediafile, float delay = 0f) =>
        Post(nameof(VrDispMessageType.LoadGlbModels), mediafile, delay, sender: "");

    public static void LoadTxtFile(WsMediaFile mediafile, float delay = 0f) =>
        Send(mediafile, "txt", nameof(VrDispMessageType.KODGetOneTxt), delay);

    public static void LoadBigScreenPDFFile(WsMediaFile mediafile, float delay = 0f) =>
        Send(mediafile, "pdf", nameof(VrDispMessageType.KODGetOnePDF), delay);

    public static void LoadBigScreenWebViewLinkFile(WsMediaFile mediafile, float delay = 0f) =>
        Send(mediafile, "link", nameof(VrDispMessageType.KODGetOneLinkOrder), delay);

    public static void LoadSwitchRoomChannelFile(WsMediaFile mediafile, float delay) =>
        Send(mediafile, "channel", "OpenKodChannelFile", delay);

    /// <summary>Completes the caller's record in place, gives it the method's kind when it has none, and posts it.</summary>
    private static void Send(WsMediaFile mediafile, string? defaultExt, string key, float delay)
    {
        ArgumentNullException.ThrowIfNull(mediafile);
        Tools.FormatMediaFileData(mediafile);
        if (defaultExt != null && string.IsNullOrEmpty(mediafile.ext)) mediafile.ext = defaultExt;
        Post(key, mediafile, delay);
    }
}
