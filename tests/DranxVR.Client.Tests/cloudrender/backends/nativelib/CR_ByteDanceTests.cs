/*
 * Tests the native-library back end, whose callbacks arrive on the library's thread and are queued
 * until a frame hands them to the session. Start creates the remote peer, publishes its address,
 * builds the scene that loads the library, and waits until the library has reached the peer. Texts
 * from the library gather in _sent and texts for the session in _delivered. The library's counters
 * belong to the process and not to a test, so tests note a count first and compare against it.
 */
using System.Text;
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Cloud;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.CloudRender.Backends.NativeLib;

/// <summary>
/// The native-library back end of a cloud host built headless, loading the stand-in library "CAMK" that relays to a
/// fake remote end on loopback; the library calls back from its own thread.
/// </summary>
[Collection(CamkCollection.Name)]
public sealed class CR_ByteDanceTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly LogCapture _log = new();
    private readonly List<string> _sent = new();
    private readonly List<string> _delivered = new();
    private FakeCamkLink? _peer;
    private RoomSessionScene? _scene;

    public void Dispose()
    {
        _scene?.Dispose();
        _peer?.Dispose();
        _log.Dispose();
        _engine.Dispose();
    }

    private CR_ByteDance BackEnd => (CR_ByteDance)_scene!.Cloud!.cloudRender!;

    private FakeCamkLink Peer => _peer!;

    private void Start()
    {
        // The peer comes first because its address has to be in the environment before the scene
        // loads the library, which reads it from there.
        _peer = new FakeCamkLink(text =>
        {
            lock (_sent) _sent.Add(text);
        });
        CamkStubLibrary.SetPeer(_peer.PeerAddress);
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudBackEnd: CloudRenderPlatform.ByteDance,
            cloudRender: new CloudRenderSettings { UdpPort = 0, CamkLibraryPath = CamkStubLibrary.Path });
        CR_ByteDance.msgHandler += text => _delivered.Add(text);
        // Without this wait a test could send through the peer before the library is connected to
        // it.
        Assert.True(_peer.WaitForHost(TimeSpan.FromSeconds(10)));
    }

    private string[] Sent()
    {
        lock (_sent) return _sent.ToArray();
    }

    // The library's thread has made this many more callbacks (wall clock, no frame runs meanwhile).
    private static bool CallbacksReach(int count) => Waiting.Until(() => CamkStubLibrary.Count(CamkStubLibrary.CallbacksMade) >= count);

    [CamkStubFact]
    public void Callbacks_made_on_the_library_thread_after_a_full_collection_reach_the_session_one_a_frame_in_order()
    {
        Start();
        Assert.Equal(3, CamkStubLibrary.Count(CamkStubLibrary.InitPointers));
        Assert.Equal("", BackEnd.statusText);
        // A callback delegate the collector had taken would crash the process at the library's next call.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Taken after start-up, so callbacks already made in this process do not count towards the
        // five awaited below.
        var before = CamkStubLibrary.Count(CamkStubLibrary.CallbacksMade);
        var texts = Enumerable.Range(1, 5).Select(i => "{\"messageId\": 99, \"n\": " + i + "}").ToArray();
        foreach (var text in texts) Peer.SendText(text);
        Assert.True(CallbacksReach(before + 5));
        // No frame has run since the texts were sent, so all five still wait in the queue.
        Assert.Equal(5, BackEnd.DataChannel!.Queued);

        for (var frame = 1; frame <= 5; frame++)
        {
            _engine.Step();
            // After frame n exactly the first n texts are there; with n = 2 that is the texts
            // numbered 1 and 2. This checks both the order and the limit of one a frame.
            Assert.Equal(texts.Take(frame), _delivered);
        }
        Assert.Equal(texts[4] + "\n", BackEnd.recText);
    }

    [CamkStubFact]
    public void A_user_logged_in_makes_the_link_connected_and_sends_nothing_and_a_log_out_disconnects_it()
    {
        Start();
        var sends = CamkStubLibrary.Count(CamkStubLibrary.SendStrCalls);
        Assert.Equal(CloudRenderBase.ConnectState.None, BackEnd.connectState);

        Peer.SendUserState("u-7", login: true);
        Assert.True(_scene!.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Connected));
        // Forty frames of 0.02 s are 0.8 s of engine time, in which a text sent on connecting, or
        // soon after, would show in the counter.
        _engine.Step(40);
        Assert.Equal(sends, CamkStubLibrary.Count(CamkStubLibrary.SendStrCalls));
        Assert.Empty(Sent());

        Peer.SendUserState("u-7", login: false);
        Assert.True(_scene.PumpUntil(() => BackEnd.connectState == CloudRenderBase.ConnectState.Disconnected));
    }

    [CamkStubFact]
    public void A_binary_message_holding_json_and_one_nul_and_a_text_ending_in_nul_reach_the_session_without_it()
    {
        Start();
        const string json = "{\"messageId\": 99, \"text\": \"你好\"}";

        // The binary message is the UTF-8 bytes of the JSON and one zero byte, so both sends must
        // yield the same string.
        Peer.SendBinary([.. Encoding.UTF8.GetBytes(json), 0]);
        Peer.SendText(json + "\0");

        Assert.True(_scene!.PumpUntil(() => _delivered.Count == 2));
        Assert.Equal([json, json], _delivered);
    }

    [CamkStubFact]
    public void Texts_go_to_the_library_as_they_are_and_an_empty_one_calls_nothing()
    {
        Start();
        var sends = CamkStubLibrary.Count(CamkStubLibrary.SendStrCalls);

        // The text and the byte overload both answer false for empty input, and the unchanged
        // counter shows that the library was not called.
        Assert.False(BackEnd.DataChannel!.Send(""));
        Assert.False(BackEnd.DataChannel.Send([]));
        Assert.Equal(sends, CamkStubLibrary.Count(CamkStubLibrary.SendStrCalls));

        BackEnd.SendMsg("{\"messageId\": 21, \"t\": \"再见\"}");

        Assert.True(Waiting.Until(() => Sent().Length == 1));
        Assert.Equal("{\"messageId\": 21, \"t\": \"再见\"}", Sent()[0]);
        Assert.Equal(sends + 1, CamkStubLibrary.Count(CamkStubLibrary.SendStrCalls));
        // The text went out although no user has logged in; the missing connection is only logged.
        Assert.True(_log.Has(LogType.Error, "CloudRender SendMessage Error not Connect: message 21, "));
    }

    /// <summary>
    /// The rows are a negative size, a null pointer with a size of 10, one byte above the limit,
    /// and an empty message. The last has no expected log text, so only its being dropped is
    /// checked.
    /// </summary>
    [CamkStubTheory]
    [InlineData(-1, false, "negative size")]
    [InlineData(10, true, "no data")]
    [InlineData(ByteDanceNativeApi.MaxBinaryBytes + 1, false, "is above")]
    [InlineData(0, false, null)]
    public void A_bad_binary_callback_a_null_text_or_a_lone_nul_is_dropped_and_the_next_text_still_arrives(int size, bool nullPointer, string? logged)
    {
        Start();
        var before = CamkStubLibrary.Count(CamkStubLibrary.CallbacksMade);

        Peer.SendBadBinary(size, nullPointer);
        Peer.SendNullText();
        Peer.SendText("\0");
        Peer.SendText("{\"messageId\": 99}");

        // Four callbacks are expected: the bad binary, the null text, the lone nul and the valid
        // text. Counting them shows that the bad ones were really made and not lost on the way.
        Assert.True(CallbacksReach(before + 4));
        Assert.True(_scene!.PumpUntil(() => _delivered.Count == 1));
        // Three more frames give a wrongly queued message the chance to appear before the list is
        // compared.
        _engine.Step(3);
        Assert.Equal(["{\"messageId\": 99}"], _delivered);
        if (logged != null) Assert.True(_log.Has(LogType.Warning, logged));
    }
}
