/// <summary>
/// Keys the voice controller posts after it applied a change, the component as sender: a key is the name of a
/// value, exactly as written (scripts hear the same names, VRVoiceSetMicMulttempEvent included).
/// </summary>
public enum VRVoiceModelEventType
{
    VRVoiceReEnterRoomEvent = 0,
    VRVoiceExitEvent = 1,
    VRVoiceInitEvent = 2,
    VRVoiceSetMicVolEvent = 3,
    VRVoiceSetMicMultEvent = 4,
    VRVoiceSetMicMulttempEvent = 5,
    VRVoiceSetSpeakMultEvent = 6,
    VRVoiceSetSpeakMulttempEvent = 7,
    VRVoiceSetSpeakVolEvent = 8,
}
