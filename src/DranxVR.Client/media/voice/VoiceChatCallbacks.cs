/// <summary>The six callbacks a voice chat SDK raises while it is polled.</summary>
public sealed class VoiceChatCallbacks
{
    /// <summary>Room entered: result (0 success) and error text.</summary>
    public Action<int, string>? OnEnterRoom;

    public Action? OnExitRoom;

    /// <summary>Room disconnected: result and error text.</summary>
    public Action<int, string>? OnRoomDisconnect;

    /// <summary>Endpoints changed: event id (1 entered, 2 left, 3 video on, 4 video off, 5 audio on, 6 audio off), count, user ids.</summary>
    public Action<int, int, string[]>? OnEndpointsUpdateInfo;

    /// <summary>Streaming recognition, still running: code, file id, file path, text.</summary>
    public Action<int, string, string, string>? OnStreamingRecisRunning;

    /// <summary>Streaming recognition, final: code, file id, file path, text.</summary>
    public Action<int, string, string, string>? OnStreamingSpeechComplete;
}
