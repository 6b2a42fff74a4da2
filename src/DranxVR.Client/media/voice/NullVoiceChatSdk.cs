/// <summary>No voice chat service: initialisation fails, so the controller keeps its settings and enters no room.</summary>
public sealed class NullVoiceChatSdk : IVoiceChatSdk
{
    /// <summary>
    /// Nonzero, so by the interface's rule it reads as a failure.
    /// </summary>
    public const int NoService = -1;

    /// <summary>
    /// Fails for valid ids too, so a caller that checks the result goes no further.
    /// </summary>
    public int Init(string appId, string userId) => NoService;
    /// <summary>
    /// Succeeds because Init never starts anything, so shutdown code can call it without a special
    /// case.
    /// </summary>
    public int Uninit() => 0;
    public int InitPlatform() => NoService;
    public void SetLogLevel(int written, int printed) { }
    /// <summary>
    /// The callbacks are not kept, since Poll has nothing to raise.
    /// </summary>
    public void SetCallbacks(VoiceChatCallbacks? callbacks) { }
    public void Poll() { }
    /// <summary>
    /// The return value is the only answer; no room-entered callback follows.
    /// </summary>
    public int EnterRoom(string roomId, int roomType, byte[] key) => NoService;
    public int ExitRoom() => NoService;
    public bool IsRoomEntered() => false;
    public int SetRangeAudioTeamID(int teamId) => NoService;
    public int SetRangeAudioMode(int mode) => NoService;
    /// <summary>
    /// The getters give 0, meaning off or silent, rather than NoService, because their results are
    /// states and levels, not error codes.
    /// </summary>
    public int GetMicState() => 0;
    public int EnableMic(bool on) => NoService;
    public int SetMicVolume(int volume) => NoService;
    public int GetMicLevel() => 0;
    public int GetSpeakerState() => 0;
    public int EnableSpeaker(bool on) => NoService;
    public int SetSpeakerVolume(int volume) => NoService;
    public int EnableLoopBack(bool on) => NoService;
    public int InitSpatializer(string modelPath) => NoService;
    public int EnableSpatializer(bool on, bool applyToTeam) => NoService;
    public int UpdateAudioRecvRange(int range) => NoService;
    public int UpdateSelfPosition(int[] position, float[] forward, float[] right, float[] up) => NoService;
    public int ApplyPTTAuthbuffer(byte[] key) => NoService;
    public int StartRecordingWithStreamingRecognition(string filePath, string speechLanguage, string translateLanguage) => NoService;
    public int SetMaxMessageLength(int milliseconds) => NoService;
    public int StopRecording() => NoService;
}
