/*
 * Connects two voice clients to a loopback server over real UDP and checks room entry, sound,
 * endpoint events, refusals and dropped datagrams. Network traffic arrives in the background, but
 * a client's callbacks run only inside Poll, so most tests wait through Pump, which polls both
 * clients and steps the engine. Recorder turns callbacks into short strings that the tests
 * compare. A client is initialised first and then enters a room with a key the server issued.
 */
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Media;

namespace DranxVR.Client.Tests.Media.Voice;

/// <summary>Two SDK clients and the loopback voice server on real UDP, polled frame by frame.</summary>
public sealed class LoopbackVoiceSdkTests : IDisposable
{
    private const string App = "app1";
    private const string Room = "room-a";
    private readonly HeadlessEngine _engine = new();
    private readonly LoopbackVoiceServer _server = new();
    private readonly ToneInput _toneA = new(16000, 700);
    private readonly RecordingOutput _speakerB = new();
    private readonly LoopbackVoiceChatSdk _a;
    private readonly LoopbackVoiceChatSdk _b;
    private readonly List<string> _eventsA = new();
    private readonly List<string> _eventsB = new();

    public LoopbackVoiceSdkTests()
    {
        _a = new LoopbackVoiceChatSdk(_server.EndPoint, _toneA, new RecordingOutput());
        // B's input has frequency 0 and is silent, so a tone at B's speaker can only come from A.
        _b = new LoopbackVoiceChatSdk(_server.EndPoint, new ToneInput(16000, 0), _speakerB);
        _a.SetCallbacks(Recorder(_eventsA));
        _b.SetCallbacks(Recorder(_eventsB));
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _server.Dispose();
        _engine.Dispose();
    }

    private static VoiceChatCallbacks Recorder(List<string> into) => new()
    {
        OnEnterRoom = (r, e) => into.Add("enter " + r + " " + e),
        OnExitRoom = () => into.Add("exit"),
        OnRoomDisconnect = (r, e) => into.Add("disconnect " + r),
        OnEndpointsUpdateInfo = (id, n, users) => into.Add("endpoints " + id + " " + string.Join(",", users)),
    };

