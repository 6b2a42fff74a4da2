using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Plays the big screen's movies through the media player on its object and keeps playback in step across the room:
/// play, pause, seek, stop, volume, loop and the microphone travel as room commands that every participant applies on
/// receipt, the sender included once the room echoes it (offline the room layer reposts it at once). Frames are shown
/// on the screen image and posted for other listeners. A playing video mutes the microphone for a while; a pause, a
/// stop, sound off and every reset of the video controls give it back. Main thread only.
/// </summary>
public partial class VRUniVideoPlayerController : Behaviour
{
    public static VRUniVideoPlayerController? instance;

    public static VRUniVideoPlayerController? I => instance;

    public MediaPlayer? univideoPlayer;

    /// <summary>Where frames are shown.</summary>
    public RawImage? screenimg;

    public Texture2D? videoimgBlack;

    /// <summary>Shown while a video is being prepared.</summary>
    public Texture2D? videoimgLoading;

    /// <summary>The playback controls, shown while a video is loaded.</summary>
    public GameObject[] videocontrols = [];

    /// <summary>Progress bars: their size is the play position.</summary>
    public Scrollbar[] videoscrolls = [];

    /// <summary>Show the file name of the loaded video.</summary>
    public Text[] videonames = [];

    /// <summary>Volume bars: their size is <see cref="lastvol"/> / 100.</summary>
    public Scrollbar[] videovolume = [];

    /// <summary>The volume, 0 … 100.</summary>
    public float lastvol = 90f;

    public GameObject? BT_volon;
    public GameObject? BT_voloff;
    public GameObject? BT_VoiceChaton;
    public GameObject? BT_VoiceChatoff;

    /// <summary>The loop flag the player gets at the next load.</summary>
    public bool isloop = true;

    /// <summary>The next frame is the first of a new load.</summary>
    public bool sendedfirsttrigger;

    public Texture? lastframe;
    public Texture? firstframe;

    /// <summary>The next frame is the last one after a stop.</summary>
    public bool sendlastframetrigger;

    /// <summary>Frames are not forwarded.</summary>
    public bool stopped = true;

    private readonly ComponentListeners _listeners = new();

    // The frame post is built once per texture: the player reuses its texture, so playing allocates nothing per frame.
    private DispatchMessage? _framePost;

    private void Awake() => instance = this;

    private void Start()
    {
        univideoPlayer = GetComponent<MediaPlayer>();
        SetBars(videovolume, lastvol / 100f);
        if (univideoPlayer != null)
        {
            univideoPlayer.volume = lastvol;
            univideoPlayer.EndReached += OnEnd;
            univideoPlayer.PositionChanged += OnPosition;
            univideoPlayer.Prepared += OnPrepared;
            univideoPlayer.ImageReady += OnImageReady;
        }
        Listen(nameof(VrDispMessageType.BigScreenPrepareVideo), BigScreenPrepareVideo);
        Listen(nameof(VrDispMessageType.BigScreenRecieveRTSP), _ => VideoStop(true));
        Listen(nameof(VrDispMessageType.BigScreenShowImage), _ => VideoStop(true));
        Listen(nameof(WsMessageType.RecieveChangeObj), RecieveChangeObj);
        Listen(nameof(VrDispMessageType.RoomDisConnected), _ => EndMovie());
        Listen(nameof(VrDispMessageType.SceneChanged), _ =>
        {
            if (univideoPlayer != null) VideoStop(true);
            else ResetAllUI();
        });
    }

    private void OnDestroy()
    {
        _listeners.RemoveAll();
        if (univideoPlayer != null)
        {
            univideoPlayer.EndReached -= OnEnd;
            univideoPlayer.PositionChanged -= OnPosition;
            univideoPlayer.Prepared -= OnPrepared;
            univideoPlayer.ImageReady -= OnImageReady;
        }
        if (instance == this) instance = null;
    }

    private void Listen(string key, DispatchHandler handler) => _listeners.Add(key, handler);

