/*
 * Runs the websocket client against a fake server over real sockets: framing, reconnecting,
 * back-off, closing and failing callbacks. The client's loop works off the test thread, so its
 * callbacks put frames and event names into blocking collections, and the test takes them out with
 * a time limit. "open" and "close" arrive without an engine step, whereas the test for "connect"
 * steps the engine first. NewClient prepares a client but leaves Connect to the test, so that more
 * handlers can be added before the first event.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Session;

public class SocketIoClientTests : IDisposable
{
    /// <summary>
    /// Upper limit for a single wait. A passing test goes on as soon as its condition holds, so a
    /// larger value only slows failures.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);
    private readonly HeadlessEngine _engine = new();
    private readonly FakeRoomServer _server = FakeRoomServer.Start();
    private readonly LogCapture _log = new();
    private readonly BlockingCollection<(byte[] Payload, int Id)> _frames = new();
    private readonly BlockingCollection<string> _events = new();

    public void Dispose()
    {
        _log.Dispose();
        _server.Dispose();
        _engine.Dispose();
    }

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// The url is set before IOReady, and the handlers are attached before the caller connects;
    /// otherwise an early "open" could be missed.
    /// </summary>
    private SocketIoClient NewClient()
    {
        var client = new GameObject("SocketIO").AddComponent<SocketIoClient>();
        client.url = _server.Url + "/socket.io/?EIO=4&transport=websocket";
        client.IOReady();
        foreach (var name in new[] { "open", "close", "error", "connect", "disconnect" }) client.On(name, e => _events.Add(e.name));
        client.HandlerMsg = (payload, id) => _frames.Add((payload, id));
        return client;
    }

    /// <summary>
    /// Events taken on the way to the wanted one are thrown away. After waiting for "connect", an
    /// "open" that came before it can't be awaited any more, so calls must follow the order of the
    /// events.
    /// </summary>
    private void AwaitEvent(string name)
    {
        var deadline = DateTime.UtcNow + Bound;
        while (DateTime.UtcNow < deadline)
        {
            if (_events.TryTake(out var ev, TimeSpan.FromMilliseconds(50)) && ev == name) return;
        }
        Assert.Fail("no \"" + name + "\" event");
    }

    /// <summary>
    /// The condition is tested before the clock, so it is checked at least once even if the bound
    /// has already passed.
    /// </summary>
    private static bool Within(TimeSpan bound, Func<bool> condition)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed > bound) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    [Fact]
    public void Server_frames_reach_the_hook_unscrambled_and_everything_else_is_dropped()
    {
        var client = NewClient();
        client.Connect();
        AwaitEvent("open");
        Assert.True(_server.WaitFor(s => s.Current != null, Bound));
        var conn = _server.Current!;

        conn.SendText("0{\"sid\":\"abc\",\"pingInterval\":25000}");
        conn.SendText("2");
        // The empty message and the one of type 03 are dropped without a log entry. The next four
        // messages after them carry bad length fields: 7 is below 8, 0E promises six payload bytes
        // where five follow, 7FFFFFF0 is far too long, and a lone 04 has no length at all.
        conn.SendBinary([]);
        conn.SendBinary(Hex("03 00 00 00 08 00 00 00 1D"));
        conn.SendBinary(Hex("04 00 00 00 07 00 00 00 1D"));
        conn.SendBinary(Hex("04 00 00 00 0E 00 00 00 0C 12 03 62 9E 63"));
        conn.SendBinary(Hex("04 7F FF FF F0 00 00 00 28"));
        conn.SendBinary(Hex("04"));
        conn.SendBinary(Hex("04 00 00 00 0B 00 00 00 1D 08 AC 02"));
        conn.SendBinary(Hex("04 00 00 00 0D 00 00 00 0C 12 03 62 9E 63 EE"));
        conn.SendBinary(Hex("04 00 00 00 08 00 00 00 1D"));
        conn.SendBinary(Hex("04 00 00 00 0C 00 00 00 1D 01 02 03 04"));

        var got = new List<(byte[] Payload, int Id)>();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(_frames.TryTake(out var f, Bound));
            got.Add(f);
        }
        // Frames keep their order and the bad ones were sent before the first good one, so once
        // four have arrived the errors are already logged and need no further wait.
        Assert.Equal(new[] { 29, 12, 29, 29 }, got.Select(g => g.Id));
        Assert.Equal(Hex("08 AC 02"), got[0].Payload);
        Assert.Equal(Hex("12 03 61 62 63"), got[1].Payload);
        Assert.Empty(got[2].Payload);
        // Unscrambling 01 02 03 04 inverts the last byte, 04 to FB, and swaps it with the 03
        // before it.
        Assert.Equal(Hex("01 02 FB 03"), got[3].Payload);

        // Four bad length fields, each logged with its stack trace; the connection lives on and answers nothing.
        var errors = _log.Messages(LogType.Error).Where(m => m.Contains("Room frame length field")).ToList();
        Assert.Equal(4, errors.Count);
        Assert.All(errors, e => Assert.Contains(" at ", e));
        Assert.True(client.socket!.IsConnected);
        // The text "2" got no reply. This has to be checked before Close, which sends texts of its
        // own.
        Assert.Empty(conn.Texts);
        client.Close();
    }

    [Fact]
    public void One_loop_per_client_reconnects_after_a_drop_and_Close_says_goodbye()
    {
        var client = NewClient();
        // Registered ahead of the counter, so the count of 2 below proves that a throwing handler
        // stops neither the handlers after it nor the loop.
        client.On("open", _ => throw new InvalidOperationException("a failing handler"));
        var opened = 0;
        client.On("open", _ => Interlocked.Increment(ref opened));
        client.Connect();
        // The second call must not start another loop, which would show up as a second connection.
        client.Connect();
        AwaitEvent("open");
        _engine.Step();
        AwaitEvent("connect");
        Assert.True(_server.WaitFor(s => s.Connections.Count == 1, Bound));

        _server.DropAll();
        AwaitEvent("close");
        AwaitEvent("open");
        Assert.True(_server.WaitFor(s => s.Connections.Count == 2 && !s.Connections[1].IsClosed, Bound));
        Assert.Equal(2, Volatile.Read(ref opened));

        var conn = _server.Current!;
        client.Close();
        Assert.True(_server.WaitFor(_ => conn.IsClosed, Bound));
        Assert.Equal(new[] { "41", "1" }, conn.Texts);
        // 1000 is the websocket code for a normal closure.
        Assert.Equal((ushort)1000, conn.ClientCloseCode);
        Assert.True(Within(Bound, () => !client.LoopAlive));
        Assert.Equal(2, _server.Connections.Count);
    }

    [Fact]
    public void Failed_attempts_back_off_and_Close_ends_the_waiting_loop_at_once()
    {
        _server.Handshake = FakeHandshake.Refuse;
        var client = NewClient();
        var sw = Stopwatch.StartNew();
        client.Connect();
        Assert.True(_server.WaitFor(s => s.HandshakeFailures >= 4, Bound));
        // Pauses of 0.2, 0.4 and 0.8 s lie between the first and the fourth attempt.
        Assert.True(sw.Elapsed >= TimeSpan.FromSeconds(1.3), "attempts came after " + sw.Elapsed);
        Assert.Contains("error", _events);

        // Now the loop sleeps 1.6 s before its next try; Close must not wait for that.
        client.Close();
        // One second is shorter than the 1.6 s pause, so a loop that slept to its end would fail
        // here. The unchanged failure count shows that no further attempt was made.
        Assert.True(Within(TimeSpan.FromSeconds(1), () => !client.LoopAlive));
        Assert.Equal(4, _server.HandshakeFailures);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_next_frame_still_arrives()
    {
        var client = NewClient();
        var calls = 0;
        // This replaces the hook set by NewClient. The first frame throws before it is stored, so
        // the first one to be taken out must be 41.
        client.HandlerMsg = (payload, id) =>
        {
            if (Interlocked.Increment(ref calls) == 1) throw new InvalidDataException("hook failed");
            _frames.Add((payload, id));
        };
        client.Connect();
        AwaitEvent("open");
        Assert.True(_server.WaitFor(s => s.Current != null, Bound));
        _server.Send(29, [0x08, 0x01]);
        _server.Send(41, []);
        Assert.True(_frames.TryTake(out var f, Bound));
        Assert.Equal(41, f.Id);
        Assert.True(_log.Has(LogType.Error, "hook failed"));
        client.Close();
    }
}
