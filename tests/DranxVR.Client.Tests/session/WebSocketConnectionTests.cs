/*
 * Drives WebSocketConnection against a FakeRoomServer and checks both ends: the events the client
 * raises and what the server receives. Open builds a connection, attaches a Recorder before
 * connecting and waits until the server has registered the peer. Tests then act through the
 * connection or through _server.Current, and read results with Recorder.Take or WaitFor, since
 * both may lag behind the call that caused them. Tests that need a special handshake, certificate
 * or address build their own connection instead. Connect_CR is the lenient way to connect: it
 * accepts a bad opening answer and survives a throwing message handler, yet keeps the size limit
 * and certificate validation.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using DranxVR.Testing.Room;

namespace DranxVR.Client.Tests.Session;

public class WebSocketConnectionTests : IDisposable
{
    /// <summary>
    /// Upper limit for a single wait, not a fixed delay: a wait ends as soon as its event or
    /// condition arrives, so only a failing test spends the full 5 seconds.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so connection counts such as
    /// Connections.Count == 2 start from zero.
    /// </summary>
    private readonly FakeRoomServer _server = FakeRoomServer.Start();

    public void Dispose() => _server.Dispose();

    /// <summary>Records a connection's events as they come, on whatever thread raises them.</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// Holds the events as short words in order of arrival, such as "open" or "close:1000". The
        /// same event's arguments also go to a typed queue below, so taking from one queue leaves
        /// the other untouched.
        /// </summary>
        public readonly BlockingCollection<string> Events = new();
        public readonly BlockingCollection<WebSocketMessageEventArgs> Messages = new();
        public readonly BlockingCollection<WebSocketErrorEventArgs> Errors = new();
        public readonly BlockingCollection<WebSocketCloseEventArgs> Closes = new();

        /// <summary>
        /// Must be attached before Connect is called, or the open event and early errors could be
        /// missed.
        /// </summary>
        public Recorder(WebSocketConnection ws)
        {
            ws.OnOpen += (_, _) => Events.Add("open");
            ws.OnMessage += (_, e) =>
            {
                Events.Add("message");
                Messages.Add(e);
            };
            ws.OnError += (_, e) =>
            {
                Events.Add("error:" + e.Message);
                Errors.Add(e);
            };
            ws.OnClose += (_, e) =>
            {
                Events.Add("close:" + e.Code);
                Closes.Add(e);
            };
        }

        /// <summary>
        /// Removes and returns the oldest entry, waiting up to Bound for one. Successive calls
        /// therefore step through the events in order, and a missing event fails the test instead
        /// of hanging it.
        /// </summary>
        public static T Take<T>(BlockingCollection<T> from)
        {
            Assert.True(from.TryTake(out var item, Bound), "timed out waiting for a WebSocket event");
            return item!;
        }
    }

    /// <summary>
    /// Returns a connection that is open on both sides. The client state is asserted straight after
    /// the connect call, so connecting has to be synchronous. The server may register its side a
    /// little later, so the wait is what lets callers use _server.Current! at once.
    /// </summary>
    private WebSocketConnection Open(out Recorder recorder, bool lenient = false)
    {
        var ws = new WebSocketConnection(_server.Url + "/socket.io/?EIO=4&transport=websocket");
        recorder = new Recorder(ws);
        if (lenient) ws.Connect_CR();
        else ws.Connect();
        Assert.Equal(WebSocketReadyState.Open, ws.ReadyState);
        Assert.True(_server.WaitFor(s => s.Current != null, Bound));
        return ws;
    }

    [Fact]
    public void Messages_flow_both_ways_masked_in_order_and_reassembled()
    {
        var ws = Open(out var rec);
        var conn = _server.Current!;

        Assert.True(ws.Send(RoomWire.ServerFrame(12, [])));
        Assert.True(ws.Send("41"));
        // 70,000 bytes is above 65,535, the largest length a 16-bit WebSocket length field can
        // hold, so this message exercises the 64-bit length form. The fixed seed keeps the payload
        // the same on each run.
        var big = new byte[70_000];
        new System.Random(3).NextBytes(big);
        big[0] = 4;
        Assert.True(ws.Send(big));
        // The server counts text and binary messages separately: "41" is the one text, while the
        // empty-bodied frame and the big one are Frames[0] and Frames[1].
        Assert.True(_server.WaitFor(_ => conn.Texts.Count == 1 && conn.Frames.Count == 2, Bound));
        Assert.True(conn.AllFramesMasked);
        Assert.Equal("41", conn.Texts[0]);
        Assert.Equal(big, conn.Frames[1].Raw);

        conn.SendText("0{\"sid\":\"x\"}");
        conn.Send(29, [0x08, 0xAC, 0x02]);
        // The fragments must surface as one binary message equal to the whole array. The text sent
        // after them shows that reading resumes correctly at the next message.
        conn.SendFragmented(big, 1000);
        conn.SendText("2");

        var first = Recorder.Take(rec.Messages);
        Assert.True(first.IsText);
        Assert.Equal("0{\"sid\":\"x\"}", first.Data);
        Assert.Equal(RoomWire.ServerFrame(29, [0x08, 0xAC, 0x02]), Recorder.Take(rec.Messages).RawData);
        var reassembled = Recorder.Take(rec.Messages);
        Assert.True(reassembled.IsBinary);
        Assert.Equal(big, reassembled.RawData);
        Assert.Equal("2", Recorder.Take(rec.Messages).Data);
        ws.Close();
    }

    [Fact]
    public void A_ping_is_answered_with_a_pong_of_the_same_payload()
    {
        var ws = Open(out _);
        var conn = _server.Current!;
        conn.SendPing([1, 2, 3]);
        // The client answers by itself: the test sends nothing, and only waits for the pong to
        // reach the server.
        Assert.True(_server.WaitFor(_ => conn.Pongs.Count == 1, Bound));
        Assert.Equal(new byte[] { 1, 2, 3 }, conn.Pongs[0]);
        ws.Close();
    }

    /// <summary>
    /// The columns are the server's answer, whether Connect_CR is used, and whether the connection
    /// should open. BadAccept is the row pair that separates the two calls: Connect rejects it and
    /// Connect_CR opens. Refuse and HangUp are tried with Connect alone.
    /// </summary>
    [Theory]
    [InlineData(FakeHandshake.Accept, false, true)]
    [InlineData(FakeHandshake.Accept, true, true)]
    [InlineData(FakeHandshake.BadAccept, false, false)]
    [InlineData(FakeHandshake.BadAccept, true, true)]
    [InlineData(FakeHandshake.Refuse, false, false)]
    [InlineData(FakeHandshake.HangUp, false, false)]
    public void The_opening_answer_is_checked_by_Connect_and_not_by_Connect_CR(FakeHandshake handshake, bool lenient, bool opens)
    {
        // Has to be set before connecting, because it decides how the server answers the opening
        // request. That is why this test doesn't use Open, which also asserts success.
        _server.Handshake = handshake;
        var ws = new WebSocketConnection(_server.Url + "/socket.io/?EIO=4&transport=websocket");
        var rec = new Recorder(ws);
        if (lenient) ws.Connect_CR();
        else ws.Connect();

        if (opens)
        {
            Assert.Equal("open", Recorder.Take(rec.Events));
            Assert.True(ws.IsConnected);
            // A working connection behind a botched answer still carries messages.
            Assert.True(_server.WaitFor(s => s.Current != null, Bound));
            _server.Current!.SendText("ok");
            Assert.Equal("ok", Recorder.Take(rec.Messages).Data);
            ws.Close();
        }
        else
        {
            var error = Recorder.Take(rec.Errors).Message;
            // Either text passes, because the failing rows cover both a wrong answer and a
            // connection that breaks off. The argument order is deliberate: the error is looked up
            // in the array, not the array in the error.
            Assert.Contains(error, new[] { WebSocketConnection.ConnectErrorText, WebSocketConnection.ConnectExceptionText });
            Assert.Equal(WebSocketConnection.CloseAbnormal, Recorder.Take(rec.Closes).Code);
            Assert.False(ws.IsConnected);
            // Checked after the close was taken, so an open raised before it would already be
            // recorded. Enumerating the collection doesn't remove anything.
            Assert.DoesNotContain("open", rec.Events);
        }
    }

    [Fact]
    public void Close_runs_the_closing_handshake_and_the_same_connection_can_connect_again()
    {
        var ws = Open(out var rec);
        var conn = _server.Current!;
        ws.Close();
        var closed = Recorder.Take(rec.Closes);
        Assert.True(closed.WasClean);
        Assert.Equal(WebSocketReadyState.Closed, ws.ReadyState);
        Assert.True(_server.WaitFor(_ => conn.IsClosed, Bound));
        // 1000 is the protocol's normal closure code, and here it is read on the server's side,
        // which shows that the client really sent a close frame.
        Assert.Equal((ushort)1000, conn.ClientCloseCode);

        // Reconnects the same object, so its state and handlers must survive a close. The server
        // keeps the finished connection in its list, hence the count of 2.
        ws.Connect();
        Assert.True(ws.IsConnected);
        Assert.True(_server.WaitFor(s => s.Connections.Count == 2, Bound));
        ws.Close();
    }

    [Fact]
    public void The_server_closing_or_dropping_ends_the_connection_with_its_code()
    {
        var ws = Open(out var rec);
        _server.Current!.Close(4001);
        var closed = Recorder.Take(rec.Closes);
        // A code the server chooses, from the range the protocol leaves to applications, must
        // reach the close event unchanged.
        Assert.Equal((ushort)4001, closed.Code);
        Assert.True(closed.WasClean);

        ws.Connect();
        // Waits for the count instead of a non-null Current, which the first connection could
        // already satisfy.
        Assert.True(_server.WaitFor(s => s.Connections.Count == 2, Bound));
        // Ends the connection without a closing handshake, so there is no code from the server:
        // the client reports CloseAbnormal and WasClean is false.
        _server.Current!.Drop();
        closed = Recorder.Take(rec.Closes);
        Assert.Equal(WebSocketConnection.CloseAbnormal, closed.Code);
        Assert.False(closed.WasClean);
        Assert.False(ws.IsConnected);
    }

    [Fact]
    public void Wrong_calls_report_errors_instead_of_throwing()
    {
        var ws = new WebSocketConnection(_server.Url + "/socket.io/");
        var rec = new Recorder(ws);
        // Sending before Connect returns false and raises an error event, so callers need no try
        // block around Send.
        Assert.False(ws.Send([4]));
        Assert.Equal(WebSocketConnection.NotOpenText, Recorder.Take(rec.Errors).Message);

        ws.Connect();
        // The second call only raises an error. The connection from the first one has to stay
        // usable.
        ws.Connect();
        Assert.Equal(WebSocketConnection.AlreadyEstablishedText, Recorder.Take(rec.Errors).Message);
        Assert.True(ws.IsConnected);
        ws.Close();

        // The constructor does throw, unlike the calls above, when the scheme is not a WebSocket
        // one. Its message must not repeat the URL's query, which can carry a token.
        var wrong = Assert.Throws<ArgumentException>(() => new WebSocketConnection("http://localhost/socket.io/?apitoken=secret"));
        Assert.DoesNotContain("secret", wrong.Message);
    }

    [Fact]
    public void A_frame_announcing_more_than_the_size_limit_fails_the_connection()
    {
        var ws = Open(out var rec);
        // The limit becomes 1,048,576 bytes on a connection that is already open, so it has to be
        // honoured for frames that arrive later.
        ws.MaxMessageBytes = 1 << 20;
        // Binary, FIN, 64-bit length of 1 TiB, then nothing.
        _server.Current!.SendRawBytes([0x82, 127, 0, 0, 1, 0, 0, 0, 0, 0]);
        // No payload follows the header, so the error must come from the announced length alone. A
        // client that first waited for the data would time out here.
        Assert.Equal(WebSocketConnection.ReceiveExceptionText, Recorder.Take(rec.Errors).Message);
        Assert.Equal(WebSocketConnection.CloseAbnormal, Recorder.Take(rec.Closes).Code);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_message_handler_closes_the_plain_connection_but_not_the_lenient_one(bool lenient)
    {
        var ws = Open(out var rec, lenient);
        // Subscribed after the Recorder's handler, and handlers run in order of subscription, so
        // "boom" is already recorded when this one throws. The lenient branch relies on that when
        // it takes "boom" before "after".
        ws.OnMessage += (_, e) =>
        {
            if (e.Data == "boom") throw new InvalidOperationException("boom");
        };
        _server.Current!.SendText("boom");
        var error = Recorder.Take(rec.Errors).Message;
        if (lenient)
        {
            // The lenient connection reports the same failure with a prefix and goes on reading,
            // which the delivery of "after" proves.
            Assert.Equal(WebSocketConnection.LenientPrefix + WebSocketConnection.OnMessageExceptionText, error);
            _server.Current!.SendText("after");
            Assert.Equal("boom", Recorder.Take(rec.Messages).Data);
            Assert.Equal("after", Recorder.Take(rec.Messages).Data);
            Assert.True(ws.IsConnected);
            ws.Close();
        }
        else
        {
            Assert.Equal(WebSocketConnection.OnMessageExceptionText, error);
            Assert.Equal(WebSocketConnection.CloseAbnormal, Recorder.Take(rec.Closes).Code);
        }
    }

    [Fact]
    public void Wss_validates_the_server_certificate() => AssertASelfSignedServerIsRefused(lenient: false);

    /// <summary>
    /// Starts a separate TLS server whose certificate no authority vouches for, and expects the
    /// connect to fail with an AuthenticationException. Both connect calls go through here, since
    /// leniency must not extend to certificates. A null address leaves the choice to the server's
    /// default.
    /// </summary>
    private static void AssertASelfSignedServerIsRefused(bool lenient, IPAddress? address = null)
    {
        using var cert = SelfSignedCertificate();
        using var tlsServer = FakeRoomServer.Start(cert, address);
        var ws = new WebSocketConnection(tlsServer.Url + "/socket.io/");
        var rec = new Recorder(ws);
        if (lenient) ws.Connect_CR();
        else ws.Connect();
        var error = Recorder.Take(rec.Errors);
        Assert.Equal(WebSocketConnection.ConnectExceptionText, error.Message);
        Assert.IsType<System.Security.Authentication.AuthenticationException>(error.Exception);
        Assert.False(ws.IsConnected);
    }

    /// <summary>An address of this machine that is not loopback, or null when it has none.</summary>
    private static IPAddress? OffLoopbackAddress() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(a => a.Address)
            .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));

    [Fact]
    public void Connect_CR_reaches_a_peer_off_loopback_despite_a_bad_opening_answer_and_keeps_the_size_cap_and_certificate_checks()
    {
        var address = OffLoopbackAddress();
        if (address == null)
        {
            // Nothing but loopback here: an address elsewhere must at least be tried, so the error is the connect's.
            var elsewhere = new WebSocketConnection("ws://192.0.2.1:9/socket.io/") { ConnectTimeout = TimeSpan.FromSeconds(1) };
            var elsewhereRec = new Recorder(elsewhere);
            elsewhere.Connect_CR();
            Assert.Equal(WebSocketConnection.ConnectExceptionText, Recorder.Take(elsewhereRec.Errors).Message);
            return;
        }
        using var server = FakeRoomServer.Start(address: address);
        server.Handshake = FakeHandshake.BadAccept;
        var ws = new WebSocketConnection(server.Url + "/socket.io/");
        // Guards the premise of the test: on a loopback URL the checks below would not show how a
        // remote peer is treated.
        Assert.False(ws.Url.IsLoopback);
        var rec = new Recorder(ws);

        ws.Connect_CR();

        Assert.Equal("open", Recorder.Take(rec.Events));
        Assert.True(server.WaitFor(s => s.Current != null, Bound));
        server.Current!.SendText("ok");
        Assert.Equal("ok", Recorder.Take(rec.Messages).Data);
        ws.MaxMessageBytes = 1 << 20;
        server.Current.SendRawBytes([0x82, 127, 0, 0, 1, 0, 0, 0, 0, 0]);
        // Unlike a throwing handler, an oversized frame ends the lenient connection too: the error
        // has the prefix, but a close follows.
        Assert.Equal(WebSocketConnection.LenientPrefix + WebSocketConnection.ReceiveExceptionText, Recorder.Take(rec.Errors).Message);
        Assert.Equal(WebSocketConnection.CloseAbnormal, Recorder.Take(rec.Closes).Code);

        AssertASelfSignedServerIsRefused(lenient: true, address);
    }

    /// <summary>
    /// Valid from one day ago to one day ahead, which tolerates clock differences. Exporting to PFX
    /// and loading it again gives a certificate with its own copy of the private key, so it
    /// outlives the two objects disposed here. The caller disposes the result.
    /// </summary>
    private static X509Certificate2 SelfSignedCertificate()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }
}
