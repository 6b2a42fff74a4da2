/*
 * Tests GIF recording from the start request to the finished file, without a display. Build puts a
 * recorder and its Record companion on an object, Start posts the request, and engine time fills
 * the frame buffer until a save begins. Saving passes through a pre-processing state on the
 * engine's side and then a worker thread, so tests wait with RunUntilWritten, which mixes frames
 * with real time. The results are read from the posted progress and path messages, the log and the
 * file. The encoder factory and the capture texture are static, so they are shared beyond one
 * recorder.
 */
using System.Diagnostics;
using DranxVR.Engine;
using DranxVR.Testing;

using SixLabors.ImageSharp.PixelFormats;

namespace DranxVR.Client.Tests.Media;

/// <summary>GIF recording headless: cameras render their background colour; files are written by the real encoder unless a test swaps it.</summary>
public sealed class GifRecorderTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly mStaticThings _state;
    private readonly Camera _camera;
    /// <summary>
    /// Both message kinds go into one list, which keeps their order and lets a test check that the
    /// path comes last.
    /// </summary>
    private readonly List<(string Key, object? Data)> _posted = [];
    /// <summary>
    /// Field initialisers run before the test body, so this holds the factory as it was before a
    /// test swaps it.
    /// </summary>
    private readonly Func<int, int, IGifEncoder> _factory = GifRecorder.EncoderFactory;

    public GifRecorderTests()
    {
        _state = new GameObject("state").AddComponent<mStaticThings>()!;
        _camera = new GameObject("photo camera").AddComponent<Camera>()!;
        _camera.clearFlags = CameraClearFlags.SolidColor;
        _camera.backgroundColor = Color.red;
        // The fixed aspect makes the automatic height predictable, whatever the size of the
        // headless view.
        _camera.aspect = 16f / 9f;
        _state.Photocamera = _camera;
        foreach (var key in new[] { nameof(VrDispMessageType.SetGifSaveProgress), nameof(VrDispMessageType.SetGifLocalPath) })
            MessageDispatcher.Add(key, m => _posted.Add((m.Key, m.Data)), immediate: true);
    }

    public void Dispose()
    {
        // The factory is static, so without this a fake encoder would leak into later tests.
        GifRecorder.EncoderFactory = _factory;
        _log.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Passing an object in on hosts the recorder there, which the camera-callback mode needs;
    /// otherwise a new object is made.
    /// </summary>
    private (GifRecorder Recorder, Record Record) Build(bool urp = true, GameObject? on = null)
    {
        var host = on ?? new GameObject("gif");
        var recorder = host.AddComponent<GifRecorder>()!;
        recorder.bUseUrp = urp;
        recorder.SaveFolder = Path.Combine(_engine.DataFolder, "gifs");
        var record = host.AddComponent<Record>()!;
        // One frame lets the components start with the mode and folder set above.
        _engine.Step();
        return (recorder, record);
    }

    /// <summary>Steps frames until the condition holds, giving the worker thread real time (bounded generously).</summary>
    private bool RunUntilWritten(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // The limit is real time, because the worker does not follow the engine clock.
            // Returning false lets the caller's assertion report the failure.
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) return false;
            // Frames must keep running while the worker writes, since its results reach the
            // listeners through the engine's loop.
            _engine.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    private static void Start(int width, int height, int fps, int seconds, bool repeat) =>
        MessageDispatcher.Post(null, nameof(VrDispMessageType.StartRecordGif),
            new GifRecordData { width = width, height = height, FramePerSecond = fps, TimeSecond = seconds, bRepeat = repeat });

    /// <summary>
    /// Stands in for the file encoder and writes nothing: it keeps the delay for checking and can
    /// fail at the first frame.
    /// </summary>
    private sealed class RecordingEncoder : IGifEncoder
    {
        /// <summary>
        /// The start value of -1 cannot be mistaken for a delay that was really set.
        /// </summary>
        public int Delay = -1;
        public int Frames;
        public bool Fail;

        public void SetDelay(int milliseconds) => Delay = milliseconds;
        public void Start(string path) { }
        public void AddFrame(GifFrame frame)
        {
            if (Fail) throw new IOException("No space left on device");
            Frames++;
        }
        public void Finish() { }
        public void Dispose() { }
    }

    /// <summary>
    /// The rate is limited to 1 to 30, the budget is rate times seconds, and the delay is 1000 /
    /// rate rounded. So 15 gives 45 frames and 66.7 becomes 67 ms, 0 counts as 1 with 1000 ms, and
    /// 45 counts as 30 with 33 ms.
    /// </summary>
    [Theory]
    [InlineData(15, 3, 45, 67)]
    [InlineData(0, 3, 3, 1000)]
    [InlineData(45, 1, 30, 33)]
    [InlineData(8, 5, 40, 125)]
    public void AStartRequestSetsTheBudgetAndTheFrameDelay(int fps, int seconds, int budget, int delay)
    {
        var encoder = new RecordingEncoder();
        GifRecorder.EncoderFactory = (_, _) => encoder;
        var (recorder, _) = Build();
        recorder.m_AutoAspect = false;

        Start(16, 16, fps, seconds, true);
        Assert.Equal(RecorderState.Recording, recorder.State);
        Assert.Equal(budget, recorder.m_MaxFrameCount);
        Assert.Equal(1f / Math.Clamp(fps, 1, 30), recorder.m_TimePerFrame, 1e-6f);
        // At one frame per second, the slowest case, it takes more than a second to be sure of a
        // frame to save.
        _engine.Advance(1.2);
        recorder.Save("delay");
        Assert.True(RunUntilWritten(() => _posted.Any(p => p.Key == nameof(VrDispMessageType.SetGifLocalPath))));
        Assert.Equal(delay, encoder.Delay);
    }

    /// <summary>
    /// 5 * 2.5 = 12.5 rounds to the even 12 and 5 * 3.5 = 17.5 to the even 18. A buffer of zero
    /// seconds still gets one frame.
    /// </summary>
    [Theory]
    [InlineData(5, 2.5f, 12)]
    [InlineData(5, 3.5f, 18)]
    [InlineData(5, 0f, 1)]
    public void SetupBudgetsRoundHalvesToEven_NeverBelowOneFrame(int fps, float buffer, int budget)
    {
        var (recorder, _) = Build();
        recorder.Setup(false, 64, 48, fps, buffer, 0, 15);
        Assert.Equal(budget, recorder.m_MaxFrameCount);
        Assert.Equal((64, 48), (recorder.m_Width, recorder.m_Height));
    }

    [Fact]
    public void AutoAspectTakesTheHeightFromThePhotoCamera()
    {
        var (recorder, _) = Build();
        recorder.Setup(true, 320, 999, 15, 3, 0, 15);
        // The height is 320 / (16 / 9) = 180, so the 999 passed in is ignored.
        Assert.Equal(180, recorder.m_Height);
        Assert.Same(_camera, recorder.nowCamera);
    }

    [Fact]
    public void AFullScriptableBufferSavesItselfAndPostsThePathOnceAfterTheLastProgress()
    {
        var (recorder, record) = Build();
        recorder.m_AutoAspect = false;
        // Ten frames per second for one second without repeat gives a budget of ten, and reaching
        // it starts the save without a call.
        Start(32, 24, 10, 1, false);

        Assert.True(_engine.RunUntil(() => recorder.State == RecorderState.PreProcessing, 5), "the full buffer did not save itself");
        Assert.True(RunUntilWritten(() => _posted.Any(p => p.Key == nameof(VrDispMessageType.SetGifLocalPath))), "no path");

        Assert.Equal(RecorderState.Paused, recorder.State);
        Assert.False(_camera.enabled);
        var paths = _posted.Where(p => p.Key == nameof(VrDispMessageType.SetGifLocalPath)).ToList();
        var path = (string)Assert.Single(paths).Data!;
        Assert.Equal(nameof(VrDispMessageType.SetGifLocalPath), _posted[^1].Key);
        // Ten frames report 0 to 90 percent in steps of ten. There is no 100, as the path message
        // marks the end. Rounding removes float errors.
        Assert.Equal([0f, 10f, 20f, 30f, 40f, 50f, 60f, 70f, 80f, 90f], _posted.SkipLast(1).Select(p => (float)Math.Round((float)p.Data!)));
        Assert.StartsWith(Path.Combine(_engine.DataFolder, "gifs") + "/GifCapture-", path);
        Assert.True(File.Exists(path));
        Assert.Equal(path, record.m_LastFile);
        Assert.False(record.m_IsSaving);
        // Played once: no loop block.
        Assert.DoesNotContain("NETSCAPE2.0", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(path)));
    }

    [Fact]
    public void StopBeforeAnyRecordingSavesNothing()
    {
        Build();
        MessageDispatcher.Post(null, nameof(VrDispMessageType.StopAndSaveGif), null);
        // The frames give a wrongly started save time to post something before the list is
        // checked.
        _engine.Step(3);
        Assert.True(_log.Has(LogType.Warning, "Nothing to save. Maybe you forgot to start the recorder ?"));
        Assert.Empty(_posted);
    }

    /// <summary>
    /// A start message during pre-processing is answered with the same warning as a direct call to
    /// record.
    /// </summary>
    [Theory]
    [InlineData("record", "Attempting to resume recording during the pre-processing step.")]
    [InlineData("pause", "Attempting to pause recording during the pre-processing step. The recorder is automatically paused when pre-processing.")]
    [InlineData("save", "Attempting to save during the pre-processing step.")]
    [InlineData("setup", "Attempting to setup the component during the pre-processing step.")]
    [InlineData("flush", "Attempting to flush memory during the pre-processing step.")]
    [InlineData("start", "Attempting to resume recording during the pre-processing step.")]
    public void DuringPreProcessingEveryCommandIsRefusedWithItsWarning(string command, string warning)
    {
        var (recorder, _) = Build();
        recorder.m_AutoAspect = false;
        Start(16, 16, 30, 1, true);
        _engine.Advance(0.5);
        recorder.Save("busy");
        // Save enters pre-processing within the call, and no frame runs from here to the checks,
        // so the command surely meets that state.
        Assert.Equal(RecorderState.PreProcessing, recorder.State);
        var width = recorder.m_Width;

        switch (command)
        {
            case "record": recorder.Record(); break;
            case "pause": recorder.Pause(); break;
            case "save": recorder.Save(); break;
            // The size of 99 differs from the 16 in use, so a setup that was let through would
            // show in the width.
            case "setup": recorder.Setup(false, 99, 99, 5, 1, 0, 15); break;
            case "flush": recorder.FlushMemory(); break;
            default: Start(99, 99, 5, 1, true); break;
        }

        Assert.True(_log.Has(LogType.Warning, warning));
        Assert.Equal(RecorderState.PreProcessing, recorder.State);
        Assert.Equal(width, recorder.m_Width);
    }

    /// <summary>
    /// At four bytes a pixel the first case needs 1920 * 1080 * 4 * 1800 bytes, about 14.9 GB. In
    /// the second, the pixel count of one frame, ten thousand million, no longer fits a 32-bit
    /// integer. The third has a modest size but 30000 frames.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 30, 60)]
    [InlineData(100000, 100000, 30, 5)]
    [InlineData(1280, 720, 30, 1000)]
    public void RequestsBeyondTheMemoryBudgetAreRefused(int width, int height, int fps, int seconds)
    {
        var (recorder, _) = Build();
        Start(width, height, fps, seconds, true);
        Assert.Equal(RecorderState.Paused, recorder.State);
        Assert.True(_log.Has(LogType.Warning, "refused"));
        recorder.Setup(false, width, height, fps, seconds, 0, 15);
        // After both the message and the direct call are refused, the recorder still has its
        // earlier size and no part of the request.
        Assert.Equal((320, 180), (recorder.m_Width, recorder.m_Height));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    [InlineData("a\\b")]
    public void ANameThatLeavesTheSaveFolderIsRefused(string name)
    {
        var (recorder, _) = Build();
        recorder.m_AutoAspect = false;
        Start(16, 16, 30, 1, true);
        // Some recorded time comes first, so the refusal is due to the name and not to an empty
        // buffer.
        _engine.Advance(0.3);
        recorder.Save(name);
        // A refused name leaves the recording running, so the frames can still be saved under
        // another one.
        Assert.Equal(RecorderState.Recording, recorder.State);
        Assert.True(_log.Has(LogType.Warning, "refused"));
    }

    [Fact]
    public void AFailingWorkerLogsAnErrorPostsNoPathAndEndsTheSaving()
    {
        GifRecorder.EncoderFactory = (_, _) => new RecordingEncoder { Fail = true };
        var (recorder, record) = Build();
        recorder.m_AutoAspect = false;
        Start(16, 16, 30, 1, true);
        _engine.Advance(0.3);
        recorder.Save("full-disk");

        Assert.True(RunUntilWritten(() => _log.Has(LogType.Error, "No space left on device")));
        // The error may be logged before the main thread has ended the save, so two more frames
        // run before the saving flag and the missing path are checked.
        _engine.Step(2);
        Assert.DoesNotContain(_posted, p => p.Key == nameof(VrDispMessageType.SetGifLocalPath));
        Assert.False(record.m_IsSaving);
    }

    [Fact]
    public void AFrameThatCannotBeReadEndsTheSaveWithOneErrorAndANewRecordingSaves()
    {
        var (recorder, record) = Build();
        recorder.m_AutoAspect = false;
        Start(16, 16, 30, 1, true);
        _engine.Advance(0.2);
        // A frame whose pixels cannot be read back: the conversion throws.
        recorder.m_Frames_Tex.Enqueue(new Texture2D(16, 16, TextureFormat.ASTC_4x4, false));
        recorder.Save("broken");

        // The frame is converted while the engine steps, so engine time is enough here and no wait
        // for the worker is needed.
        Assert.True(_engine.RunUntil(() => _log.Has(LogType.Error, "a frame cannot be read"), 5));
        Assert.Equal(RecorderState.Paused, recorder.State);
        // The whole buffer is dropped, including the good frames, and the recorder returns to
        // paused. Otherwise the bad frame would also break the next save.
        Assert.Empty(recorder.m_Frames_Tex);
        Assert.False(record.m_IsSaving);
        Assert.Single(_log.Messages(LogType.Error));

        // A second recording on the same recorder proves that the failure left no state behind
        // that blocks it.
        Start(16, 16, 30, 1, true);
        _engine.Advance(0.2);
        recorder.Save("second");
        Assert.True(RunUntilWritten(() => _posted.Any(p => p.Key == nameof(VrDispMessageType.SetGifLocalPath))), "the second recording was not saved");
        Assert.True(File.Exists(Path.Combine(recorder.SaveFolder, "second.gif")));
    }

    [Fact]
    public void TheBuiltInRingKeepsTheBudgetAndReusesTheOldestFrame()
    {
        // In this mode frames come from the camera's own rendering, so the recorder must sit on
        // the camera's object.
        var (recorder, _) = Build(urp: false, on: _camera.gameObject);
        // 30 frames per second for 0.2 seconds gives a budget of six, far fewer than the 30
        // renders below, so the ring has to wrap.
        recorder.Setup(false, 16, 16, 30, 0.2f, 0, 15);
        recorder.Record();
        for (var i = 0; i < 30; i++)
        {
            _engine.Step();
            _camera.Render();
        }
        Assert.Equal(recorder.m_MaxFrameCount, recorder.m_Frames.Count);
        Assert.Equal(6, recorder.m_MaxFrameCount);
    }

    [Fact]
    public void CaptureCameraReusesItsTargetWhileTheSizeHolds()
    {
        var texture = new Texture2D(32, 18);
        GifRecorder.CaptureCamera(_camera, new Rect(0, 0, 32, 18), texture);
        var first = GifRecorder.renderTexture;
        // The size is unchanged, so the static render texture must be the same object and not a
        // new allocation.
        GifRecorder.CaptureCamera(_camera, new Rect(0, 0, 32, 18), texture);
        Assert.Same(first, GifRecorder.renderTexture);
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(16, 9));
        // The capture borrows the camera and has to give it back without a target, or later
        // renders would go into the texture.
        Assert.Null(_camera.targetTexture);

        GifRecorder.CaptureCamera(_camera, new Rect(0, 0, 16, 9), new Texture2D(16, 9));
        Assert.NotSame(first, GifRecorder.renderTexture);
        // A destroyed engine object converts to false while the reference itself is not null, so
        // this proves that the old target was released.
        Assert.False(first!);
    }

    [Fact]
    public void TheEncoderWritesTopDownWithTheDelayAndTheLoopBlockAsAsked()
    {
        var dir = Path.Combine(_engine.DataFolder, "enc");
        Directory.CreateDirectory(dir);
        // Rows bottom-up, as textures keep them: the last rows are the top, and red.
        GifFrame Frame(byte shade)
        {
            // Four bytes a pixel in the order red, green, blue, alpha, which makes 256 bytes for
            // the 8 by 8 frame.
            var data = new byte[8 * 8 * 4];
            for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
            {
                // The pixel at x = 3, y = 5 starts at byte (5 * 8 + 3) * 4 = 172 and, with y at
                // least 4, belongs to the red top half.
                var i = (y * 8 + x) * 4;
                var top = y >= 4;
                (data[i], data[i + 1], data[i + 2], data[i + 3]) = top ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, shade, (byte)255);
            }
            return new GifFrame { Width = 8, Height = 8, Data = data };
        }
        var path = Path.Combine(dir, "loop.gif");
        // The repeat value 0 asks for the loop block. Leaving the using block closes the file
        // before it is read back.
        using (var encoder = new ImageSharpGifEncoder(0, 15))
        {
            encoder.SetDelay(67);
            encoder.Start(path);
            // The three shades of blue make the frames differ, so none of them is a plain repeat
            // of the one before.
            encoder.AddFrame(Frame(200));
            encoder.AddFrame(Frame(120));
            encoder.AddFrame(Frame(40));
            encoder.Finish();
        }

        Assert.Contains("NETSCAPE2.0", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(path)));
        using (var gif = SixLabors.ImageSharp.Image.Load<Rgba32>(path))
        {
            Assert.Equal(3, gif.Frames.Count);
            // The image library counts rows from the top, so red at row 0 proves that the
            // bottom-up data was flipped. The colour limits are loose because a GIF palette may
            // shift the shades.
            var top = gif.Frames.RootFrame[4, 0];
            var bottom = gif.Frames.RootFrame[4, 7];
            Assert.True(top.R > 200 && top.B < 60, "top " + top);
            Assert.True(bottom.B > 150 && bottom.R < 60, "bottom " + bottom);
        }
        // CI installs ffmpeg, whose ffprobe reads the file as any player would.
        var probed = Probe(path);
        Assert.True(probed is not null, "ffprobe (Debian's ffmpeg package) is needed to read the GIF back");
        Assert.Equal("3", probed.Value.Frames);
        // GIF stores delays in hundredths of a second, so 67 ms becomes 7.
        Assert.All(probed.Value.Durations, d => Assert.Equal("7", d));
    }

    /// <summary>Frame count and packet durations (hundredths of a second) as ffprobe reads them; null without ffprobe.</summary>
    private static (string Frames, string[] Durations)? Probe(string path)
    {
        string? Run(string args)
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("ffprobe", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
                // The output is read to its end before waiting for the exit, because a process
                // blocked on a full pipe would not finish.
                var output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                return p.ExitCode == 0 ? output.Trim() : null;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Starting a program that is not installed throws this exception, which is turned
                // into null just like a non-zero exit code.
                return null;
            }
        }
        // The frames are counted by decoding the stream, not taken from a header value.
        var frames = Run($"-v error -count_frames -select_streams v:0 -show_entries stream=nb_read_frames -of csv=p=0 \"{path}\"");
        var durations = Run($"-v error -select_streams v:0 -show_entries packet=duration -of csv=p=0 \"{path}\"");
        if (frames is null || durations is null) return null;
        // The output has one duration per line. Trimming removes stray carriage returns, and empty
        // lines are dropped.
        return (frames, durations.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
