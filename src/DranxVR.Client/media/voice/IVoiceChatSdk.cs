/// <summary>
/// The voice chat SDK as <see cref="VoiceChatController"/> drives it: a voice room with range audio, spatial
/// placement, microphone and speaker, and push-to-talk with speech to text. Calls return 0 on success. The six
/// callbacks are queued and raised only inside <see cref="Poll"/>, on the main thread. Our loopback SDK stands in for
/// a vendor's, which could fill this interface later.
/// </summary>
public interface IVoiceChatSdk
{
    int Init(string appId, string userId);

    int Uninit();

    /// <summary>The platform's own set-up, once after each successful <see cref="Init"/>.</summary>
    int InitPlatform();

    /// <summary>Levels of the written and the printed log; -1 is none.</summary>
    void SetLogLevel(int written, int printed);

    /// <summary>Registers the six callbacks; null removes them.</summary>
    void SetCallbacks(VoiceChatCallbacks? callbacks);

    void Poll();

    /// <summary>Asks to enter a room (type 1 fluency with 3D sound, 3 high quality); the outcome comes to the room-entered callback.</summary>
    int EnterRoom(string roomId, int roomType, byte[] key);

    int ExitRoom();

    bool IsRoomEntered();

    int SetRangeAudioTeamID(int teamId);

    /// <summary>0 world, 1 team.</summary>
    int SetRangeAudioMode(int mode);

    /// <summary>1 when the microphone is on.</summary>
    int GetMicState();

    int EnableMic(bool on);

    /// <summary>0 .. the controller's maximum.</summary>
    int SetMicVolume(int volume);

    int GetMicLevel();

    /// <summary>1 when the speaker is on.</summary>
    int GetSpeakerState();

    int EnableSpeaker(bool on);

    /// <summary>0 .. 200.</summary>
    int SetSpeakerVolume(int volume);

    int EnableLoopBack(bool on);

    int InitSpatializer(string modelPath);

    int EnableSpatializer(bool on, bool applyToTeam);

    int UpdateAudioRecvRange(int range);

    /// <summary>The own position in whole units and the forward, right and up axes, each in the order (z, x, y).</summary>
    int UpdateSelfPosition(int[] position, float[] forward, float[] right, float[] up);

    int ApplyPTTAuthbuffer(byte[] key);

    int StartRecordingWithStreamingRecognition(string filePath, string speechLanguage, string translateLanguage);

    int SetMaxMessageLength(int milliseconds);

    int StopRecording();
}
