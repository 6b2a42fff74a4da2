using System.Collections;
using DranxVR.Engine;

/// <summary>
/// Game share: while it is on, every rendered frame of the whole screen is read back at the end of the frame and
/// pushed to the audio/video engine as an external RGBA frame. One texture is reused; it is resized, and the encoder
/// reconfigured, only when the screen size changes.
/// </summary>
public class CallGameShareController : Behaviour
{
    public static CallGameShareController? Instance;

    /// <summary>Where the screen is read from: the engine's read-back, or a test's.</summary>
    public static IScreenReadback ScreenReadback { get; set; } = EngineScreenReadback.Instance;

    public Texture2D? videoTexture;
    public int maxWidthSize = 1920;
    public int maxHeightSize = 1080;
    public bool bRecordingVideo;
    public Coroutine? delayCreatePiture;

    private void Awake() => Instance = this;

    private void Start()
    {
        videoTexture = new Texture2D(maxWidthSize, maxHeightSize, TextureFormat.RGBA32, false);
    }

    private void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void Update()
    {
        if (bRecordingVideo)
            delayCreatePiture = StartCoroutine(CaptureAtFrameEnd());
    }

    public void StartShareVideo()
    {
        StopCapture();
        bRecordingVideo = true;
    }

    public void StopShareVideo()
    {
        bRecordingVideo = false;
        StopCapture();
    }

    /// <summary>Configures the engine's encoder; nothing without an engine.</summary>
    public void SetVideoConfig(int width, int height, VIDEO_MIRROR_MODE_TYPE mirror, ORIENTATION_MODE orientation)
    {
        var engine = CallScreenShareControllerForPC.Instance?.CallEngine;
        if (engine is null) return;
        engine.SetVideoEncoderConfiguration(new VideoEncoderConfiguration
        {
            dimensions = new VideoDimensions(width, height),
            frameRate = 30,
            orientationMode = orientation,
            degradationPreference = DEGRADATION_PREFERENCE.MAINTAIN_BALANCED,
            mirrorMode = mirror,
        });
    }

    private void StopCapture()
    {
        if (delayCreatePiture is null) return;
        StopCoroutine(delayCreatePiture);
        delayCreatePiture = null;
    }

    private IEnumerator CaptureAtFrameEnd()
    {
        yield return new WaitForEndOfFrame();
        var w = Screen.width;
        var h = Screen.height;
        if (w <= 0 || h <= 0) yield break;
        videoTexture ??= new Texture2D(w, h, TextureFormat.RGBA32, false);
        if (videoTexture.width != w || videoTexture.height != h)
        {
            videoTexture.Reinitialize(w, h);
            SetVideoConfig(Math.Min(w, maxWidthSize), Math.Min(h, maxHeightSize), VIDEO_MIRROR_MODE_TYPE.VIDEO_MIRROR_MODE_ENABLED,
                ORIENTATION_MODE.ORIENTATION_MODE_ADAPTIVE);
        }
        ScreenReadback.Read(videoTexture, w, h);
        videoTexture.Apply(false);
        var bytes = videoTexture.GetRawTextureData();
        var engine = CallScreenShareControllerForPC.Instance?.CallEngine;
        if (engine is null) yield break;
        engine.PushVideoFrame(new ExternalVideoFrame
        {
            type = VIDEO_BUFFER_TYPE.VIDEO_BUFFER_RAW_DATA,
            format = VIDEO_PIXEL_FORMAT.VIDEO_PIXEL_RGBA,
            buffer = bytes,
            stride = w,
            height = h,
            rotation = 180,
            // Local wall-clock milliseconds since the start of year 1: the receiving side reads the stamp that way.
            timestamp = FrameTimestamp(DateTime.Now),
        });
    }

    /// <summary>A frame's stamp: the local wall-clock time in milliseconds (100-nanosecond ticks since year 1 / 10,000).</summary>
    public static long FrameTimestamp(DateTime localNow) => localNow.Ticks / 10000;
}
