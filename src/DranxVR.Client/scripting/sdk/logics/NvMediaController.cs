/*
 * Turns static script calls into dispatch messages for PDF renderers, video players and the GIF
 * recorder, and turns their replies into events on NvEngine. A command's key is the name of an
 * enum member; its target travels as the sender for PDF orders and inside a CustomVideoPlayer
 * record for video orders. The private handlers unpack each reply and raise the matching facade
 * event with the replying object. A Request method joins both directions: it first waits on that
 * facade event, then posts the order that asks for the answer.
 */
using System.Globalization;
using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// The scripts' remote control of script-side PDF renderers and video players, the built-in media player's set-up
/// and the GIF recorder. Replies name the renderer's or player's object as sender and come back as facade events;
/// the Request methods wait for one reply for their object. Main thread only.
/// </summary>
public partial class NvMediaController : SDKMessageBase
{
    /// <summary>
    /// The base call is evaluated first and its result decides, inside SwitchOn, what happens to
    /// this class's Keys.
    /// </summary>
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    /// <summary>
    /// Uses the same Keys as the switch-on, so both directions cover the same set of messages.
    /// </summary>
    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    /// <summary>
    /// A sender that is missing or no GameObject gives null; the handlers still raise their event,
    /// with a null object.
    /// </summary>
    private static GameObject? Replier(DispatchMessage message) => message.Sender as GameObject;

    private static void OnReceivePdfPageCount(DispatchMessage message)
    {
        // Without a readable int no event is raised, so a script waiting for the page count hears
        // nothing from such a reply.
        if (SdkMessageData.Value<int>(message.Data, out var count)) NvEngine.Instance.TriggerReceivePdfPageCount(Replier(message), count);
    }

    /// <summary>
    /// Unlike the page count, this event is raised whatever the data is; listeners must check the
    /// texture they get.
    /// </summary>
    private static void OnReceivePdfRenderTexture(DispatchMessage message) =>
        NvEngine.Instance.TriggerReceivePdfRenderTexture(Replier(message), SdkMessageData.Record<Texture2D>(message.Data));

    private static void OnReceiveVideoRenderTexture(DispatchMessage message) =>
        NvEngine.Instance.TriggerReceiveVideoRenderTexture(Replier(message), SdkMessageData.Record<Texture>(message.Data));

    /// <summary>
    /// Raised by its own message, apart from the texture reply, so it does not answer a
    /// RequestVideoTexture call.
    /// </summary>
    private static void OnReceiveVideoFirstFrameReady(DispatchMessage message) =>
        NvEngine.Instance.TriggerReceiveVideoFirstFrameReady(Replier(message), SdkMessageData.Record<Texture>(message.Data));

    private static void OnReceiveVideoCurrentTime(DispatchMessage message)
    {
        // The position is read as a double; data of another kind is dropped instead of being
        // reported as second 0.
        if (SdkMessageData.Value<double>(message.Data, out var seconds)) NvEngine.Instance.TriggerReceiveVideoCurrentTime(Replier(message), seconds);
    }

    private static void OnReceiveVideoInfo(DispatchMessage message) =>
        NvEngine.Instance.TriggerReceiveVideoInfo(Replier(message), SdkMessageData.Record<CustomVideoPlayer>(message.Data));

    private static void OnReceiveVideoFinish(DispatchMessage message)
    {
        if (SdkMessageData.Text(message.Data, out var text)) NvEngine.Instance.TriggerReceiveVideoFinish(Replier(message), text);
    }

    private static void OnReceiveGifLocalPath(DispatchMessage message)
    {
        // GIF events carry no object: the message's sender is not looked at, and only the path is
        // passed on.
        if (SdkMessageData.Text(message.Data, out var path)) NvEngine.Instance.TriggerReceiveGifLocalPath(path);
    }

    private static void OnReceiveGifProgress(DispatchMessage message)
    {
        if (SdkMessageData.Value<float>(message.Data, out var percent)) NvEngine.Instance.TriggerReceiveGifProgress(percent);
    }

    /// <summary>
    /// The address is the message's data, and the renderer's object, as sender, tells which
    /// renderer is meant.
    /// </summary>
    public static void CreatePdfRenderPlayer(GameObject render, string url, float delay = 0f) =>
        Post(nameof(PDFPlugingOrder.InitPDFRendererPlayer), url, delay, sender: render);

    /// <summary>The page travels as decimal text, the renderer as sender.</summary>
    public static void ShowPdfRenderPlayerPage(GameObject render, int page, float delay = 0f) =>
        Post(nameof(PDFPlugingOrder.SendPDFTexture), page.ToString(CultureInfo.InvariantCulture), delay, sender: render);

    public static void RequestPdfRenderPlayerPageCount(GameObject render, Action<GameObject, int> receiveCallback, float delay = 0f)
    {
        // Held in a local so that subscribing and unsubscribing act on the same facade instance.
        var engine = NvEngine.Instance;
        // Must come before the Post: a reply that arrives while the order is being posted would
        // otherwise find no waiting handler.
        ObjectReplyRequest<int>.Wait(render, receiveCallback, h => engine.OnEventReceivePdfPageCount += h, h => engine.OnEventReceivePdfPageCount -= h);
        Post(nameof(PDFPlugingOrder.SendPDFTotalPageCount), "", delay, sender: render);
    }

