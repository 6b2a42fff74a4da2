/*
 * Runs CallGameShareController frame by frame and checks how often the screen is read, what is
 * pushed to the loopback engine and how the encoder is configured. The share controller finds its
 * engine through the settings component on the same game object, and reads the screen through the
 * static ScreenReadback. Most tests replace that reader with a counting one, and one uses the real
 * reader to compare pixels. Reader and screen size are global, so Dispose puts both back.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Media.Call;

/// <summary>Game share on a headless engine: one read-back and push per rendered frame, the encoder set on size changes.</summary>
public sealed class GameShareTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly CountingReadback _readback = new();
    private readonly LoopbackRtcEngine _rtc = new();
    private readonly CallGameShareController _share;
    private readonly CallScreenShareControllerForPC _settings;

    public GameShareTests()
    {
        CallGameShareController.ScreenReadback = _readback;
        var go = new GameObject("Call");
        _settings = go.AddComponent<CallScreenShareControllerForPC>();
        _share = go.AddComponent<CallGameShareController>();
        _settings.CallEngine = _rtc;
        _engine.Step();
    }

    public void Dispose()
    {
        // Both values are static and would carry over into later tests: the counting reader would
        // stay in use and the last resolution would remain set.
        CallGameShareController.ScreenReadback = EngineScreenReadback.Instance;
        Screen.SetResolution(Screen.DefaultWidth, Screen.DefaultHeight, FullScreenMode.Windowed);
        _rtc.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Starting_twice_keeps_one_capture_per_frame_and_stopping_ends_it_in_the_same_frame()
    {
        _share.StartShareVideo();
        // If the second start launched another capture, three steps would give six reads instead
        // of three.
        _share.StartShareVideo();
        _engine.Step(3);
        Assert.Equal(3, _readback.Reads);
        Assert.Equal(3, _rtc.PushedVideoFrameCount);

        // Stopped after this frame's update started its capture, before the frame ends.
        var stopper = _share.gameObject.AddComponent<LateStopper>();
        stopper.Share = _share;
        // LateUpdate comes after Update in a frame, so in the first step the stop hits a capture
        // that is already waiting for the frame's end. That capture must give up without reading,
        // and the second step must not start a new one.
        _engine.Step(2);

        Assert.Equal(3, _readback.Reads);
        Assert.Equal(3, _rtc.PushedVideoFrameCount);
        Assert.False(_share.bRecordingVideo);
    }

    [Theory]
    [InlineData(2560, 1440, 1920, 1080)]
    [InlineData(1280, 720, 1280, 720)]
    public void A_frame_is_pushed_at_screen_size_while_the_encoder_is_capped(int w, int h, int encW, int encH)
    {
        Screen.SetResolution(w, h, FullScreenMode.Windowed);
        _share.StartShareVideo();
        _engine.Step(2);

        // Two frames were stepped, yet a single configuration is expected, since the encoder is
        // set again only when the size changes.
        var config = Assert.Single(_rtc.Configurations);
        Assert.Equal((encW, encH), (config.dimensions.width, config.dimensions.height));
        Assert.Equal(30, config.frameRate);
        Assert.Equal(VIDEO_MIRROR_MODE_TYPE.VIDEO_MIRROR_MODE_ENABLED, config.mirrorMode);
        Assert.Equal(ORIENTATION_MODE.ORIENTATION_MODE_ADAPTIVE, config.orientationMode);
        Assert.Equal(DEGRADATION_PREFERENCE.MAINTAIN_BALANCED, config.degradationPreference);
        var frame = _rtc.PushedFrames[^1];
        // The stride counts pixels, not bytes: at 2560 x 1440 it is 2560, while the RGBA buffer
        // holds 2560 * 1440 * 4 = 14745600 bytes.
        Assert.Equal((w, h, w * h * 4), (frame.stride, frame.height, frame.buffer.Length));
        Assert.Equal((VIDEO_BUFFER_TYPE.VIDEO_BUFFER_RAW_DATA, VIDEO_PIXEL_FORMAT.VIDEO_PIXEL_RGBA, 180), (frame.type, frame.format, frame.rotation));
        Assert.Equal((0, 0, 0, 0), (frame.cropLeft, frame.cropTop, frame.cropRight, frame.cropBottom));
        Assert.Equal(0u, _rtc.LastVideoTrackId);
        // The reader's marker is the red byte of pixel (0, 0), so finding it first in the buffer
        // ties the pushed frame to this read-back.
        Assert.Equal(CountingReadback.Marker, frame.buffer[0]);
        // A tick is 100 ns, so dividing by 10000 gives milliseconds. The minute on either side
        // allows for the time the test takes.
        Assert.InRange(frame.timestamp, DateTime.Now.AddMinutes(-1).Ticks / 10000, DateTime.Now.AddMinutes(1).Ticks / 10000);
    }

    [Fact]
    public void Without_an_engine_the_screen_is_read_each_frame_and_nothing_is_pushed()
    {
        _settings.CallEngine = null;
        Screen.SetResolution(800, 600, FullScreenMode.Windowed);
        _share.StartShareVideo();
        _engine.Step(3);
        _share.SetVideoConfig(640, 480, VIDEO_MIRROR_MODE_TYPE.VIDEO_MIRROR_MODE_ENABLED, ORIENTATION_MODE.ORIENTATION_MODE_ADAPTIVE);

        Assert.Equal(3, _readback.Reads);
        Assert.Equal(0, _rtc.PushedVideoFrameCount);
        Assert.Empty(_rtc.Configurations);
    }

    [Fact]
    public void The_engine_read_back_pushes_what_the_camera_drew()
    {
        CallGameShareController.ScreenReadback = EngineScreenReadback.Instance;
        Screen.SetResolution(320, 180, FullScreenMode.Windowed);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color32(10, 200, 30, 255);
        // Headless, the screen is the colour the last screen camera cleared to.
        camera.Render();
        _share.StartShareVideo();

        _engine.Step(2);
        // The screen turns black only after the pushes, so the last frame must still hold the
        // earlier colour.
        camera.backgroundColor = Color.black;
        camera.Render();

        var frame = _rtc.PushedFrames[^1];
        Assert.Equal(320 * 180 * 4, frame.buffer.Length);
        // Byte offset of pixel (160, 90), the centre of 320 x 180: (90 * 320 + 160) * 4 = 115840.
        var centre = (90 * 320 + 160) * 4;
        Assert.Equal(new byte[] { 10, 200, 30, 255 }, frame.buffer.AsSpan(centre, 4).ToArray());
    }

    private sealed class CountingReadback : IScreenReadback
    {
        public const byte Marker = 0x5A;

        public int Reads { get; private set; }

        /// <summary>
        /// Touches one pixel and leaves the rest of the texture as it is, which is enough to
        /// recognise the source.
        /// </summary>
        public void Read(Texture2D into, int width, int height)
        {
            Reads++;
            into.SetPixel(0, 0, new Color32(Marker, 0, 0, 255));
        }
    }

    /// <summary>
    /// Calls stop in every LateUpdate once Share is set, so stopping a share that has already ended
    /// is exercised too.
    /// </summary>
    private sealed class LateStopper : Behaviour
    {
        public CallGameShareController? Share;

        private void LateUpdate() => Share?.StopShareVideo();
    }
}
