using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Voice chat: in rooms of voice type "1" it drives the voice chat SDK (set-up, room entry with retries, range audio,
/// spatial placement, push-to-talk); for every voice type it keeps the user's microphone and speaker settings and
/// announces each change under its <see cref="VRVoiceModelEventType"/> key, the component as sender. Main thread
/// only: the SDK's callbacks arrive inside its poll, once a frame.
/// </summary>
public partial class VoiceChatController : Behaviour
{
    public static VoiceChatController? I;

    public const string MicVolumeKey = "SetMicVolume";
    public const string SpeakerVolumeKey = "SetSpeakerVolume";
    public const int MinVolume = 10;
    public const int MaxSpeakerVolume = 200;

    /// <summary>The SDK room id of the current set-up; null when the room id given starts with "null".</summary>
    public string? mroomID = string.Empty;

    public GameObject? speakon;
    public GameObject? speakoff;
    public GameObject? micon;
    public GameObject? micoff;
    public GameObject? UIMicOn;
    public GameObject? UIMicOff;
    public GameObject? UIMic;
    public Image? ImgMicOnValue;
    public Text? speaktxt;
    public Text? mictxt;

    public int nowMicVolume;
    public int nowSpeakerVolume;

    /// <summary>The user's own microphone switch.</summary>
    public bool isMicon;

    /// <summary>The user's own loudspeaker switch.</summary>
    public bool isSpeakon = true;

    /// <summary>The SDK microphone is usable (cleared when the voice room is left).</summary>
    public bool MicEnabled = true;

    /// <summary>The SDK speaker is usable and not muted.</summary>
    public bool SpeakEnabled = true;

    public bool IsinitPTT;
    public bool isinited;
    public int VoiceRange = 20;
    public string? VoiceChat3dModlePath;
    public int MaxMicVol = 200;
    public bool applyonlyteam = true;
    public bool isWorldMode;
    public int trycount;

    /// <summary>The last temporary mute of the microphone (a playing video's, a disabled right to speak).</summary>
    public bool MicMuted = true;

    /// <summary>The last temporary mute of the speaker.</summary>
    public bool SpeakerMuted;

    private VoiceChatCallbacks? _callbacks;

    /// <summary>The voice chat service; none until the main scene gives one.</summary>
    public IVoiceChatSdk Sdk { get; set; } = new NullVoiceChatSdk();

    private void Awake() => I = this;

    private void OnEnable()
    {
        foreach (var key in Enum.GetNames<VoiceDispMessageType>()) MessageDispatcher.Add(key, OnVoiceMessage, immediate: true);
        MessageDispatcher.Add(nameof(VrDispMessageType.RoomDisConnected), OnRoomDisConnected);
    }

    private void OnDisable()
    {
        foreach (var key in Enum.GetNames<VoiceDispMessageType>()) MessageDispatcher.Remove(key, OnVoiceMessage, immediate: true);
        MessageDispatcher.Remove(nameof(VrDispMessageType.RoomDisConnected), OnRoomDisConnected);
    }

    private void OnDestroy()
    {
        if (I == this) I = null;
    }

    private void Update()
    {
        var state = mStaticThings.I;
        if (state == null) return;
        if (state.MicEnabled && MicEnabled && ImgMicOnValue != null) ImgMicOnValue.fillAmount = state.nowMicVol / 150f;
        if (!VoiceTypeOne()) return;
        Sdk.Poll();
        if (!state.VoiceChatconected) return;
        state.nowMicVol = state.MicEnabled && MicEnabled ? Sdk.GetMicLevel() : 0;
        if (state.nowRoomEnable3dSound != 1 || state.Maincamera == null) return;
        var camera = state.Maincamera;
        var rotation = Matrix4x4.Rotate(camera.rotation);
        var right = rotation.GetColumn(0);
        var up = rotation.GetColumn(1);
        var forward = rotation.GetColumn(2);
        var p = camera.position;
        // The SDK's axes are (z, x, y) of ours; its position is in whole units, truncated toward zero.
        Sdk.UpdateSelfPosition([(int)p.z, (int)p.x, (int)p.y], [forward.z, forward.x, forward.y], [right.z, right.x, right.y], [up.z, up.x, up.y]);
    }

    private void OnVoiceMessage(DispatchMessage message)
    {
        if (!Enum.TryParse<VoiceDispMessageType>(message.Key, out var kind)) return;
        var state = mStaticThings.I;
        switch (kind)
        {
            case VoiceDispMessageType.VoiceChatmMicOn:
                if (!isMicon && state != null && state.nowRoomVoiceUpEnabled) MultMicTemp(false);
                break;
            case VoiceDispMessageType.VoiceChatMicOff:
                if (!isMicon) MultMicTemp(true);
                break;
            case VoiceDispMessageType.VoiceChatMicEnalbe:
                SetMICEnabled(true);
                break;
            case VoiceDispMessageType.VoiceChatMicDisable:
                SetMICEnabled(false);
                break;
            case VoiceDispMessageType.ConnectVoiceExRoom:
                if (state != null && state.nowRoomExEnabled == "1" && message.Data is string suffix) ReEnterRoom(suffix);
                break;
            case VoiceDispMessageType.ExitVoiceRoom:
                ExitRoom();
                break;
            case VoiceDispMessageType.VoiceStartRecoding:
                if (message.Data is AudioRecodingInfo info) StartRecoding(info.maxlenth, info.speachlang, info.translang);
                break;
            case VoiceDispMessageType.VoiceStopRecoding:
                StopRecording();
                break;
            case VoiceDispMessageType.SetVRVoiceRange:
                if (message.Data is int range)
                {
                    VoiceRange = range;
                    if (VoiceTypeOne() && state!.VoiceChatconected) Sdk.UpdateAudioRecvRange(range);
                }
                break;
        }
    }

    private void OnRoomDisConnected(DispatchMessage message)
    {
        if (isMicon) MultMicTemp(false);
        if (isSpeakon) MultSpeakerTemp(false);
    }

    private void Announce(VRVoiceModelEventType key, object value) => MessageDispatcher.Post(this, key.ToString(), value);

    private static bool MaySpeak()
    {
        var state = mStaticThings.I;
        return state != null && (state.nowRoomVoiceUpEnabled || state.isAdmin || state.sadmin);
    }

    private static bool VoiceTypeOne()
    {
        var state = mStaticThings.I;
        return state != null && state.nowRoomVoiceType == "1";
    }

    private static void Toast(string text, InfoColor color, float seconds)
    {
        var registry = GameManager.Instance;
        if (registry != null && registry.infoController != null) registry.infoController.InfoLog(text, color, seconds);
    }
}