    /// <summary>Set up by the video hook, which plays every request on the built-in media player whatever the kind.</summary>
    public static void InitVideoPlayer(GameObject controller, VideoPlayerKind videotype, string url, GameObject[] renderobjs, float volume = 100f,
        bool bloop = false, bool autostart = false, bool showdefaultimg = false, float delay = 0f) =>
        Post(nameof(VrDispMessageType.InitVideoPlayer), new CustomVideoPlayer
        {
            ContorlObj = controller,
            videoPlayerKind = videotype,
            url = url,
            RenderObj = renderobjs,
            vol = volume,
            isloop = bloop,
            autostart = autostart,
            InitShowDefaultPIC = showdefaultimg,
        }, delay);

    /// <summary>
    /// The key alone says what to do; the record only says which player.
    /// </summary>
    public static void PlayVideo(GameObject controler, VideoPlayerKind videotype, float delay = 0f) =>
        Post(nameof(VideoPlugingOrder.PlayVideo), Player(controler, videotype), delay);

    public static void PauseVideo(GameObject controler, VideoPlayerKind videotype, float delay = 0f) =>
        Post(nameof(VideoPlugingOrder.PauseVideo), Player(controler, videotype), delay);

    public static void StopVideo(GameObject controler, VideoPlayerKind videotype, float delay = 0f) =>
        Post(nameof(VideoPlugingOrder.StopVideo), Player(controler, videotype), delay);

    /// <summary>
    /// Only seekTime is filled beside object and kind. The other settings hold constructed values,
    /// not the player's current ones, so the key decides which field counts.
    /// </summary>
    public static void SeekVideoPos(GameObject controler, VideoPlayerKind videotype, float seekpos, float delay = 0f) =>
        Post(nameof(VideoPlugingOrder.SeekVideo), new CustomVideoPlayer { ContorlObj = controler, videoPlayerKind = videotype, seekTime = seekpos }, delay);

    /// <summary>
    /// The volume goes out as given, without clamping, in the same field that InitVideoPlayer fills
    /// with 100 by default.
    /// </summary>
    public static void SetVideoVolume(GameObject controler, VideoPlayerKind videotype, float vol, float delay = 0f) =>
        Post(nameof(VideoPlugingOrder.SetVolumeVideo), new CustomVideoPlayer { ContorlObj = controler, videoPlayerKind = videotype, vol = vol }, delay);

    public static void SetVideoLoop(GameObject controler, VideoPlayerKind videotype, bool loop, float delay = 0f) =>
        Post(nameof(VideoPlugingOrder.IsLoopVideo), new CustomVideoPlayer { ContorlObj = controler, videoPlayerKind = videotype, isloop = loop }, delay);

    /// <summary>
    /// Muting has its own field and key, so the caller need not send a volume to silence a player.
    /// </summary>
    public static void SetVideoMuteAudio(GameObject controler, VideoPlayerKind videotype, bool mute, float delay = 0f) =>
        Post(nameof(VideoPlugingOrder.IsMuteVideo), new CustomVideoPlayer { ContorlObj = controler, videoPlayerKind = videotype, isMute = mute }, delay);

    public static void RequestVideoTexture(GameObject controller, VideoPlayerKind videotype, Action<GameObject, Texture> receiveCallback, float delay = 0f)
    {
        var engine = NvEngine.Instance;
        // The order names the player inside its record, but the reply is matched by its sender, so
        // the player must answer with the controller object as sender.
        ObjectReplyRequest<Texture>.Wait(controller, receiveCallback,
            h => engine.OnEventReceiveVideoRenderTexture += h, h => engine.OnEventReceiveVideoRenderTexture -= h);
        Post(nameof(VideoPlugingOrder.SendVideoTexture), Player(controller, videotype), delay);
    }

    public static void RequestVideoCurrentTime(GameObject controller, VideoPlayerKind videotype, Action<GameObject, double> receiveCallback, float delay = 0f)
    {
        var engine = NvEngine.Instance;
        // Waits for a double, matching what OnReceiveVideoCurrentTime passes on; a reply it drops
        // leaves this request waiting.
        ObjectReplyRequest<double>.Wait(controller, receiveCallback,
            h => engine.OnEventReceiveVideoCurrentTime += h, h => engine.OnEventReceiveVideoCurrentTime -= h);
        Post(nameof(VideoPlugingOrder.SendCurrentTimeVideo), Player(controller, videotype), delay);
    }

    public static void RequestVideoInfo(GameObject controller, VideoPlayerKind videotype, Action<GameObject, CustomVideoPlayer> receiveCallback,
        float delay = 0f)
    {
        var engine = NvEngine.Instance;
        // The answer is a CustomVideoPlayer too, the same type that carries the orders, here
        // filled by the replying player.
        ObjectReplyRequest<CustomVideoPlayer>.Wait(controller, receiveCallback,
            h => engine.OnEventReceiveVideoInfo += h, h => engine.OnEventReceiveVideoInfo -= h);
        Post(nameof(VideoPlugingOrder.SendVideoPlayerInfo), Player(controller, videotype), delay);
    }

    /// <summary>
    /// The caller's record itself is posted, without a check or a copy here.
    /// </summary>
    public static void StartRecordGif(GifRecordData param, float delay = 0f) => Post(nameof(VrDispMessageType.StartRecordGif), param, delay);

    /// <summary>
    /// Returns nothing about the file; its path reaches scripts through the GIF path event.
    /// </summary>
    public static void StopAndSaveRecordGif(float delay = 0f) => Post(nameof(VrDispMessageType.StopAndSaveGif), "", delay);

    /// <summary>A video order's record: the player's object and kind, every other field as constructed.</summary>
    private static CustomVideoPlayer Player(GameObject controler, VideoPlayerKind videotype) =>
        new() { ContorlObj = controler, videoPlayerKind = videotype };
}
