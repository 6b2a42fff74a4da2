public partial class mStaticThings
{
    public bool isVRApp = true;
    /// <summary>
    /// VRPublishSettingController.Awake sets this to the negation of IsDesktop, so a platform
    /// outside the macOS, Windows and Linux players and editors counts as mobile.
    /// </summary>
    public bool ismobile;
    public bool isCloudRender;
    public bool isCloudRenderMobile;
    public bool isCloudRenderMiniProgram;
    /// <summary>
    /// Selects the scene prefix at wake-up: on Windows, false gives "x" and true gives "w".
    /// </summary>
    public bool isurp;
    public bool IsThirdCamera;
    public bool bThirdPersonMode;
    public bool AutoSwitchtoThirdPerson;
    public bool ispanorama;
    public bool isfullweb;
    public bool isdrawingon;
    public bool isfpsmoving;
    public bool IsFliping;
    public bool IsAutoFindPath;

    /// <summary>One flag per movement source; the publish settings append entries 0 and 1 at start.</summary>
    public List<bool> movingmarklist = new();

    public bool enhide;
    public bool AirPlayEnabled;
    public bool AirPlayIson;
}
