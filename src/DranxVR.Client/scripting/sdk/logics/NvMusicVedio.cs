using DranxVR.Engine;
using NuvariSDK.Enume;

namespace NuvariSDK;

/// <summary>
/// The scripts' remote control of a music and video stream player that scripts install: each command is a key,
/// the player's information comes back as a facade event. Main thread only.
/// </summary>
public partial class NvMusicVedio : SDKMessageBase
{
    public override bool AddEventListener() => SwitchOn(base.AddEventListener(), Keys);

    public override bool RemoveEventListener() => SwitchOff(base.RemoveEventListener(), Keys);

    // The player always posts text; anything else reaches scripts as null.
    private static void OnReceiveMusicVedioInfo(DispatchMessage message) =>
        NvEngine.Instance.TriggerReceiveMusicVedioInfo(SdkMessageData.TextOrNull(message.Data));

    /// <summary>The next information reply, whoever asked for it, answers the callback.</summary>
    public static void RequestMusicVedioInfo(Action<string> receiveCallback, float delay = 0f)
    {
        var engine = NvEngine.Instance;
        TextReplyRequest.Wait(receiveCallback, h => engine.OnEventReceiveMusicVedioInfo += h, h => engine.OnEventReceiveMusicVedioInfo -= h);
        Post("Req_CallMediaPlayerInfo", null, delay);
    }

    public static void SetMusicVedioAudioDualMonoMode(AudioDualMonoModeType mode, float delay = 0f) =>
        Post("SetAudioDualMonoMode", (int)mode, delay);

    /// <summary>Posts {"url","loop"} as compact JSON, the loop flag as a JSON boolean.</summary>
    public static void PlayMusicVedio(string url, bool bloop, float delay = 0f) =>
        Post("PlayMediaPlayer", SdkJson.Write(json =>
        {
            SdkJson.Text(json, "url", url);
            json.WriteBoolean("loop", bloop);
        }), delay);

    public static void PauseMusicVedio(float delay = 0f) => Post("PauseMediaPlayer", null, delay);

    public static void ResumeMusicVedio(float delay = 0f) => Post("ResumeMediaPlayer", null, delay);

    public static void StopMusicVedio(float delay = 0f) => Post("StopMediaPlayer", null, delay);

    public static void AdjustMusicVedioVolume(int volume, float delay = 0f) => Post("AdjustMediaLocalVol", volume, delay);

    public static void AdjustRemoteMusicVedioVolume(int volume, float delay = 0f) => Post("AdjustMediaRemoteVol", volume, delay);

    public static void SeekMusicVedioPosition(long pos, float delay = 0f) => Post("SeekMediaPlayerPosition", pos, delay);
}
