using System.Globalization;
using DranxVR.Engine;

public partial class VRUniVideoPlayerController
{
    public const string PlayCommand = "wsvideoPlay";
    public const string PauseCommand = "wsvideoPauseFrame";
    public const string FrameCommand = "wsvideoPlayFrame";
    public const string StopCommand = "wsvideoStop";
    public const string VolumeCommand = "wsvideoVolume";
    public const string VolonCommand = "wsvideoVolon";
    public const string VoloffCommand = "wsvideoVoloff";
    public const string LoopCommand = "WsSetVideoLoop";
    public const string NoLoopCommand = "WsSetVideoNoLoop";
    public const string MuteCommand = "WsMultSpeakerandMic";
    public const string ResetCommand = "WsResetSpeakerandMic";

    private const float VolumeStep = 5f;
    private const float MinStepVolume = 10f;

    public void WsPlay() => SendWsOrder(PlayCommand);

    /// <summary>Pauses here at once and asks the room to pause at this position.</summary>
    public void WsPause()
    {
        if (univideoPlayer == null) return;
        univideoPlayer.Pause();
        Send(PauseCommand, Number(univideoPlayer.position));
    }

    public void WsBack1() => Step(-0.01f);

    public void WsBack2() => Step(-0.05f);

    public void WsForward1() => Step(0.01f);

    public void WsForward2() => Step(0.05f);

    public void WsStop() => SendWsOrder(StopCommand);

    public void WsVolup() => StepVolume(VolumeStep);

    public void WsVoldown() => StepVolume(-VolumeStep);

    public void WsVolon() => SendWsOrder(VolonCommand);

    public void WsVoloff() => SendWsOrder(VoloffCommand);

    public void WsSetVideoLoop() => SendWsOrder(LoopCommand);

    public void WsSetVideoNoLoop() => SendWsOrder(NoLoopCommand);

    public void WsMultSpeakerandMic() => SendWsOrder(MuteCommand);

    public void WsResetSpeakerandMic() => SendWsOrder(ResetCommand);

    /// <summary>A command without a parameter.</summary>
    public void SendWsOrder(string order) => Send(order, "");

    public void SendWsFrame(float position) => Send(FrameCommand, Number(position));

    public void SendWsvol(string volume) => Send(VolumeCommand, volume);

    /// <summary>
    /// Applies a video command from anyone, the own ones when the room brings them back. Loop and microphone words act
    /// even without a player; the others need one. Numbers are read in the invariant culture, a comma decimal too;
    /// positions are clamped to 0 … 1 and volumes to 0 … 100; a text that is not a number changes nothing.
    /// </summary>
    public void RecieveChangeObj(DispatchMessage message)
    {
        if (message.Data is not WsChangeInfo command) return;
        switch (command.a)
        {
            case LoopCommand:
                isloop = true;
                if (univideoPlayer != null) univideoPlayer.loop = true;
                return;
            case NoLoopCommand:
                isloop = false;
                if (univideoPlayer != null) univideoPlayer.loop = false;
                return;
            case MuteCommand:
                MultMickTemp();
                return;
            case ResetCommand:
                ResetMic();
                return;
        }
        if (univideoPlayer == null) return;
        var player = univideoPlayer;
        switch (command.a)
        {
            case PlayCommand:
                if (!player.isReady)
                {
                    player.Prepare();
                    return;
                }
                if (player.height > 0) Screen?.SetBigscreenWidth((float)player.width / player.height);
                player.Play();
                MultMickTemp();
                break;
            case PauseCommand:
                // The pause comes first and stands even when the position is no number.
                player.Pause();
                if (TryNumber(command.b, out var paused)) player.position = Math.Clamp(paused, 0f, 1f);
                ResetMic();
                break;
            case FrameCommand:
                if (!TryNumber(command.b, out var position)) return;
                player.position = Math.Clamp(position, 0f, 1f);
                OnPosition(player.position);
                break;
            case StopCommand:
                EndMovie();
                break;
            case VolumeCommand:
                if (!TryNumber(command.b, out var volume)) return;
                lastvol = Math.Clamp(volume, 0f, 100f);
                player.volume = lastvol;
                SetBars(videovolume, lastvol / 100f);
                break;
            case VolonCommand:
                player.volume = lastvol;
                SetActive(BT_voloff, true);
                SetActive(BT_volon, false);
                if (player.isPlaying) MultMickTemp();
                break;
            case VoloffCommand:
                // 1, not 0: the sound is all but off, and the volume to come back to stays in lastvol.
                player.volume = 1f;
                SetActive(BT_voloff, false);
                SetActive(BT_volon, true);
                ResetMic();
                break;
        }
    }

    private void Step(float step)
    {
        if (univideoPlayer == null) return;
        SendWsFrame(Math.Clamp(univideoPlayer.position + step, 0f, 1f));
    }

    private void StepVolume(float step)
    {
        lastvol = Math.Clamp(lastvol + step, MinStepVolume, 100f);
        SendWsvol(Number(lastvol));
    }

    private void Send(string word, string parameter)
    {
        var state = mStaticThings.I;
        MessageDispatcher.Post(this, nameof(WsMessageType.SendChangeObj), new WsChangeInfo
        {
            id = state ? state!.mAvatarID : "",
            a = word,
            b = parameter,
        });
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    // Another client may write its own culture's decimal comma.
    private static bool TryNumber(string? text, out float value)
    {
        value = 0f;
        return text is not null
               && float.TryParse(text.Trim().Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
               && float.IsFinite(value);
    }
}
