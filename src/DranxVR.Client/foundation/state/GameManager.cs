using DranxVR.Engine;
using DranxVR.Foundation;

/// <summary>
/// The service registry of the main scene: references to the controllers other parts call, the room
/// connection's timing defaults and the timer service, which it drives once per physics step.
/// The references are scene wiring. Main thread only.
/// </summary>
public partial class GameManager : Behaviour
{
    public static GameManager? Instance;

    public TimerManager timerManager = new();

    /// <summary>Starts the log file at wake-up; a build setting.</summary>
    public bool WriteLogFile = FoundationSettings.Current.WriteLogFile;

    public float connectedtime;
    public float loadavatarWaitTime = 2f;
    public float loadavatarouttime = 30f;
    public bool ConnectSpaceVoice;
    public bool isAuthFaild = true;
    public int ReconnectTime = 5;
    public float CheckWsConnectionTimeOUT = 10f;
    public float CheckHeartTime = 8f;
    public float CheckDelayTime = 3f;
    public float OpenCheckConnectionTime = 1f;
    public List<string> CheckAvatarList = new();
    public float sendavatarWaitTime = 2f;

    private void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (WriteLogFile)
            LogUtils.RigisterLogCallBack();
    }

    private void FixedUpdate() => timerManager.update();

    private void OnApplicationQuit() => LogUtils.CloseLog();

    /// <summary>Paints the own laser line and ball in the pen colour; nothing without a laser controller.</summary>
    public void UpdateSelectorController()
    {
        if (selectorController == null)
            return;
        var color = AvatarGeneralTools.GetLaserPenColor(mStaticThings.I.nowpencolor);
        var line = selectorController.localline != null ? selectorController.localline.material : null;
        if (line != null)
        {
            line.SetColor("_TintColor", color);
            line.EnableKeyword("_EMISSION");
            line.SetColor("_EmissionColor", color);
        }
        var ball = selectorController.localball != null ? selectorController.localball.material : null;
        if (ball != null)
        {
            ball.SetColor("_Color", color);
            ball.EnableKeyword("_EMISSION");
            ball.SetColor("_EmissionColor", color);
        }
    }
}
