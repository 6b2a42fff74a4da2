using DranxVR.Engine;

/// <summary>
/// One line at the bottom of the screen that tells the user the network mode and how far the room entry has got:
/// not connected, in the room (the offline room in network mode Standalone or on the offline host), own avatar
/// ready, and then how many own frames the room hands back a second (the standalone room, or the room server in its
/// avatar lists). Its texts come from the language tables. Main thread only.
/// </summary>
public class RoomStatusLine : Behaviour
{
    public const string LanguageGroup = "UIController";

    /// <summary>The text keys: the network modes take their value's number, the stages follow.</summary>
    public const int NotConnected = 3;
    public const int InOfflineRoom = 4;
    public const int InRoom = 5;
    public const int AvatarReady = 6;

    /// <summary>The text after the count of own frames the room sent back in the last second.</summary>
    public const int OwnFrames = 7;

    private float _windowStart = -1f;
    private int _windowFrames;
    private int? _ownRate;

    public ScreenText? line;

    private (NetworkState Mode, int Stage, LanguageType Language)? _shown;

    private void Awake()
    {
        if (line == null)
        {
            line = gameObject.AddComponent<ScreenText>()!;
            line.fontSize = 20f;
            line.color = new Color(1f, 1f, 1f, 0.9f);
            line.pivot = new Vector2(0f, 0f);
            line.viewportPosition = new Vector2(0.012f, 0.015f);
        }
    }

    private void LateUpdate()
    {
        var publish = VRPublishSettingController.I;
        var state = mStaticThings.I;
        if (line == null || publish == null || state == null) return;
        var mode = publish.PublishNetworkState;
        var stage = Stage(mode);
        var rateChanged = MeasureOwnFrames(HandsFramesBack(mode) ? stage : NotConnected);
        if (!rateChanged && _shown == (mode, stage, state.NowLanguageType)) return;
        _shown = (mode, stage, state.NowLanguageType);
        line.text = Text(mode, stage) + (stage == AvatarReady && _ownRate is { } rate ? " · " + rate + Lang(OwnFrames) : "");
    }

    // One-second windows of the own frames that came back, so the user sees that his avatar is being sent.
    private bool MeasureOwnFrames(int stage)
    {
        var avatars = GameManager.Instance.IsAlive() ? GameManager.Instance!.avatarManager : null;
        if (stage != AvatarReady || !avatars.IsAlive())
        {
            _windowStart = -1f;
            var had = _ownRate != null;
            _ownRate = null;
            return had;
        }
        var now = Time.time;
        if (_windowStart < 0f)
        {
            _windowStart = now;
            _windowFrames = avatars!.ownFramesBack;
            return false;
        }
        if (now < _windowStart + 1f) return false;
        var rate = (int)MathF.Round((avatars!.ownFramesBack - _windowFrames) / (now - _windowStart));
        _windowStart = now;
        _windowFrames = avatars.ownFramesBack;
        if (_ownRate == rate) return false;
        _ownRate = rate;
        return true;
    }

    /// <summary>
    /// Whether the room in force hands the own frames back: the standalone room and a room server do, in their avatar
    /// lists; the offline room of the other network modes has nobody to send them to, so it shows no count.
    /// </summary>
    public static bool HandsFramesBack(NetworkState mode) => mode == NetworkState.Standalone || !GameDataManager.socketIOData.IsOnOffline;

    /// <summary>How far the room entry has got, as a text key number.</summary>
    public static int Stage(NetworkState mode)
    {
        var flags = GameDataManager.socketIOData;
        if (!flags.isinroom && !flags.IsOnOffline) return NotConnected;
        if (mStaticThings.I.WsAvatarIsReady) return AvatarReady;
        return mode == NetworkState.Standalone || flags.IsOnOffline ? InOfflineRoom : InRoom;
    }

    public static string Text(NetworkState mode, int stage) =>
        Lang((int)mode) + " · " + Lang(stage);

    private static string Lang(int key) => LanguageDataBase.GetLanguageString(LanguageGroup, nameof(RoomStatusLine) + "_" + key);
}
