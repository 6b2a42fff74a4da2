using DranxVR.Engine;

/// <summary>
/// Voice chat. The room layer already calls its entry points and orders change its microphone and speaker;
/// the voice layer fills in the voice room itself.
/// </summary>
public class VoiceChatController : Behaviour
{
    public const string MicVolumeKey = "SetMicVolume";
    public const string SpeakerVolumeKey = "SetSpeakerVolume";
    public const int MinVolume = 10;
    public const int MaxSpeakerVolume = 200;

    public int MaxMicVolume = 200;
    public int nowMicVolume = 100;
    public int nowSpeakerVolume = 100;
    public bool MicMuted = true;
    public bool SpeakerMuted;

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
    public void MultMic(bool mute)
    {
        if (mute || MaySpeak())
            MicMuted = mute;
    }

    public void MultSpeaker(bool mute) => SpeakerMuted = mute;

    public void SetAddMicVolume(int step)
    {
        if (!MaySpeak() || (VoiceTypeOne() && MicMuted))
            return;
        nowMicVolume = Math.Clamp(nowMicVolume + step, MinVolume, Math.Max(MinVolume, MaxMicVolume));
        Prefs.SetInt(MicVolumeKey, nowMicVolume);
    }

    public void SetAddSpeakerVolume(int step)
    {
        if (VoiceTypeOne() && SpeakerMuted)
            return;
        nowSpeakerVolume = Math.Clamp(nowSpeakerVolume + step, MinVolume, MaxSpeakerVolume);
        Prefs.SetInt(SpeakerVolumeKey, nowSpeakerVolume);
        SpeakerMuted = false;
    }

    /// <summary>Grants or withdraws the right to speak; withdrawing mutes.</summary>
    public void SetMICEnabled(bool en)
    {
        var state = mStaticThings.I;
        if (state != null)
            state.nowRoomVoiceUpEnabled = en;
        MessageDispatcher.Post(this, "SDKSetMICEnabled", en);
        if (!en)
            MicMuted = true;
    }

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