    /// <summary>
    /// Polls both clients and steps a frame until the condition holds, and returns false after ten
    /// seconds of real time. The condition is tested before the first poll, and the short sleep
    /// gives the sockets time to deliver.
    /// </summary>
    private bool Pump(Func<bool> done)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > end) return false;
            _a.Poll();
            _b.Poll();
            _engine.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Asks the server for a key on each read and decodes its Base64 text into the bytes EnterRoom
    /// takes.
    /// </summary>
    private byte[] Key => Convert.FromBase64String(_server.IssueKey(App, Room));

    [Fact]
    public void A_tone_at_one_client_reaches_the_other_clients_speaker_and_both_hear_the_endpoints()
    {
        Assert.Equal(0, _a.Init(App, "1001"));
        Assert.Equal(0, _b.Init(App, "1002"));
        _a.EnableMic(true);
        _b.EnableSpeaker(true);
        _a.EnterRoom(Room, 1, Key);
        Assert.True(Pump(() => _a.IsRoomEntered()));
        // B enters only once A is inside, so that A is there to hear of B's arrival. In the
        // recorded text, endpoint event 1 is an entry and 2 an exit.
        _b.EnterRoom(Room, 1, Key);
        Assert.True(Pump(() => _b.IsRoomEntered() && _eventsA.Contains("endpoints 1 1002")));
        Assert.Contains("endpoints 1 1001", _eventsB);

        Assert.True(Pump(() => _speakerB.Samples.Count > 48000 / 2), "no voice arrived");
        // Over 24000 samples, half a second at 48000 Hz, have arrived. The first 4800, a tenth of
        // a second, are skipped so that the start of the stream does not affect the measurement.
        var heard = _speakerB.Samples.Skip(4800).Select(s => s / 32768f).ToArray();
        Assert.True(Tone.Strength(heard, 48000, 700) > 0.2, "the tone is not in what B hears");
        // A second frequency serves as a control: plain noise or distortion could otherwise pass
        // as the tone.
        Assert.True(Tone.Strength(heard, 48000, 1500) < 0.05);
        Assert.InRange(_a.GetMicLevel(), 40, 60);

        _b.ExitRoom();
        Assert.True(Pump(() => _eventsA.Contains("endpoints 2 1002")));
        Assert.Contains("exit", _eventsB);
    }

    [Fact]
    public void A_wrong_key_is_refused_and_a_silent_service_times_out()
    {
        _a.Init(App, "1001");
        _a.EnterRoom(Room, 1, [1, 2, 3]);
        Assert.True(Pump(() => _eventsA.Count > 0));
        // This 1001 is the result code Recorder writes first, not A's user id, which happens to
        // read the same.
        Assert.StartsWith("enter 1001", _eventsA[0]);
        Assert.False(_a.IsRoomEntered());

        using var silent = new LoopbackVoiceChatSdk(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 9), null, null);
        var events = new List<string>();
        silent.SetCallbacks(Recorder(events));
        silent.Init(App, "1003");
        silent.EnterRoom(Room, 1, Key);
        // Moves engine time half a second past the limit without waiting for it. The timeout is
        // still reported only by the Poll that follows.
        _engine.Advance(LoopbackVoiceChatSdk.EnterTimeoutSeconds + 0.5);
        silent.Poll();
        Assert.Equal(["enter -2 the voice service did not answer"], events);
    }

    [Fact]
    public void Callbacks_wait_for_the_poll_and_the_service_can_put_a_user_out()
    {
        _a.Init(App, "1001");
        _a.EnterRoom(Room, 1, Key);
        // Waits without polling, so the server has admitted A while A's own callback is still
        // outstanding. The sleep then gives the answer time to arrive, and the list must stay
        // empty until Poll.
        Assert.True(SpinUntil(() => _server.UsersIn(App, Room).Count == 1));
        Thread.Sleep(50);
        Assert.Empty(_eventsA);
        _a.Poll();
        // The trailing space is part of the text: Recorder appends the error message, which is
        // empty on success.
        Assert.Equal(["enter 0 "], _eventsA);

        _server.Disconnect("1001");
        Assert.True(Pump(() => _eventsA.Contains("disconnect 1")));
        Assert.False(_a.IsRoomEntered());
    }

    [Fact]
    public void The_server_drops_datagrams_of_endpoints_that_did_not_join()
    {
        using var stranger = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        // Three kinds of datagram from a socket that never joined: a well-formed audio packet, one
        // 100 bytes over the limit and a single byte. Each must add to Dropped.
        stranger.Send(new VoicePacket.Writer(VoicePacket.Audio).Bytes([1, 2, 3]).Packet, _server.EndPoint);
        stranger.Send(new byte[VoicePacket.MaxBytes + 100], _server.EndPoint);
        stranger.Send([99], _server.EndPoint);

        Assert.True(SpinUntil(() => _server.Dropped >= 3));
    }

    /// <summary>
    /// Neither polls nor steps, so it suits conditions on the server's side. A condition that
    /// depends on a client callback needs Pump.
    /// </summary>
    private static bool SpinUntil(Func<bool> done) => SpinWait.SpinUntil(done, TimeSpan.FromSeconds(10));

    private sealed class ToneInput(int rate, double frequency) : IVoiceInput
    {
        /// <summary>
        /// Counts samples across reads, so the sine continues where the last block ended instead of
        /// jumping in phase.
        /// </summary>
        private long _at;

        public int SampleRate => rate;

        public void SetOpen(bool open)
        {
        }

        public int Read(Span<float> into)
        {
            // Hands out at most a sixtieth of a second per read, 266 samples at 16000 Hz, however
            // large the buffer is.
            var n = Math.Min(into.Length, rate / 60);
            for (var i = 0; i < n; i++, _at++) into[i] = frequency > 0 ? 0.5f * (float)Math.Sin(2 * Math.PI * frequency * _at / rate) : 0f;
            return n;
        }
    }

    private sealed class RecordingOutput : IVoiceOutput
    {
        public List<short> Samples { get; } = new();

        /// <summary>
        /// The span is valid only during the call, so its samples are copied. The sender is ignored
        /// and all voices land in one list.
        /// </summary>
        public void Write(string fromUser, ReadOnlySpan<short> samples) => Samples.AddRange(samples.ToArray());
    }
}
