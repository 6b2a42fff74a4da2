public partial class mStaticThings
{
    public bool islogedin;
    public bool AutoLogin;
    public string? mAvatarID;
    public string? mNickName;
    public int msex;
    /// <summary>
    /// Starts empty while mAvatarID starts null, so string.IsNullOrEmpty is the test that covers
    /// both.
    /// </summary>
    public string mWsID = string.Empty;
    public string? aid;
    public string? startaid;
    public string mBodytype = string.Empty;
    /// <summary>
    /// Awake sets this to false, so a value assigned before wake-up is lost; sadmin is not reset
    /// there.
    /// </summary>
    public bool isAdmin;
    public bool sadmin;
    public bool SendAvatar;
    public bool WsAvatarIsReady;
    public bool MicEnabled;
    public int nowMicVol;
    public bool VoiceChatconected;
    public bool PTTconected;
    public bool SelectorEnabled;
    public string NowSelectedAvararid = string.Empty;

    /// <summary>Hexadecimal colour text without "#"; the colour picker stores "#RRGGBB".</summary>
    public string nowpencolor = "041A5ACC";

    public LanguageType NowLanguageType;
    public string? DeviceSNnumber;
    public string? nowdevicename;
    public bool IsUpdateDone;
}
