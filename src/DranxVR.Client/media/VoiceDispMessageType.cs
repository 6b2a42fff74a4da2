/// <summary>
/// Keys of the voice requests and results on the string-keyed dispatcher: a key is the name of a value, exactly as
/// written (scripts post and hear the same names, VoiceChatmMicOn and VoiceChatMicEnalbe included).
/// </summary>
public enum VoiceDispMessageType
{
    VoiceChatmMicOn = 0,
    VoiceChatMicOff = 1,
    VoiceChatMicEnalbe = 2,
    VoiceChatMicDisable = 3,
    ConnectVoiceExRoom = 4,
    ExitVoiceRoom = 5,
    OnStreamingSpeechComplete = 6,
    OnStreamingRecisRunning = 7,
    VoiceStartRecoding = 8,
    VoiceStopRecoding = 9,
    SetVRVoiceRange = 10,
}
