using DranxVR.Engine;

/// <summary>
/// Voice in the standalone room, when the settings ask for it: an in-process voice server, our SDK on the engine's
/// microphone, and the room's voice fields set as a room record with voice type "1" would set them.
/// </summary>
public static class StandaloneVoice
{
    public const string AppId = "standalone";
    public const string RoomId = "standalone-voice";

    /// <summary>The in-process server while standalone voice is on; null otherwise.</summary>
    public static LoopbackVoiceServer? Server { get; private set; }

    /// <summary>Starts the server and gives the controller our SDK, playing what it hears through <paramref name="speaker"/>.</summary>
    public static void Start(VoiceChatController voice, AudioSource speaker)
    {
        Stop();
        var server = Server = new LoopbackVoiceServer();
        voice.Sdk = new LoopbackVoiceChatSdk(server.EndPoint, new MicrophoneVoiceInput(null, LoopbackVoiceChatSdk.SampleRate), new StreamClipVoiceOutput(speaker));
        Application.quitting += Stop;
    }

    public static void Stop()
    {
        Application.quitting -= Stop;
        if (VoiceChatController.I is { } voice && voice.Sdk is LoopbackVoiceChatSdk sdk) sdk.Dispose();
        Server?.Dispose();
        Server = null;
    }

    /// <summary>Writes the room's voice fields for the standalone voice room; false, touching nothing, when it is off.</summary>
    public static bool Prepare(mStaticThings state)
    {
        if (Server is null) return false;
        state.nowRoomVoiceType = "1";
        state.nowRoomVoiceChatappID = AppId;
        state.nowRoomVoiceChatroomID = RoomId;
        state.nowRoomVoiceChatroomExID = "";
        state.nowRoomVoiceChatappKey = Server.IssueKey(AppId, RoomId);
        state.nowRoomVoiceChatTxtEnabled = false;
        state.nowRoomVoiceChatroomTeamID = -1;
        state.nowRoomEnable3dSound = 1;
        state.nowRoomVoiceRange = 20;
        state.nowRoomVoiceUpEnabled = true;
        return true;
    }
}
