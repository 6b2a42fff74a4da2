/*
 * Keeps the recorder's settings, buffers and state, and leads from a request to a recording. A
 * StartRecordGif message is clamped, checked against the memory limit and stored; Init then
 * derives the frame budget and interval from the fields, and Record switches the camera on. A save
 * moves State to PreProcessing and back to Paused once the pictures are converted or given up.
 * Settings must be in place before Init runs; Awake calls it for the defaults, and Start launches
 * the end-of-frame coroutine that captures and delivers reports.
 */
using System.Collections;
using DranxVR.Engine;

/// <summary>
/// Records what the photo camera sees into a buffer of frames and saves it as an animated GIF, written by an
/// <see cref="IGifEncoder"/> on a worker thread. In scriptable mode (<see cref="bUseUrp"/>) it renders the camera
/// itself at the end of each frame; in built-in mode it copies the camera's picture in the image callback, which
/// only runs when this component sits on the camera's object. Main-thread only, but for the worker.
/// </summary>
public partial class GifRecorder : Behaviour
{
    /// <summary>Largest frames and longest buffer a recording request may ask for.</summary>
    public const int MaxWidth = 1920;
    public const int MaxHeight = 1080;
    public const float MaxSeconds = 60f;

    /// <summary>Buffers estimated above this many megabytes are refused.</summary>
    public const float MaxMemoryMegabytes = 1024f;

    public int m_Width = 320;
    public int m_Height = 200;
    public bool m_AutoAspect = true;
    public int m_FramePerSecond = 15;
    /// <summary>
    /// Handed to the encoder with each save: 0 loops for ever, -1 plays once.
    /// </summary>
    public int m_Repeat;
    /// <summary>
    /// From 1 to 100, lower being better: ImageSharpGifEncoder dithers only at 1, so the default of
    /// 15 does not.
    /// </summary>
    public int m_Quality = 15;
    /// <summary>
    /// Length of the buffer in seconds.
    /// </summary>
    public float m_BufferSize = 3f;
    public bool bUseUrp = true;
    public ThreadPriority WorkerPriority = ThreadPriority.BelowNormal;

    public Action? OnPreProcessingDone;
    public Action<int, float>? OnFileSaveProgress;
    public Action<int, string>? OnFileSaved;

    /// <summary>A worker that could not write its file (disk full, say), with the reason.</summary>
    internal Action<int, string>? OnFileSaveFailed;

    /// <summary>
    /// Derived by Init from length and rate: 3 s at 15 frames a second gives 45.
    /// </summary>
    public int m_MaxFrameCount;
    public float m_TimePerFrame;
    /// <summary>
    /// Seconds gathered towards the next picture; Init sets it back to zero.
    /// </summary>
    public float m_Time;
    /// <summary>
    /// Built-in mode's buffer, oldest first, while m_Frames_Tex serves scriptable mode; bUseUrp
    /// decides which one is filled and saved.
    /// </summary>
    public Queue<RenderTexture> m_Frames = new();
    public Queue<Texture2D> m_Frames_Tex = new();
    public RenderTexture? m_RecycledRenderTexture;
    public Texture2D? m_RecycledTexture2D;
    public Camera? nowCamera;

    /// <summary>
    /// Static, so recorders share one render target; CaptureCamera replaces it when the wanted size
    /// differs.
    /// </summary>
    public static RenderTexture? renderTexture;
    public static RenderTextureDescriptor renderTextureDescriptor = new(320, 200, RenderTextureFormat.Default, 24);

    /// <summary>Makes the encoder of each file; tests put a failing one in.</summary>
    internal static Func<int, int, IGifEncoder> EncoderFactory = (repeat, quality) => new ImageSharpGifEncoder(repeat, quality);

    /// <summary>
    /// Guards _reports, which worker threads fill and the main thread drains; hold it for any
    /// access to that queue.
    /// </summary>
    private readonly object _reportGate = new();
    private readonly Queue<GifWorker.Report> _reports = new();
    private string _saveFolder = "";
    /// <summary>
    /// Kept in a field so that OnDestroy removes the same delegate that Awake added.
    /// </summary>
    private DispatchHandler? _onStart;
    private Action<int>? _viewModeHandler;
    private Texture2D? _captureTexture;

