/*
 * Stands in for a voice SDK by writing calls to a text list and returning results the test has
 * set. Callbacks are queued by Raise and run in Poll, so a test decides when the code under test
 * hears of an event. EnterRoom uses the same queue: its outcome is chosen at the call but takes
 * effect at the next poll. Microphone, speaker and room state are plain properties that the
 * matching calls update.
 */
namespace DranxVR.Client.Tests.Media.Voice;

/// <summary>A voice SDK that records each call by name and answers with set results; callbacks wait for the poll.</summary>
public sealed class RecordingVoiceSdk : IVoiceChatSdk
{
    private readonly Queue<Action> _pending = new();
    private VoiceChatCallbacks? _callbacks;

    public List<string> Calls { get; } = new();

    public int InitResult { get; set; }
    public int RangeResult { get; set; }
    public int MicState { get; set; }
    public int SpeakerState { get; set; }
    public int MicLevel { get; set; }
    public bool Entered { get; set; }
    public (int[] Position, float[] Forward, float[] Right, float[] Up)? Position { get; private set; }

    /// <summary>The result each room entry answers with, in order; the last repeats.</summary>
    public Queue<int> EnterResults { get; } = new();

    /// <summary>
    /// Matches the bare name or the name followed by a bracket, so "Init" finds "Init(app,7)" but
    /// not "InitPlatform". The query is lazy and reads Calls anew on each enumeration.
    /// </summary>
    public IEnumerable<string> Named(string name) => Calls.Where(c => c == name || c.StartsWith(name + "(", StringComparison.Ordinal));

    /// <summary>
    /// The callbacks are looked up when the action runs, not when it is queued: clearing them
    /// before the poll drops the event silently.
    /// </summary>
    public void Raise(Action<VoiceChatCallbacks> raise) => _pending.Enqueue(() => { if (_callbacks != null) raise(_callbacks); });

    private int Call(string text, int result = 0)
    {
        Calls.Add(text);
        return result;
    }

    public int Init(string appId, string userId) => Call($"Init({appId},{userId})", InitResult);
    public int Uninit() => Call("Uninit");
    public int InitPlatform() => Call("InitPlatform");
    public void SetLogLevel(int written, int printed) => Call($"SetLogLevel({written},{printed})");
    public void SetCallbacks(VoiceChatCallbacks? callbacks)
    {
        _callbacks = callbacks;
        Call(callbacks is null ? "SetCallbacks(null)" : "SetCallbacks");
    }

    /// <summary>
    /// Runs until the queue is empty, including what a callback adds meanwhile: an EnterRoom called
    /// from OnEnterRoom is answered in the same poll.
    /// </summary>
    public void Poll()
    {
        while (_pending.TryDequeue(out var raise)) raise();
    }

    public int EnterRoom(string roomId, int roomType, byte[] key)
    {
        // With 5 and 0 queued, the first entry answers 5 and all later ones 0, as the last value
        // is peeked and not removed. An empty queue means success.
        var result = EnterResults.Count > 1 ? EnterResults.Dequeue() : EnterResults.Count == 1 ? EnterResults.Peek() : 0;
        Raise(c =>
        {
            // Set before the callback is invoked, so a handler that asks IsRoomEntered already
            // sees the new state.
            Entered = result == 0;
            c.OnEnterRoom?.Invoke(result, result == 0 ? "" : "refused");
        });
        // Returns 0 even when the entry will be refused: the refusal is reported through
        // OnEnterRoom alone.
        return Call($"EnterRoom({roomId},{roomType},{Convert.ToBase64String(key)})");
    }

    public int ExitRoom()
    {
        // Takes effect at once and queues no OnExitRoom; a test that needs that callback has to
        // raise it itself.
        Entered = false;
        return Call("ExitRoom");
    }

    /// <summary>How often the controller asked whether a room is entered: its retry asks once before it fetches a key.</summary>
    public int EnteredChecks { get; private set; }

    public bool IsRoomEntered()
    {
        EnteredChecks++;
        return Entered;
    }
    public int SetRangeAudioTeamID(int teamId) => Call($"SetRangeAudioTeamID({teamId})", RangeResult);
    public int SetRangeAudioMode(int mode) => Call($"SetRangeAudioMode({mode})", RangeResult);
    public int GetMicState() => MicState;
    public int EnableMic(bool on)
    {
        // Updates the state GetMicState reports, so code that reads the state back sees its own
        // change.
        MicState = on ? 1 : 0;
        return Call($"EnableMic({on})");
    }

    public int SetMicVolume(int volume) => Call($"SetMicVolume({volume})");
    public int GetMicLevel() => MicLevel;
    public int GetSpeakerState() => SpeakerState;
    public int EnableSpeaker(bool on)
    {
        SpeakerState = on ? 1 : 0;
        return Call($"EnableSpeaker({on})");
    }

    public int SetSpeakerVolume(int volume) => Call($"SetSpeakerVolume({volume})");
    public int EnableLoopBack(bool on) => Call($"EnableLoopBack({on})");
    public int InitSpatializer(string modelPath) => Call("InitSpatializer");
    public int EnableSpatializer(bool on, bool applyToTeam) => Call($"EnableSpatializer({on},{applyToTeam})");
    public int UpdateAudioRecvRange(int range) => Call($"UpdateAudioRecvRange({range})");
    public int UpdateSelfPosition(int[] position, float[] forward, float[] right, float[] up)
    {
        // Keeps the latest arrays themselves, without copying, and adds nothing to Calls, so
        // position updates do not show up among the recorded calls.
        Position = (position, forward, right, up);
        return 0;
    }

    public int ApplyPTTAuthbuffer(byte[] key) => Call("ApplyPTTAuthbuffer");
    /// <summary>
    /// Only the file name is recorded, which keeps the expected text independent of the directory.
    /// </summary>
    public int StartRecordingWithStreamingRecognition(string filePath, string speechLanguage, string translateLanguage) =>
        Call($"StartRecording({Path.GetFileName(filePath)},{speechLanguage},{translateLanguage})");
    public int SetMaxMessageLength(int milliseconds) => Call($"SetMaxMessageLength({milliseconds})");
    public int StopRecording() => Call("StopRecording");
}
