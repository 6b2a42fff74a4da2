using DranxVR.Engine;

/// <summary>
/// Voice chat. The room layer already calls its entry points, orders and scripts change its microphone and speaker,
/// and each applied change is posted under its <see cref="VRVoiceModelEventType"/> key with the component as sender;
/// the voice layer fills in the voice room itself. Main thread only.
/// </summary>
public class VoiceChatController : Behaviour
{
    public static VoiceChatController? I;

    public const string MicVolumeKey = "SetMicVolume";
    public const string SpeakerVolumeKey = "SetSpeakerVolume";
    public const int MinVolume = 10;
    public const int MaxSpeakerVolume = 200;

    public int MaxMicVolume = 200;
    public int nowMicVolume = 100;
    public int nowSpeakerVolume = 100;
    public bool MicMuted = true;
    public bool SpeakerMuted;

    /// <summary>The user's own microphone switch.</summary>
    public bool isMicon;

    /// <summary>The user's own loudspeaker switch.</summary>
    public bool isSpeakon = true;

    private void Awake() => I = this;

    private void OnDestroy()
    {
        if (I == this) I = null;
    }

    /// <summary>Joins the room's voice room.</summary>
    public void InitVoice(string? appid, string? roomid, string? appkey, bool txtenabled)
    {
    }

    /// <summary>Leaves the voice room.</summary>
    public void ExitRoom()
    {
    }

    /// <summary>Clears the push-to-talk connection.</summary>
    public void ExitPTT()
    {
        if (mStaticThings.I != null)
            mStaticThings.I.PTTconected = false;
    }

    /// <summary>Mutes; unmutes only a user who may speak.</summary>
    public void MultMic(bool mute) => MultMicTemp(mute);

    /// <summary>A temporary mute (a playing video's); lifting it is ignored for a user without the right to speak.</summary>
    public void MultMicTemp(bool mute)
    {
        if (mute || MaySpeak())
            ApplyMicMute(mute);
    }

    public void MultSpeaker(bool mute)
    {
        SpeakerMuted = mute;
        isSpeakon = !mute;
    }

    public void SetAddMicVolume(int step)
    {
        if (!MaySpeak() || (VoiceTypeOne() && MicMuted))
            return;
        nowMicVolume = Stepped(nowMicVolume, step, Math.Max(MinVolume, MaxMicVolume));
        Prefs.SetInt(MicVolumeKey, nowMicVolume);
        Announce(VRVoiceModelEventType.VRVoiceSetMicVolEvent, step);
    }

    public void SetAddSpeakerVolume(int step)
    {
        if (VoiceTypeOne() && SpeakerMuted)
            return;
        nowSpeakerVolume = Stepped(nowSpeakerVolume, step, MaxSpeakerVolume);
        Prefs.SetInt(SpeakerVolumeKey, nowSpeakerVolume);
        SpeakerMuted = false;
        isSpeakon = true;
        Announce(VRVoiceModelEventType.VRVoiceSetSpeakVolEvent, step);
    }

    /// <summary>Grants or withdraws the right to speak; withdrawing mutes.</summary>
    public void SetMICEnabled(bool en)
    {
        var state = mStaticThings.I;
        if (state != null)
            state.nowRoomVoiceUpEnabled = en;
        MessageDispatcher.Post(this, "SDKSetMICEnabled", en);
        if (!en)
            ApplyMicMute(true);
    }

    private void ApplyMicMute(bool mute)
    {
        MicMuted = mute;
        Announce(VRVoiceModelEventType.VRVoiceSetMicMulttempEvent, mute);
    }

    private void Announce(VRVoiceModelEventType key, object value) => MessageDispatcher.Post(this, key.ToString(), value);

    // In 64 bits, so a script's huge step cannot wrap around and land at the other end.
    private static int Stepped(int volume, int step, int max) => (int)Math.Clamp((long)volume + step, MinVolume, max);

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
}