    public RecorderState State { get; private set; } = RecorderState.Paused;

    public string SaveFolder
    {
        get => _saveFolder;
        set => _saveFolder = value ?? "";
    }

    /// <summary>
    /// In megabytes at four bytes a pixel: the defaults give 45 frames of 256000 bytes, about 11
    /// MB.
    /// </summary>
    public float EstimatedMemoryUse => m_BufferSize * m_FramePerSecond * (m_Width * (float)m_Height * 4f) / 1048576f;

    private void Awake()
    {
        m_Frames = new Queue<RenderTexture>();
        m_Frames_Tex = new Queue<Texture2D>();
        Init();
        _onStart = OnStartRecordGif;
        MessageDispatcher.Add(nameof(VrDispMessageType.StartRecordGif), _onStart, immediate: true);
    }

    private void Start()
    {
        if (ThirdPersionController.Instance is { } third)
        {
            _viewModeHandler = _ =>
            {
                // Comes before ComputeHeight, which reads the photo camera's aspect.
                third.ReCalculatePhotoCamera();
                ComputeHeight();
            };
            third.AddViewModeChangeHandle(_viewModeHandler);
        }
        StartCoroutine(EndOfFrames());
    }

    private void OnDestroy()
    {
        if (_onStart is not null) MessageDispatcher.Remove(nameof(VrDispMessageType.StartRecordGif), _onStart, immediate: true);
        _onStart = null;
        if (_viewModeHandler is not null && ThirdPersionController.Instance is { } third) third.OnChangeViewModeHandle -= _viewModeHandler;
        _viewModeHandler = null;
        if (State != RecorderState.PreProcessing) FlushMemory();
        if (_captureTexture != null) DestroyImmediate(_captureTexture);
        _captureTexture = null;
    }

    private void Init()
    {
        State = RecorderState.Paused;
        ComputeHeight();
        // A budget of no frame would find the buffer full, and try to save nothing, every frame.
        m_MaxFrameCount = Math.Max(1, (int)Math.Round(m_BufferSize * m_FramePerSecond, MidpointRounding.ToEven));
        // Setup and OnStartRecordGif hold the rate between 1 and 30, which keeps this divisor
        // above zero.
        m_TimePerFrame = 1f / m_FramePerSecond;
        m_Time = 0f;
        // Filled in only while no folder is set, so a chosen folder outlasts later calls of Init.
        if (string.IsNullOrEmpty(_saveFolder)) _saveFolder = Application.persistentDataPath;
    }

    /// <summary>With automatic aspect and a photo camera: the height follows the camera's aspect.</summary>
    public void ComputeHeight()
    {
        if (!m_AutoAspect) return;
        var photo = mStaticThings.I is { } state ? state.Photocamera : null;
        // Without a photo camera, the height and nowCamera stay as they were.
        if (photo == null || !photo) return;
        nowCamera = photo;
        // A width of 320 at an aspect of 16:9 gives a height of 180.
        m_Height = (int)Math.Round(m_Width / photo.aspect, MidpointRounding.ToEven);
    }

    private void OnStartRecordGif(DispatchMessage message)
    {
        if (message.Data is not GifRecordData record) return;
        if (State == RecorderState.PreProcessing)
        {
            Debug.LogWarning("Attempting to resume recording during the pre-processing step.", this);
            return;
        }
        var width = Math.Clamp(record.width, 8, MaxWidth);
        var height = Math.Clamp(record.height, 8, MaxHeight);
        var fps = Math.Clamp(record.FramePerSecond, 1, 30);
        var seconds = Math.Clamp((float)record.TimeSecond, 0.1f, MaxSeconds);
        // Tested on local values before any field is written, so a refused request leaves the
        // earlier settings and buffer untouched.
        if (TooLarge(width, height, fps, seconds)) return;
        m_Width = width;
        // With automatic aspect and a photo camera, Init replaces this height by one that follows
        // the camera.
        m_Height = height;
        m_FramePerSecond = fps;
        m_Repeat = record.bRepeat ? 0 : -1;
        m_BufferSize = seconds;
        Init();
        Record();
    }

