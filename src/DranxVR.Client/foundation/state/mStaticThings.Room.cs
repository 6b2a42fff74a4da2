/*
 * Carries the state of the current room: its ids and server addresses, its voice settings, and the
 * scene it asks for beside the scene loaded now. CheckRoomNeedLoadScene compares
 * nowRoomLinkScene.scene with mScene.scene and reports a load only when the first is non-empty and
 * different. With "a" loaded, a request for "b" gives true, while an empty request gives false and
 * leaves "a" in place.
 */
using DranxVR.Foundation;
public partial class mStaticThings
{
    public string? nowRoomID;
    public string? nowRoomServerUrl;
    public string? oldRoomServerUrl;
    public string? nowRoomServerGetUrl;
    public string? nowRoomChID;
    /// <summary>
    /// Internal, so code in another assembly cannot reach it directly, unlike the public
    /// nowRoomChID.
    /// </summary>
    internal string? nowRoomStartChID;
    internal string? nowRoomExChID;
    [Secret]
    public string? nowRoomPass;
    /// <summary>
    /// Starts empty where nowRoomPass starts null, so a null test does not show whether a token has
    /// been set.
    /// </summary>
    [Secret]
    public string nowroomtoken = string.Empty;
    [Secret]
    public string? nowRoomAdminCMD;
    public Dictionary<string, string> nowRoomSettings = new();
    public int nowRoomMaxCount;
    public int nowRoomAeMaxCount;
    public bool nowRoomMediaEnabled;
    /// <summary>
    /// Text rather than a bool like nowRoomMediaEnabled, and null until assigned.
    /// </summary>
    public string? nowRoomExEnabled;
    public bool nowRoomVoiceUpEnabled;
    public string? nowRoomVoiceType;
    public string? nowRoomVoiceChatappID;
    [Secret]
    public string? nowRoomVoiceChatappKey;
    public string? nowRoomVoiceChatroomID;
    public string? nowRoomVoiceChatroomExID;
    public int nowRoomVoiceChatroomTeamID;
    public bool nowRoomVoiceChatTxtEnabled;
    public int nowRoomEnable3dSound;
    public int nowRoomVoiceRange;
    public string? nowRoomVoiceAPI;
    public string? nowRoomActionAPI;
    public string? nowRoomTBPAPI;
    public bool ischconnecting;
    public bool localroomserver;
    public List<VRRootChanelRoom> LastIDLinkChanelRoomList = new();

    /// <summary>The scene the room asks for; never absent (empty id, scene and name when none).</summary>
    public WsSceneInfo nowRoomLinkScene = new();

    /// <summary>The scene loaded now; never absent.</summary>
    public WsSceneInfo mScene = new();

    public bool IsSelfJoinScene;
    public string? nowSceneLoadIcon;
    public string? nowSceneLoadName;
    public int AutoPlayScene;
    public bool UseDefaultLoadingScene = true;
    public float Playwaittime = 0.01f;
    public WsAvatarFrameList? nowAvatarFrameList;
}
