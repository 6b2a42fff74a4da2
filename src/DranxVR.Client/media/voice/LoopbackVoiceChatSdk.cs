/*
 * Connects a client to the voice service over UDP and keeps its room, microphone and speaker
 * state. Init opens the socket and starts the receive thread, EnterRoom sends the request, and
 * Poll must then run regularly for anything to happen. On the receive thread, Take only parses: it
 * puts state changes and callbacks into one queue as actions and audio into another. Poll runs the
 * actions, checks the entry timeout, then captures and plays. Uninit undoes Init, and Init may
 * follow it again.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Concentus;
using Concentus.Enums;
using DranxVR.Engine;

/// <summary>
/// Our voice chat SDK, talking to a <see cref="LoopbackVoiceServer"/>: it enters a room with the key the service
/// issued, sends its microphone as Opus at 48 kHz (other input rates resampled) and plays the room's other voices.
/// Team, mode, range, spatialiser and own position are recorded, not simulated. Push-to-talk records to the file it
/// is given; with no recognition service, results come only through <see cref="RaiseRecognition"/>.
/// Threads: a receive thread queues what arrives; everything else, the callbacks included, runs inside
/// <see cref="Poll"/> on the main thread.
/// </summary>
public sealed partial class LoopbackVoiceChatSdk : IVoiceChatSdk, IDisposable
{
    public const int SampleRate = 48_000;
    /// <summary>
    /// 48000 / 50 = 960 samples, one 20 ms frame.
    /// </summary>
    public const int FrameSamples = SampleRate / 50;

    /// <summary>Engine seconds a room entry waits for the service before it counts as failed.</summary>
    public const float EnterTimeoutSeconds = 5f;

    private readonly IPEndPoint _server;
    private readonly IVoiceInput? _input;
    private readonly IVoiceOutput? _output;
    private readonly ConcurrentQueue<Action> _events = new();
    private readonly ConcurrentQueue<(string User, byte[] Opus)> _audio = new();
    private readonly Dictionary<string, IOpusDecoder> _decoders = new();
    private VoiceChatCallbacks? _callbacks;
    /// <summary>
    /// Null means not initialised; the room calls return -1 then.
    /// </summary>
    private UdpClient? _socket;
    private Thread? _thread;
    private string _app = string.Empty;
    private string _user = string.Empty;
    /// <summary>
    /// Changed only on the main thread: the receive thread queues an action that sets it, so
    /// Capture and PlayReceived see one value for a whole poll.
    /// </summary>
    private bool _entered;
    /// <summary>
    /// The unscaled time at which a pending entry fails; -1 when none is pending.
    /// </summary>
    private float _enterDeadline = -1f;

    public LoopbackVoiceChatSdk(IPEndPoint server, IVoiceInput? input, IVoiceOutput? output)
    {
        _server = server;
        _input = input;
        _output = output;
    }

    public bool IsInitialised => _socket != null;
    public int MicState { get; private set; }
    public int SpeakerState { get; private set; }
    public int MicVolume { get; private set; } = 100;
    public int SpeakerVolume { get; private set; } = 100;
    public int MicLevel { get; private set; }
    public int TeamId { get; private set; }
    public int RangeMode { get; private set; }
    public int ReceiveRange { get; private set; }
    public bool LoopBack { get; private set; }
    public string? SpatializerModel { get; private set; }
    public (bool On, bool TeamOnly) Spatializer { get; private set; }
    public (int[] Position, float[] Forward, float[] Right, float[] Up)? SelfPosition { get; private set; }
    public (int Written, int Printed) LogLevel { get; private set; }
    public int PlatformInits { get; private set; }

    /// <summary>What a test sets to make range-audio calls fail (the service would refuse them).</summary>
    public int RangeAudioResult { get; set; }

    /// <summary>Opus packets sent so far.</summary>
    public long SentPackets { get; private set; }

    /// <summary>
    /// Returns -2 for a missing id and leaves a running session alone; otherwise it ends that
    /// session before starting a new one.
    /// </summary>
    public int Init(string appId, string userId)
    {
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(userId)) return -2;
        Uninit();
        _app = appId;
        _user = userId;
        _socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Connecting fixes the peer, so Send needs no address and datagrams from other endpoints
        // are not delivered.
        _socket.Connect(_server);
        var socket = _socket.Client;
        _thread = new Thread(() => Receive(socket)) { IsBackground = true, Name = "voice sdk" };
        _thread.Start();
        return 0;
    }

    /// <summary>
    /// Does nothing when not initialised, so Init and Dispose can call it at any time. The exit
    /// callback queued by ExitRoom is raised only if Poll runs again.
    /// </summary>
    public int Uninit()
    {
        if (_socket is null) return 0;
        // Must come before the socket is disposed, or the leave message could not be sent.
        if (_entered) ExitRoom();
        // Closing the socket is what ends the receive thread: its blocked read fails and the next
        // one reports the socket as disposed.
        _socket.Dispose();
        _thread?.Join(TimeSpan.FromSeconds(2));
        _socket = null;
        _thread = null;
        _entered = false;
        _enterDeadline = -1f;
        _decoders.Clear();
        while (_audio.TryDequeue(out _)) { }
        _input?.SetOpen(false);
        return 0;
    }

    public int InitPlatform()
    {
        PlatformInits++;
        return 0;
    }

    public void SetLogLevel(int written, int printed) => LogLevel = (written, printed);

    public void SetCallbacks(VoiceChatCallbacks? callbacks) => _callbacks = callbacks;

    /// <summary>
    /// A result of 0 means only that the request was made. The outcome reaches OnEnterRoom during a
    /// later Poll: 0 for entered, the service's own code for a refusal, or -2 after the timeout.
    /// Without Init it returns -1, and for a null key or one over 256 bytes -3.
    /// </summary>
    public int EnterRoom(string roomId, int roomType, byte[] key)
    {
        if (_socket is null) return -1;
        if (key is null || key.Length > 256) return -3;
        // The server reads these fields in the same order: application, room, user, key.
        Send(new VoicePacket.Writer(VoicePacket.Join).Text(_app).Text(roomId ?? string.Empty).Text(_user).Bytes(key).Packet);
        _enterDeadline = Time.unscaledTime + EnterTimeoutSeconds;
        return 0;
    }

    public int ExitRoom()
    {
        if (_socket is null) return -1;
        if (_entered) Send(new VoicePacket.Writer(VoicePacket.Leave).Packet);
        _entered = false;
        _enterDeadline = -1f;
        _input?.SetOpen(false);
        // Queued even if no room was entered, so a caller gets its exit callback after every call
        // that returns 0.
        _events.Enqueue(() => _callbacks?.OnExitRoom?.Invoke());
        return 0;
    }

    public bool IsRoomEntered() => _entered;

    public int SetRangeAudioTeamID(int teamId)
    {
        TeamId = teamId;
        // The value is recorded even when the result reports a failure.
        return RangeAudioResult;
    }

    public int SetRangeAudioMode(int mode)
    {
        RangeMode = mode;
        return RangeAudioResult;
    }

    public int GetMicState() => MicState;

    public int EnableMic(bool on)
    {
        MicState = on ? 1 : 0;
        // Outside a room only the wish is kept; the device opens when the join result arrives.
        _input?.SetOpen(on && _entered);
        // Capture no longer updates the level once nothing is sent, so the last value would
        // remain.
        if (!on) MicLevel = 0;
        return 0;
    }

    public int SetMicVolume(int volume)
    {
        // Percent with no upper bound: 150 gives a gain of 1.5, and Capture limits the resulting
        // samples.
        MicVolume = Math.Max(0, volume);
        return 0;
    }

    public int GetMicLevel() => MicLevel;

    public int GetSpeakerState() => SpeakerState;

    public int EnableSpeaker(bool on)
    {
        SpeakerState = on ? 1 : 0;
        return 0;
    }

    public int SetSpeakerVolume(int volume)
    {
        SpeakerVolume = Math.Clamp(volume, 0, 200);
        return 0;
    }

    public int EnableLoopBack(bool on)
    {
        LoopBack = on;
        return 0;
    }

    public int InitSpatializer(string modelPath)
    {
        SpatializerModel = modelPath;
        // Checks only that the file exists; the path is recorded either way.
        return File.Exists(modelPath) ? 0 : -4;
    }

    public int EnableSpatializer(bool on, bool applyToTeam)
    {
        Spatializer = (on, applyToTeam);
        return 0;
    }

    public int UpdateAudioRecvRange(int range)
    {
        ReceiveRange = range;
        return 0;
    }

    public int UpdateSelfPosition(int[] position, float[] forward, float[] right, float[] up)
    {
        // Keeps the caller's arrays themselves, so a later change to them shows here.
        SelfPosition = (position, forward, right, up);
        return 0;
    }

    /// <summary>Queues a recognition result, as a speech service would send one.</summary>
    public void RaiseRecognition(bool final, int code, string fileId, string filePath, string text) =>
        _events.Enqueue(() =>
        {
            // The callback is looked up when Poll runs the action, so one registered after the
            // result was queued still receives it.
            var callback = final ? _callbacks?.OnStreamingSpeechComplete : _callbacks?.OnStreamingRecisRunning;
            callback?.Invoke(code, fileId, filePath, text);
        });

    /// <summary>
    /// Queued actions come first, so a join result that has already arrived beats the timeout, and
    /// the capture that follows uses the new room state.
    /// </summary>
    public void Poll()
    {
        while (_events.TryDequeue(out var raise))
        {
            try
            {
                // Each action is guarded by itself, so one failing callback does not hold back the
                // rest. Actions queued by a callback run in this same loop.
                raise();
            }
            catch (Exception e)
            {
                Debug.LogError("A voice callback failed: " + e);
            }
        }
        if (_enterDeadline >= 0f && !_entered && Time.unscaledTime > _enterDeadline)
        {
            // Cleared before the callback, so the timeout is raised once and the callback may call
            // EnterRoom again.
            _enterDeadline = -1f;
            _callbacks?.OnEnterRoom?.Invoke(-2, "the voice service did not answer");
        }
        Capture();
        PlayReceived();
    }

    public void Dispose() => Uninit();

    // Reads the socket itself, not through its UdpClient: a UdpClient closed between two reads throws a
    // NullReferenceException on this thread, which ended the whole process; a closed socket says it is disposed.
    private void Receive(Socket socket)
    {
        // Large enough for any UDP datagram, so none is cut off.
        var buffer = new byte[ushort.MaxValue];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (true)
        {
            int length;
            try
            {
                length = socket.ReceiveFrom(buffer, ref any);
            }
            catch (SocketException)
            {
                // A refused datagram on a connected socket (no service yet), or the read cut off by closing; the
                // next read tells which.
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            // Copied, because the next read overwrites the buffer.
            Take(buffer.AsSpan(0, length).ToArray());
        }
    }

    private void Take(byte[] packet)
    {
        var reader = new VoicePacket.Reader(packet);
        if (!reader.Ok) return;
        switch (reader.Kind)
        {
            case VoicePacket.JoinResult:
            {
                var result = reader.Int();
                var error = reader.Text();
                if (!reader.Ok) return;
                _events.Enqueue(() =>
                {
                    _enterDeadline = -1f;
                    _entered = result == 0;
                    if (_entered) _input?.SetOpen(MicState == 1);
                    _callbacks?.OnEnterRoom?.Invoke(result, error);
                });
                return;
            }
            case VoicePacket.Endpoints:
            {
                var eventId = reader.Byte();
                var count = reader.Int();
                // Checked before the array is allocated, so a bad count from the wire cannot ask
                // for a huge or negative size.
                if (count is < 0 or > VoicePacket.MaxBytes) return;
                var ids = new string[count];
                for (var i = 0; i < count; i++) ids[i] = reader.Text();
                if (!reader.Ok) return;
                // LoopbackVoiceServer sends event 1 for users present or entering and 2 for a user
                // who left.
                _events.Enqueue(() => _callbacks?.OnEndpointsUpdateInfo?.Invoke(eventId, count, ids));
                return;
            }
            case VoicePacket.AudioFrom:
            {
                var user = reader.Text();
                var opus = reader.Bytes().ToArray();
                // Bounds the queue when Poll stalls: 500 packets of 20 ms are 10 seconds of one
                // speaker. Newer packets are dropped.
                if (reader.Ok && _audio.Count < 500) _audio.Enqueue((user, opus));
                return;
            }
            case VoicePacket.Disconnected:
            {
                var code = reader.Int();
                var error = reader.Text();
                _events.Enqueue(() =>
                {
                    _entered = false;
                    _input?.SetOpen(false);
                    _callbacks?.OnRoomDisconnect?.Invoke(code, error);
                });
                return;
            }
        }
    }

    /// <summary>
    /// A failure is logged, not returned, so EnterRoom still gives 0 and its caller learns of it
    /// through the timeout.
    /// </summary>
    private void Send(ReadOnlySpan<byte> packet)
    {
        try
        {
            _socket?.Send(packet);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Debug.LogWarning("The voice service cannot be reached: " + e.Message);
        }
    }
}