    private bool TooLarge(int width, int height, int fps, float seconds)
    {
        // A 1920 x 1080 picture takes about 7.9 MB, so at 30 frames a second 4 s need about 949 MB
        // and pass, while 5 s need about 1187 MB and are refused.
        var megabytes = seconds * fps * (width * (float)height * 4f) / 1048576f;
        if (megabytes <= MaxMemoryMegabytes) return false;
        Debug.LogWarning($"A GIF buffer of {width} x {height} at {fps} frames a second for {seconds} s would take {megabytes:F0} MB (at most {MaxMemoryMegabytes:F0}): refused.", this);
        return true;
    }

    /// <summary>
    /// Leaves the buffer and m_Time alone, so after Pause a recording goes on where it stopped.
    /// </summary>
    public void Record()
    {
        if (State == RecorderState.PreProcessing)
        {
            Debug.LogWarning("Attempting to resume recording during the pre-processing step.", this);
            return;
        }
        if (nowCamera != null && nowCamera) nowCamera.enabled = true;
        State = RecorderState.Recording;
    }

    /// <summary>
    /// The buffered pictures stay, so they can still be saved or added to.
    /// </summary>
    public void Pause()
    {
        if (State == RecorderState.PreProcessing)
        {
            Debug.LogWarning("Attempting to pause recording during the pre-processing step. The recorder is automatically paused when pre-processing.", this);
            return;
        }
        if (nowCamera != null && nowCamera) nowCamera.enabled = false;
        State = RecorderState.Paused;
    }

    public void Setup(bool autoAspect, int width, int height, int fps, float bufferSize, int repeat, int quality)
    {
        if (State == RecorderState.PreProcessing)
        {
            Debug.LogWarning("Attempting to setup the component during the pre-processing step.", this);
            return;
        }
        var w = Math.Clamp(width, 8, MaxWidth);
        var h = autoAspect ? m_Height : Math.Clamp(height, 8, MaxHeight);
        var f = Math.Clamp(fps, 1, 30);
        // Math.Clamp lets NaN through, so a length that is not finite is replaced by the minimum,
        // infinity included.
        var b = float.IsFinite(bufferSize) ? Math.Clamp(bufferSize, 0.1f, MaxSeconds) : 0.1f;
        if (TooLarge(w, h, f, b)) return;
        // Done only once the new settings have passed the size check, so a refusal costs no
        // recorded pictures.
        FlushMemory();
        m_AutoAspect = autoAspect;
        m_Width = w;
        if (!autoAspect) m_Height = h;
        m_FramePerSecond = f;
        m_BufferSize = b;
        m_Repeat = Math.Max(-1, repeat);
        m_Quality = Math.Clamp(quality, 1, 100);
        Init();
    }

    /// <summary>
    /// Frees the recycled textures and the current mode's buffer. It also ends a running recording,
    /// because Init sets State to Paused and m_Time to zero.
    /// </summary>
    public void FlushMemory()
    {
        if (State == RecorderState.PreProcessing)
        {
            Debug.LogWarning("Attempting to flush memory during the pre-processing step.", this);
            return;
        }
        Init();
        if (m_RecycledRenderTexture != null) DestroyImmediate(m_RecycledRenderTexture);
        m_RecycledRenderTexture = null;
        if (m_RecycledTexture2D != null) DestroyImmediate(m_RecycledTexture2D);
        m_RecycledTexture2D = null;
        if (bUseUrp)
        {
            foreach (var t in m_Frames_Tex) DestroyImmediate(t);
            m_Frames_Tex.Clear();
        }
        else
        {
            foreach (var t in m_Frames) DestroyImmediate(t);
            m_Frames.Clear();
        }
    }

    public void ClearAllCache()
    {
        foreach (var t in m_Frames_Tex)
        {
            // Destroy waits until the end of the frame and is meant for play mode; outside it the
            // textures must be destroyed at once.
            if (Application.isPlaying) Destroy(t);
            else DestroyImmediate(t);
        }
        m_Frames_Tex.Clear();
        Resources.UnloadUnusedAssets();
    }
}
