namespace NuvariSDK;

/// <summary>
/// Keys between the program and the script-side video players: a key is the name of a value. The Send names and
/// the plain orders are requests the program posts; the Get names and the notices are what a player posts back,
/// always with its object as sender.
/// </summary>
public enum VideoPlugingOrder
{
    OpenVideoFromURL = 0,
    OpenVideoFromURLDone = 1,
    PauseVideo = 2,
    PlayVideo = 3,
    StopVideo = 4,
    IsMuteVideo = 5,
    SeekVideo = 6,
    SetVolumeVideo = 7,
    SendCurrentTimeVideo = 8,
    GetCurrentTimeVideo = 9,
    SendVideoPlayerInfo = 10,
    GetVideoPlayerInfo = 11,
    SendVideoTexture = 12,
    GetVideoTexture = 13,
    IsLoopVideo = 14,
    FirstFrameReady = 15,
    ReadyToPlay = 16,
    Started = 17,
    FinishedPlaying = 18,
}
