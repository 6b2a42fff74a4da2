/*
 * Connects the GIF recorder to the message dispatcher. Awake registers the stop handler, which
 * ignores messages while m_Recorder is not set; Start finds or adds the recorder on the same
 * object and fills its callbacks. During a save, OnProcessingDone raises m_IsSaving after the
 * conversion, progress is posted as a percentage, and the saved or failed callback lowers the flag
 * again.
 */
using DranxVR.Engine;

/// <summary>
/// The GIF recorder's controller on the dispatcher: saves the buffer on StopAndSaveGif and reports the encoder's
/// progress (SetGifSaveProgress) and the written file's path (SetGifLocalPath). Main-thread only.
/// </summary>
public class Record : Behaviour
{
    public RenderTexture? renderTexture;
    public GifRecorder? m_Recorder;
    public float m_Progress;
    public string m_LastFile = "";
    public bool m_IsSaving;

    private DispatchHandler? _onStop;

    private void Awake()
    {
        _onStop = _ =>
        {
            if (m_Recorder == null || !m_Recorder) return;
            m_Recorder.Save();
            m_Progress = 0f;
        };
        MessageDispatcher.Add(nameof(VrDispMessageType.StopAndSaveGif), _onStop, immediate: true);
    }

    private void Start()
    {
        m_Recorder = GetComponent<GifRecorder>() ?? gameObject.AddComponent<GifRecorder>()!;
        // The descriptor is static and takes effect when CaptureCamera next creates its target,
        // which keeps these settings but its own size.
        if (renderTexture != null && renderTexture) GifRecorder.renderTextureDescriptor = renderTexture.descriptor;
        m_Recorder.OnPreProcessingDone = OnProcessingDone;
        m_Recorder.OnFileSaveProgress = OnFileSaveProgress;
        m_Recorder.OnFileSaved = OnFileSaved;
        m_Recorder.OnFileSaveFailed = (_, _) => m_IsSaving = false;
    }

    private void OnDestroy()
    {
        if (_onStop is not null) MessageDispatcher.Remove(nameof(VrDispMessageType.StopAndSaveGif), _onStop, immediate: true);
        _onStop = null;
    }

    private void OnProcessingDone() => m_IsSaving = true;

    private void OnFileSaveProgress(int id, float percent)
    {
        // The worker reports i / count, so four frames give 0, 25, 50 and 75; completion is told
        // by the posted path.
        m_Progress = percent * 100f;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SetGifSaveProgress), m_Progress);
    }

    private void OnFileSaved(int id, string file)
    {
        m_LastFile = file;
        MessageDispatcher.Post(this, nameof(VrDispMessageType.SetGifLocalPath), file);
        m_IsSaving = false;
        // Held in a local for the delayed call, which checks it again because the recorder may be
        // destroyed meanwhile.
        var recorder = m_Recorder;
        if (GameManager.Instance is { } registry)
            registry.timerManager.doFrameOnce(2, () =>
            {
                if (recorder != null && recorder) recorder.ClearAllCache();
            });
        else if (recorder != null && recorder) recorder.ClearAllCache();
    }
}
