using DranxVR.Engine;

/// <summary>Holds the audio/video engine and the desktop screen-share settings, which scripts read and set.</summary>
public class CallScreenShareControllerForPC : Behaviour
{
    public const string StartShareScreen = "Call_StartShareScreen";
    public const string StopShareScreen = "Call_StopShareScreen";
    public const string BroadcastCallVideoShare = "BroadcastCallVideoShare";

    public static CallScreenShareControllerForPC? Instance;

    /// <summary>Set by scripts; game share pushes its frames to it.</summary>
    public IRtcEngine? CallEngine;

    public Func<string, bool>? onStartShareScreen;
    public Action<int>? StartShareScreenSuccess;
    public Func<string, bool>? checkWindowCanShare;

    public int ShareScreenWidth = 1920;
    public int ShareScreenHeight = 1080;
    public int ThumbImageWidth = 512;
    public int ThumbImageHeight = 512;
    public int FrameRate = 10;
    public int BitRate;
    public bool CaptureMouseCursor = true;
    public int DefaultShareScreenIndex = -1;
    public string ScreenSharePanelName = string.Empty;

    /// <summary>The chooser panel and its item template, from the scene.</summary>
    public GameObject? chooseScreenPanel;
    public GameObject? screenItemPanel;

    // The engine this component made and therefore ends; one a script sets is the script's.
    private IDisposable? _ownEngine;

    /// <summary>Takes an engine of its own, ended with the component unless a script has replaced it.</summary>
    public void UseOwnEngine(LoopbackRtcEngine engine)
    {
        CallEngine = engine;
        _ownEngine = engine;
    }

    private void Awake() => Instance = this;

    private void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_ownEngine is not null && ReferenceEquals(CallEngine, _ownEngine)) CallEngine = null;
        _ownEngine?.Dispose();
        _ownEngine = null;
    }

    /// <summary>Desktop share exists on a Windows or macOS player or editor only.</summary>
    public static bool IsApplicationRunInPC() =>
        Application.platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor;
}
