namespace NuvariSDK.Enume;

/// <summary>What a screen share takes its picture or sound from. The values travel between scripts and the program.</summary>
public enum ScreenShareType
{
    PCWindow = 0,
    Camera = 1,
    GameScreen = 2,
    PhoneWindow = 3,
    MediaPlayer = 4,
    MicAudio = 5,
}
