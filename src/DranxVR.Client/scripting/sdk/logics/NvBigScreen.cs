using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// The scripts' big screen: show or hide it (and keep the choice in the room), place, size and fill it, open and
/// message a web page in it; and what it shows, as facade events. The web-page handler is bound to the logic, the
/// others are static. Main thread only.
/// </summary>
public partial class NvBigScreen : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    private static void OnBigScreenShowImage(DispatchMessage message) =>
        NvEngine.Instance.TriggerBigScreenShowImage(SdkMessageData.Record<Texture2D>(message.Data));

    private static void OnBigScreenPrepareVideo(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var videopath)) NvEngine.Instance.TriggerBigScreenPrepareVideo(videopath);
    }

    private static void OnBigScreenRecieveRTSP(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var url)) NvEngine.Instance.TriggerBigScreenRecieveRTSP(url);
    }

    private static void OnBigScreenVideoFrameReady(DispatchMessage message) =>
        NvEngine.Instance.TriggerBigScreenVideoFrameReady(SdkMessageData.Record<Texture2D>(message.Data));

    private static void OnBigScreenUpdateImage(DispatchMessage message) =>
        NvEngine.Instance.TriggerBigScreenUpdateImage(SdkMessageData.Record<Texture2D>(message.Data));

    private void OnReceiveWebviewMessage(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var text)) NvEngine.Instance.TriggerReceiveWebviewMessage(text);
    }

    /// <summary>Shows or hides the screen, then keeps the choice in the room's saved data (stored only while online).</summary>
    public static void ShowBigScreen(bool bshow)
    {
        var screen = SdkServices.BigScreen;
        if (screen == null) return;
        screen.EnableBigscreen(bshow);
        Post(nameof(WsMessageType.SendSaveData), new VRSaveRoomData { key = "BigScreenIsShow", value = bshow ? "1" : "0" }, sender: "");
    }

    /// <summary>Places the screen for everybody; the record names the own avatar as it is at the call.</summary>
    public static void SetBigScreenProperty(Vector3 pos, Quaternion rot, Vector3 scale, int curvangle, bool benable, float delay = 0f) =>
        Post(nameof(VrDispMessageType.BigScreenSetPos), new WsBigScreen
        {
            id = SdkServices.State?.mAvatarID,
            enabled = benable,
            angle = curvangle,
            position = pos,
            rotation = rot,
            scale = scale,
        }, delay);

    /// <summary>
    /// Sizes the canvas to the picture's aspect ratio; only the ratio matters. A ratio that is not a positive finite
    /// number (a height of 0, a NaN) would size the canvas to nothing or NaN, so it is refused with a warning.
    /// </summary>
    public static void SetBigScreenSize(float width, float height)
    {
        var screen = SdkServices.BigScreen;
        if (screen == null) return;
        var ratio = width / height;
        if (!float.IsFinite(ratio) || ratio <= 0f)
        {
            Debug.LogWarning($"SetBigScreenSize({width}, {height}): the width-to-height ratio is not a positive number; the screen keeps its size.");
            return;
        }
        screen.SetBigscreenWidth(ratio);
    }

    /// <summary>Completes the record and hands it to the big screen, which loads the image through the cache.</summary>
    public static void SetBigScreenShowImage(WsMediaFile filedata, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(filedata);
        Tools.FormatMediaFileData(filedata);
        Post(nameof(VrDispMessageType.KODGetOneImage), filedata, delay);
    }

    /// <summary>Puts the texture on the screen at once; with sendevent every listener hears it as shown. Nothing goes to the room.</summary>
    public static void SetBigScreenShowImage(Texture2D tex, bool sendevent = false)
    {
        if (!tex.IsAlive()) return;
        var screen = SdkServices.BigScreen;
        if (screen == null) return;
        screen.SetBigScreenImage(tex);
        if (sendevent) Post(nameof(VrDispMessageType.BigScreenShowImage), tex, sender: "");
    }

    public static void SetBigScreenPrepareVideo(string videopath, float delay = 0f) =>
        Post(nameof(VrDispMessageType.BigScreenPrepareVideo), videopath, delay);

    public static void SetBigScreenShowRTSP(string url, float delay = 0f) =>
        Post(nameof(VrDispMessageType.BigScreenRecieveRTSP), url, delay);

    public static void OpenBigScreenWebView(string url, bool badminonly, bool bsync, bool displayUI, bool bfullscreen, int width, int height,
        bool showtoolbar, Vector2 offset, float delay = 0f)
    {
        var page = WebView(displayUI, bfullscreen, width, height, showtoolbar, offset);
        page.sync = bsync;
        page.adminonly = badminonly;
        page.url = url;
        Post("OpenBigScreenWeb", page, delay);
    }

    public static void CloseBigScreenWebView(float delay = 0f) => Post("CloseBigScreenWeb", null, delay);

    /// <summary>Posts {"action","content"} as compact JSON at once.</summary>
    public static void SendMsgToWebview(string action, string content) =>
        Post("SendMsgToWebview", SdkJson.Object(("action", action), ("content", content)));

    /// <summary>The new size only: not shared, not for administrators only, no address.</summary>
    public static void ChangeWebviewSize(bool displayUI, bool bfullscreen, int width, int height, bool showtoolbar, Vector2 offset, float delay = 0f) =>
        Post("ChangeWebviewSize", WebView(displayUI, bfullscreen, width, height, showtoolbar, offset), delay);

    private static WebViewParamterData WebView(bool displayUI, bool bfullscreen, int width, int height, bool showtoolbar, Vector2 offset) => new()
    {
        displayUI = displayUI,
        bfullscreen = bfullscreen,
        showtoolbar = showtoolbar,
        width = width,
        height = height,
        offset = offset,
    };
}
