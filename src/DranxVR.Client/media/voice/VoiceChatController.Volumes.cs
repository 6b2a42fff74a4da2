using System.Globalization;
using DranxVR.Engine;

public partial class VoiceChatController
{
    public const int FirstSpeakerVolume = 180;

    public void SetAddMicVolume(int step)
    {
        if ((VoiceTypeOne() && (Sdk.GetMicState() != 1 || !MicEnabled)) || !MaySpeak()) return;
        // In 64 bits, so a script's huge step cannot wrap around and land at the other end.
        var volume = (int)Math.Max(MinVolume, Math.Min(MaxMicVol, (long)nowMicVolume + step));
        StoreMicVolume(volume);
        Announce(VRVoiceModelEventType.VRVoiceSetMicVolEvent, step);
    }

    public void SetMicVolume(int volume)
    {
        if ((VoiceTypeOne() && Sdk.GetMicState() != 1) || !MaySpeak()) return;
        StoreMicVolume(Math.Clamp(volume, 0, MaxMicVol));
    }

    public void SetAddSpeakerVolume(int step)
    {
        if (VoiceTypeOne() && Sdk.GetSpeakerState() != 1) return;
        var volume = (int)Math.Max(MinVolume, Math.Min(MaxSpeakerVolume, (long)nowSpeakerVolume + step));
        nowSpeakerVolume = volume;
        Prefs.SetInt(SpeakerVolumeKey, volume);
        setspekstatus();
        isSpeakon = true;
        SpeakerMuted = false;
        if (VoiceTypeOne()) Sdk.SetSpeakerVolume(volume);
        Announce(VRVoiceModelEventType.VRVoiceSetSpeakVolEvent, step);
    }

    /// <summary>After each successful room entry: the stored volumes (180 and 180 the first time), then the switches.</summary>
    public void SetVOL()
    {
        nowMicVolume = Prefs.HasKey(MicVolumeKey) ? Prefs.GetInt(MicVolumeKey) : MaxMicVol - 20;
        Prefs.SetInt(MicVolumeKey, nowMicVolume);
        nowSpeakerVolume = Prefs.HasKey(SpeakerVolumeKey) ? Prefs.GetInt(SpeakerVolumeKey) : FirstSpeakerVolume;
        Prefs.SetInt(SpeakerVolumeKey, nowSpeakerVolume);
        var state = mStaticThings.I;
        MultMicTemp(!(isMicon && state != null && state.nowRoomVoiceUpEnabled));
        MultSpeakerTemp(!isSpeakon);
    }

    /// <summary>A temporary mute (a playing video's); lifting it is ignored for a user without the right to speak.</summary>
    public void MultMicTemp(bool mute)
    {
        if (!mute && !MaySpeak()) return;
        MicMuted = mute;
        MessageDispatcher.Post(I != null ? I : this, nameof(VRVoiceModelEventType.VRVoiceSetMicMulttempEvent), mute);
    }

    public void MultSpeakerTemp(bool mute)
    {
        SpeakerMuted = mute;
        Announce(VRVoiceModelEventType.VRVoiceSetSpeakMulttempEvent, mute);
        if (VoiceTypeOne())
        {
            if (!mute && Sdk.GetSpeakerState() != 1) Sdk.EnableSpeaker(true);
            var result = Sdk.SetSpeakerVolume(mute ? 0 : nowSpeakerVolume);
            SpeakEnabled = result == 0 && Sdk.GetSpeakerState() == 1 && !mute;
        }
        setspekstatus();
    }

    /// <summary>
    /// Mutes; unmutes only a user who may speak. On cloud hosts the remote client hears of the change through the
    /// session's report of <see cref="VRVoiceModelEventType.VRVoiceSetMicMultEvent"/>, which is posted only for a
    /// change made here: a refused unmute never shows it an open microphone, and nothing is sent twice. A login on
    /// the call channel has no such report, so the state is sent from here, first.
    /// </summary>
    public void MultMic(bool mute)
    {
        if (!mute && !MaySpeak()) return;
        var cloud = IsCloudHost();
        if (cloud && Cloud_Render.CloudRenderManager.Instance is { } session && session.IsAlive() && session.IsUseAppCall())
            session.SendMsg(mute ? Cloud_Render.CR_MsgEnum.CloseMicState : Cloud_Render.CR_MsgEnum.OpenMicState);
        Announce(VRVoiceModelEventType.VRVoiceSetMicMultEvent, mute);
        if (cloud)
        {
            isMicon = !mute;
            MicEnabled = !mute;
        }
        MultMicTemp(mute);
        if (cloud) Setmikstatus();
    }

    public void MultSpeaker(bool mute)
    {
        isSpeakon = !mute;
        MultSpeakerTemp(mute);
        Announce(VRVoiceModelEventType.VRVoiceSetSpeakMultEvent, mute);
    }

    /// <summary>Grants or withdraws the right to speak; withdrawing mutes, granting unmutes a user whose switch is on.</summary>
    public void SetMICEnabled(bool en)
    {
        var state = mStaticThings.I;
        if (state != null)
            state.nowRoomVoiceUpEnabled = en;
        MessageDispatcher.Post(this, "SDKSetMICEnabled", en);
        if (!en) MultMicTemp(true);
        else if (isMicon) MultMicTemp(false);
    }

    public void Setmikstatus()
    {
        if (mStaticThings.I != null) mStaticThings.I.MicEnabled = MicEnabled;
        Show(micon, MicEnabled);
        Show(UIMicOn, MicEnabled);
        Show(micoff, !MicEnabled);
        Show(UIMicOff, !MicEnabled);
        if (mictxt != null) mictxt.text = (nowMicVolume / 2).ToString(CultureInfo.InvariantCulture);
    }

    public void setspekstatus()
    {
        Show(speakon, SpeakEnabled);
        Show(speakoff, !SpeakEnabled);
        if (speaktxt != null) speaktxt.text = (nowSpeakerVolume / 2).ToString(CultureInfo.InvariantCulture);
    }

    private void StoreMicVolume(int volume)
    {
        nowMicVolume = volume;
        Prefs.SetInt(MicVolumeKey, volume);
        if (!VoiceTypeOne()) return;
        Sdk.SetMicVolume(volume);
        Setmikstatus();
    }

    private static void Show(GameObject? target, bool on)
    {
        if (target != null) target.SetActive(on);
    }

    private static bool IsCloudHost()
    {
        var publish = VRPublishSettingController.I;
        return publish != null && publish.PublishNetworkState == NetworkState.Cloud_Render;
    }
}