    /// <summary>A movie's local path or a stream address to load: the controls show its name and the player prepares it, paused.</summary>
    public void BigScreenPrepareVideo(DispatchMessage message)
    {
        if (message.Data is not string path || univideoPlayer == null) return;
        InitUniPlayer(path, () =>
        {
            InitVideoUI(path[(path.LastIndexOf('/') + 1)..]);
            univideoPlayer.Prepare();
        });
    }

    public void InitUniPlayer(string path, Action done)
    {
        if (univideoPlayer == null) return;
        if (univideoPlayer.isPlaying || univideoPlayer.isReady) VideoStop(true);
        sendedfirsttrigger = true;
        univideoPlayer.path = path;
        univideoPlayer.loop = isloop;
        done();
    }

    /// <summary>Stops the video and resets the controls; a ready player's next frame is posted as its last.</summary>
    public void VideoStop(bool _)
    {
        ResetAllUI();
        if (univideoPlayer == null || !univideoPlayer.isReady) return;
        sendlastframetrigger = true;
        stopped = true;
        univideoPlayer.Stop();
    }

    public void ResetAllUI()
    {
        SetBars(videoscrolls, 0f);
        SetActive(videocontrols, false);
        ResetMic();
        foreach (var label in videonames)
            if (label != null) label.text = "";
    }

    public void InitVideoUI(string name)
    {
        foreach (var label in videonames)
            if (label != null) label.text = name;
        SetBars(videoscrolls, 0f);
        SetActive(videocontrols, true);
        if (screenimg != null && videoimgLoading != null) screenimg.texture = videoimgLoading;
    }

    /// <summary>Mutes the microphone while a video plays.</summary>
    public void MultMickTemp()
    {
        VoiceChatController.I?.MultMicTemp(true);
        SetActive(BT_VoiceChaton, true);
        SetActive(BT_VoiceChatoff, false);
    }

    /// <summary>Lifts the video's mute, for a user whose own microphone switch is on.</summary>
    public void ResetMic()
    {
        if (VoiceChatController.I is { } voice && voice && voice.isMicon) voice.MultMicTemp(false);
        SetActive(BT_VoiceChatoff, true);
        SetActive(BT_VoiceChaton, false);
    }

    private void OnEnd()
    {
        if (univideoPlayer != null && !univideoPlayer.loop) EndMovie();
    }

    // A stop, the end or a disconnect leaves no movie loaded: the screen forgets its sign, or the same file shared
    // again would be taken for the one still shown and skipped.
    private void EndMovie()
    {
        VideoStop(true);
        Screen?.ForgetLoadedMovie();
    }

    private void OnPosition(float position) => SetBars(videoscrolls, position);

    private void OnPrepared(int width, int height)
    {
        if (height > 0) Screen?.SetBigscreenWidth((float)width / height);
        univideoPlayer?.Pause();
        stopped = false;
    }

    private void OnImageReady(Texture frame)
    {
        if (sendedfirsttrigger)
        {
            firstframe = frame;
            MessageDispatcher.Post(this, nameof(VrDispMessageType.BigScreenShowVideoFrame), frame);
            Show(frame);
            sendedfirsttrigger = false;
        }
        else if (!stopped)
        {
            Show(frame);
            if (_framePost is null || !ReferenceEquals(_framePost.Data, frame))
                _framePost = new DispatchMessage(this, nameof(VrDispMessageType.BigScreenShowVideo), frame);
            MessageDispatcher.Post(_framePost);
        }
        if (sendlastframetrigger)
        {
            lastframe = frame;
            Show(frame);
            MessageDispatcher.Post(this, nameof(VrDispMessageType.BigScreenShowVideoFrame), frame);
            sendlastframetrigger = false;
        }
    }

    private void Show(Texture frame)
    {
        if (screenimg != null) screenimg.texture = frame;
    }

    private static BigScreenController? Screen =>
        GameManager.Instance is { } registry && registry && registry.bigScreenController ? registry.bigScreenController : null;

    private static void SetBars(Scrollbar[] bars, float size)
    {
        foreach (var bar in bars)
            if (bar != null) bar.size = size;
    }

    private static void SetActive(GameObject[] objects, bool active)
    {
        foreach (var o in objects) SetActive(o, active);
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target != null) target.SetActive(active);
    }
}
