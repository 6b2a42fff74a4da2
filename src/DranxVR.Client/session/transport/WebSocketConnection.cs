/*
 * Keeps a client WebSocket to one fixed address, which can be connected again after it has closed.
 * A connect goes through Establish, which does the TCP, TLS and HTTP upgrade steps and stores a
 * Session, then Open raises OnOpen and starts the receive thread. That thread loops over
 * ReceiveFrame, which answers pings, joins fragments and passes whole messages to Deliver. An open
 * connection ends in Teardown, which runs once per session and raises OnClose. _stateLock guards
 * changes of state and session, and a session's SendLock keeps its outgoing frames whole.
 * Subscribe before connecting, or early events are missed.
 */
using System.Buffers.Binary;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

// Threads: Connect blocks its caller (the connect loop); each open connection has its own receive thread,
// which raises message, error and close; Send and Close may be called from any thread.

/// <summary>
/// A client WebSocket (RFC 6455) over TCP, with TLS for "wss". <see cref="Connect"/> validates the server's
/// opening answer; <see cref="Connect_CR"/> accepts any answer and survives receive failures, which the
/// cloud-render back end's peer needs. Both keep certificate validation for "wss" and the message-size cap.
/// </summary>
public sealed class WebSocketConnection
{
    public const string AlreadyEstablishedText = "A WebSocket connection has already been established.";
    public const string ConnectErrorText = "An error has occurred while connecting.";
    public const string ConnectExceptionText = "An exception has occurred while connecting.";
    public const string ReceiveExceptionText = "An exception has occurred while receiving a message.";
    public const string OnMessageExceptionText = "An exception has occurred while OnMessage.";
    public const string NotOpenText = "The current state of the connection is not Open.";
    public const string SendExceptionText = "An exception has occurred while sending data.";
    /// <summary>
    /// Put before the error text on the lenient path, so an OnError subscriber can tell those
    /// reports from the standard ones.
    /// </summary>
    public const string LenientPrefix = "test ";

    public const ushort CloseNormal = 1000;
    public const ushort CloseProtocolError = 1002;
    /// <summary>
    /// The next two codes describe an ending locally to OnClose: a close frame that carried no
    /// code, and a connection lost, failed or dropped without a completed close. HandleCloseFrame
    /// replaces the first with 1000 before it answers the server.
    /// </summary>
    public const ushort CloseNoStatus = 1005;
    public const ushort CloseAbnormal = 1006;
    public const ushort CloseInvalidData = 1007;
    public const ushort CloseTooBig = 1009;

    /// <summary>
    /// Fixed by the WebSocket protocol and hashed together with the request key; with any other
    /// value ExpectedAccept would match no conforming server and the standard connect would fail.
    /// </summary>
    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";
    private const int MaxHandshakeBytes = 16 * 1024;

    /// <summary>
    /// Held through a whole connect, including the OnOpen handlers, so two callers cannot establish
    /// at once. It is taken before _stateLock, which is held only for short state changes and not
    /// while events are raised.
    /// </summary>
    private readonly object _connectLock = new();
    private readonly object _stateLock = new();
    /// <summary>
    /// Changed only under _stateLock; volatile because ReadyState, IsConnected and SendMessage read
    /// it without the lock.
    /// </summary>
    private volatile WebSocketReadyState _state = WebSocketReadyState.Closed;
    /// <summary>
    /// Stays set after a teardown until the next connect replaces it, so a non-null value does not
    /// mean an open connection; _state decides that.
    /// </summary>
    private Session? _session;
    /// <summary>
    /// Set only while an attempt is running. It is cleared under _stateLock before Establish
    /// disposes the source, so Close cannot cancel a disposed one.
    /// </summary>
    private CancellationTokenSource? _connectCts;

    public WebSocketConnection(string url, params string[] protocols)
    {
        // The query may carry an api token, so only the part before it goes into the message.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
            throw new ArgumentException("Not a WebSocket URL: " + DranxVR.Net.QueryText.WithoutQuery(url), nameof(url));
        if (uri.Fragment.Length > 0)
            throw new ArgumentException("A WebSocket URL has no fragment.", nameof(url));
        Url = uri;
        Protocols = protocols ?? [];
    }

    public Uri Url { get; }
    public IReadOnlyList<string> Protocols { get; }

    /// <summary>The sub-protocol the server chose, or empty.</summary>
    public string Protocol { get; private set; } = "";

    public WebSocketReadyState ReadyState => _state;
    /// <summary>
    /// Closing counts as connected, so a reconnect loop waits until the old session is torn down
    /// instead of starting a second one. Sending is stricter: SendMessage accepts only Open.
    /// </summary>
    public bool IsConnected => _state is WebSocketReadyState.Open or WebSocketReadyState.Closing;

    /// <summary>Bound on the TCP connect, TLS and opening handshake together.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long <see cref="Close()"/> waits for the server's close frame before dropping the socket.</summary>
    public TimeSpan CloseTimeout { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Largest message accepted; a bigger announced frame fails the connection before anything is allocated.</summary>
    public int MaxMessageBytes { get; set; } = 16 * 1024 * 1024;

    public event EventHandler? OnOpen;
    /// <summary>
    /// Unlike the other events, a handler that throws here has consequences: Deliver reports the
    /// failure through OnError and, on a standard connection, tears the connection down.
    /// </summary>
    public event EventHandler<WebSocketMessageEventArgs>? OnMessage;
    public event EventHandler<WebSocketErrorEventArgs>? OnError;
    public event EventHandler<WebSocketCloseEventArgs>? OnClose;

    /// <summary>A ping arrived (with its payload) and was answered; a peer may carry its own state in it.</summary>
    public event EventHandler<WebSocketMessageEventArgs>? OnPing;

    public void Connect() => ConnectCore(lenient: false);

    /// <summary>
    /// The lenient connect of the cloud-render back end, to whatever address the user entered: only the opening
    /// answer goes unchecked, and receive failures are reported with the "test " prefix. A failed frame read still
    /// closes the connection (1006), so the caller's connect loop reconnects, with the standard connect.
    /// </summary>
    public void Connect_CR() => ConnectCore(lenient: true);

    public bool Send(byte[] data) => SendMessage(WebSocketOpcode.Binary, data);

    public bool Send(string text) => SendMessage(WebSocketOpcode.Text, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The array is read later on a pool thread, so leave it unchanged until the completion runs.
    /// Separate calls are separate pool tasks, so their frames may go out in a different order than
    /// the calls; use Send where order matters.
    /// </summary>
    public void SendAsync(byte[] data, Action<bool>? completed)
    {
        Task.Run(() =>
        {
            var ok = SendMessage(WebSocketOpcode.Binary, data);
            try { completed?.Invoke(ok); } catch { /* a failing completion must not kill the pool thread */ }
        });
    }

    public void Close() => Close(CloseNormal, "");

    public void Close(ushort code, string reason)
    {
        Session? s;
        lock (_stateLock)
        {
            // No session exists yet, so there is nothing to send a close frame on. Cancelling
            // makes the connecting thread's Establish fail, and that thread raises the error and
            // close events; this call returns without waiting for it.
            if (_state == WebSocketReadyState.Connecting)
            {
                _connectCts?.Cancel();
                return;
            }
            s = _session;
            if (s == null || _state == WebSocketReadyState.Closed) return;
            _state = WebSocketReadyState.Closing;
        }

        // With the close frame sent, the receive thread normally reads the server's answer and
        // tears down with the server's code. This thread tears down with 1006 only when the send
        // fails or no answer comes within CloseTimeout. A second Close sends no new frame but
        // waits in the same way.
        if (!TrySendClose(s, code, reason))
        {
            Teardown(s, CloseAbnormal, "", clean: false);
            return;
        }
        // A close from inside a message handler cannot wait for its own receive thread.
        if (Thread.CurrentThread != s.Receiver && !s.Ended.Wait(CloseTimeout))
            Teardown(s, CloseAbnormal, "", clean: false);
    }

    private void ConnectCore(bool lenient)
    {
        // Checked before taking the lock so that a call on an open connection reports at once.
        // Establish checks again under the lock, because another caller may have connected while
        // this one waited.
        if (IsConnected)
        {
            RaiseError(AlreadyEstablishedText, null);
            return;
        }
        lock (_connectLock)
        {
            if (lenient)
            {
                if (connect_CR(out var opened)) open_CR(opened!);
                return;
            }
            if (Establish(lenient: false, out var s)) Open(s!);
        }
    }

    // The lenient path's steps: establish without checking the answer, then open and receive.
    private bool connect_CR(out Session? s) => Establish(lenient: true, out s);

    private Task<Session?> doHandshake_CR(CancellationToken ct) => OpenSessionAsync(lenient: true, ct);

    private void open_CR(Session s) => Open(s);

    private void startReceiving_CR(Session s) => StartReceiving(s);

    private void acceptException_CR(Exception? failure, string text) => RaiseError(LenientPrefix + text, failure);

    // Under the connect lock: the TCP, TLS and opening handshake, bounded by ConnectTimeout; true with the state Open.
    private bool Establish(bool lenient, out Session? s)
    {
        s = null;
        if (IsConnected)
        {
            RaiseError(AlreadyEstablishedText, null);
            return false;
        }

        // One token covers both the timeout and a Close during the attempt, so either ends the
        // attempt as a cancellation.
        using var cts = new CancellationTokenSource(ConnectTimeout);
        lock (_stateLock)
        {
            _state = WebSocketReadyState.Connecting;
            _connectCts = cts;
        }

        try
        {
            // The pool thread keeps the awaits away from any synchronization context of the caller.
            s = Task.Run(() => lenient ? doHandshake_CR(cts.Token) : OpenSessionAsync(lenient: false, cts.Token)).GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            FailConnect(ConnectExceptionText, ex);
            return false;
        }

        if (s == null)
        {
            FailConnect(ConnectErrorText, null);
            return false;
        }

        var cancelled = false;
        // Cancellation and the move to Open are decided under the same lock that Close uses.
        // Either Close still saw Connecting and the cancelled token is noticed here, or it sees
        // Open and closes the session in the normal way.
        lock (_stateLock)
        {
            _connectCts = null;
            if (cts.IsCancellationRequested)
            {
                cancelled = true;
            }
            else
            {
                _session = s;
                _state = WebSocketReadyState.Open;
            }
        }
        if (cancelled)
        {
            // OpenSessionAsync has returned by now and its cancel hook is gone, so the finished
            // connection has to be disposed here.
            s.Dispose();
            s = null;
            FailConnect(ConnectExceptionText, new OperationCanceledException());
            return false;
        }
        return true;
    }

    private void Open(Session s)
    {
        // OnOpen runs on the connecting thread before the receive thread exists, so no message can
        // reach a subscriber ahead of it. Bytes that arrive meanwhile wait in the socket or in the
        // session's input buffer.
        Raise(() => OnOpen?.Invoke(this, EventArgs.Empty));
        if (s.Lenient) startReceiving_CR(s);
        else StartReceiving(s);
    }

    private void StartReceiving(Session s)
    {
        s.Receiver = new Thread(() => ReceiveLoop(s)) { IsBackground = true, Name = "WebSocket receive" };
        s.Receiver.Start();
    }

    private void FailConnect(string text, Exception? ex)
    {
        // The state is Closed before the events go out, so a handler that looks at ReadyState sees
        // the final state. A failed connect raises an error followed by a close with 1006, without
        // OnOpen.
        lock (_stateLock)
        {
            _connectCts = null;
            _state = WebSocketReadyState.Closed;
        }
        RaiseError(text, ex);
        Raise(() => OnClose?.Invoke(this, new WebSocketCloseEventArgs(CloseAbnormal, "", false)));
    }

    /// <summary>
    /// Returns null only when the standard path refuses the server's answer, which Establish
    /// reports with ConnectErrorText. Network, TLS, timeout and oversized-answer failures are
    /// thrown instead and reported with ConnectExceptionText.
    /// </summary>
    private async Task<Session?> OpenSessionAsync(bool lenient, CancellationToken ct)
    {
        var tcp = new TcpClient { NoDelay = true };
        // Disposing the socket is what unblocks reads that ignore the token.
        await using var abort = ct.Register(tcp.Dispose);
        try
        {
            await tcp.ConnectAsync(Url.IdnHost, Url.Port, ct).ConfigureAwait(false);
            Stream stream = tcp.GetStream();
            if (Url.Scheme == "wss")
            {
                var ssl = new SslStream(stream, leaveInnerStreamOpen: false);
                await ssl.AuthenticateAsClientAsync(new SslClientAuthenticationOptions { TargetHost = Url.IdnHost }, ct)
                    .ConfigureAwait(false);
                stream = ssl;
            }

            // The key is 16 random bytes, new for each attempt; IsValidAnswer uses it to check
            // that the answer belongs to this request.
            var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
            var request = BuildRequest(key);
            await stream.WriteAsync(request, ct).ConfigureAwait(false);
            await stream.FlushAsync(ct).ConfigureAwait(false);

            // This same reader must go into the Session: it may already hold the first frames,
            // which a new reader would lose.
            var input = new FrameInput(stream);
            var head = await input.ReadHeadAsync(MaxHandshakeBytes, ct).ConfigureAwait(false);
            var answer = HandshakeAnswer.Parse(head);
            if (!lenient && !IsValidAnswer(answer, key))
            {
                tcp.Dispose();
                return null;
            }
            Protocol = answer.Header("Sec-WebSocket-Protocol") ?? "";
            return new Session(tcp, stream, input, lenient);
        }
        catch
        {
            tcp.Dispose();
            throw;
        }
    }

    private byte[] BuildRequest(string key)
    {
        var defaultPort = Url.Scheme == "wss" ? 443 : 80;
        var host = Url.HostNameType == UriHostNameType.IPv6 ? "[" + Url.IdnHost + "]" : Url.IdnHost;
        if (Url.Port != defaultPort) host += ":" + Url.Port;
        var sb = new StringBuilder();
        sb.Append("GET ").Append(Url.PathAndQuery).Append(" HTTP/1.1\r\n");
        sb.Append("Host: ").Append(host).Append("\r\n");
        sb.Append("Upgrade: websocket\r\n");
        sb.Append("Connection: Upgrade\r\n");
        sb.Append("Sec-WebSocket-Key: ").Append(key).Append("\r\n");
        sb.Append("Sec-WebSocket-Version: 13\r\n");
        if (Protocols.Count > 0) sb.Append("Sec-WebSocket-Protocol: ").Append(string.Join(", ", Protocols)).Append("\r\n");
        sb.Append("\r\n");
        return Encoding.ASCII.GetBytes(sb.ToString());
    }

    /// <summary>The server's Sec-WebSocket-Accept for a key: base64 of SHA-1 over key and the protocol's GUID.</summary>
    public static string ExpectedAccept(string key) =>
        Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));

    private bool IsValidAnswer(HandshakeAnswer answer, string key)
    {
        if (answer.Status != 101) return false;
        if (!string.Equals(answer.Header("Upgrade")?.Trim(), "websocket", StringComparison.OrdinalIgnoreCase)) return false;
        // Connection is a comma-separated list, so "keep-alive, Upgrade" is accepted as well as
        // "Upgrade" alone.
        var connection = answer.Header("Connection") ?? "";
        if (!connection.Split(',').Any(t => t.Trim().Equals("Upgrade", StringComparison.OrdinalIgnoreCase))) return false;
        if (answer.Header("Sec-WebSocket-Accept")?.Trim() != ExpectedAccept(key)) return false;
        // We offer no extension, so the server may not switch one on.
        if (!string.IsNullOrWhiteSpace(answer.Header("Sec-WebSocket-Extensions"))) return false;
        // A server may choose no sub-protocol, but one it names must be among those offered,
        // compared with case.
        var protocol = answer.Header("Sec-WebSocket-Protocol")?.Trim();
        if (!string.IsNullOrEmpty(protocol) && !Protocols.Contains(protocol)) return false;
        return true;
    }

    private bool SendMessage(WebSocketOpcode opcode, byte[] payload)
    {
        var s = _session;
        if (_state != WebSocketReadyState.Open || s == null)
        {
            RaiseError(NotOpenText, null);
            return false;
        }
        try
        {
            WriteFrame(s, opcode, payload);
            return true;
        }
        catch (Exception ex)
        {
            // A failed write may have left part of a frame on the stream, after which the server
            // could not find the next frame's start. The session is therefore dropped without a
            // close frame.
            RaiseError(SendExceptionText, ex);
            Teardown(s, CloseAbnormal, "", clean: false);
            return false;
        }
    }

    private bool TrySendClose(Session s, ushort code, string reason)
    {
        lock (s.SendLock)
        {
            // The flag is set under the lock before the write, so when Close and the receive
            // thread both want to close, only one frame goes out. The later caller gets true,
            // although the first write may still be running or have failed.
            if (s.CloseSent) return true;
            s.CloseSent = true;
        }
        var reasonBytes = Encoding.UTF8.GetBytes(reason ?? "");
        // A control frame holds at most 125 bytes of payload, and the code takes 2 of them.
        if (reasonBytes.Length > 123) reasonBytes = reasonBytes[..123];
        var payload = new byte[2 + reasonBytes.Length];
        BinaryPrimitives.WriteUInt16BigEndian(payload, code);
        reasonBytes.CopyTo(payload, 2);
        try
        {
            WriteFrame(s, WebSocketOpcode.Close, payload);
            return true;
        }
        catch
        {
            return false;
        }
    }

    private static void WriteFrame(Session s, WebSocketOpcode opcode, ReadOnlySpan<byte> payload)
    {
        var len = payload.Length;
        // Two fixed bytes, an extended length of 0, 2 or 8 bytes, and a 4-byte mask, which clients
        // must use. A payload of 5 bytes gets a 6-byte header, 300 bytes get 8 and 70000 bytes get
        // 14. For 300 the second byte is 0xFE and the length bytes are 01 2C.
        var headerLen = 2 + (len < 126 ? 0 : len <= ushort.MaxValue ? 2 : 8) + 4;
        var frame = new byte[headerLen + len];
        // The top bit marks the final frame; outgoing messages are not split.
        frame[0] = (byte)(0x80 | (byte)opcode);
        int pos;
        if (len < 126)
        {
            frame[1] = (byte)(0x80 | len);
            pos = 2;
        }
        else if (len <= ushort.MaxValue)
        {
            frame[1] = 0x80 | 126;
            BinaryPrimitives.WriteUInt16BigEndian(frame.AsSpan(2), (ushort)len);
            pos = 4;
        }
        else
        {
            frame[1] = 0x80 | 127;
            BinaryPrimitives.WriteUInt64BigEndian(frame.AsSpan(2), (ulong)len);
            pos = 10;
        }
        var mask = frame.AsSpan(pos, 4);
        RandomNumberGenerator.Fill(mask);
        pos += 4;
        var body = frame.AsSpan(pos);
        payload.CopyTo(body);
        Mask(body, mask);
        // Header and body go out in one write under the lock. Sends, pongs and close frames come
        // from different threads and would otherwise mix on the stream.
        lock (s.SendLock)
        {
            s.Stream.Write(frame);
            s.Stream.Flush();
        }
    }

    internal static void Mask(Span<byte> data, ReadOnlySpan<byte> key)
    {
        // XOR with the repeating 4-byte key, so byte 5 uses key[1]. Applying it twice restores the
        // data, which is why it serves both sending and receiving.
        for (var i = 0; i < data.Length; i++) data[i] ^= key[i & 3];
    }

    private void ReceiveLoop(Session s)
    {
        // Each filter lets only a session that is not yet torn down report a failure. When Close
        // disposes the socket, the blocked read throws, and the last catch ends the thread
        // quietly.
        try
        {
            while (ReceiveFrame(s))
            {
            }
        }
        catch (EndOfStreamException) when (Volatile.Read(ref s.TornDown) == 0)
        {
            // The peer dropped the socket without a close frame.
            Teardown(s, CloseAbnormal, "", clean: false);
        }
        catch (ProtocolViolation pv) when (Volatile.Read(ref s.TornDown) == 0)
        {
            RaiseError(s, ReceiveExceptionText, pv);
            // The server is told the specific code, such as 1002 or 1009, while local OnClose
            // subscribers get 1006 and find the cause in the preceding OnError.
            TrySendClose(s, pv.Code, "");
            Teardown(s, CloseAbnormal, "", clean: false);
        }
        catch (Exception ex) when (Volatile.Read(ref s.TornDown) == 0)
        {
            RaiseError(s, ReceiveExceptionText, ex);
            Teardown(s, CloseAbnormal, "", clean: false);
        }
        catch
        {
            // Already torn down: the socket was disposed under us.
        }
    }

    /// <summary>Reads one frame; false once the connection has ended.</summary>
    private bool ReceiveFrame(Session s)
    {
        var input = s.Input;
        Span<byte> head = stackalloc byte[8];
        input.ReadExactly(head[..2]);
        // The flags are taken out first because the extended length is read into the same buffer
        // and overwrites these two bytes.
        var fin = (head[0] & 0x80) != 0;
        var rsv = head[0] & 0x70;
        var opcode = (WebSocketOpcode)(head[0] & 0x0F);
        var masked = (head[1] & 0x80) != 0;
        long len = head[1] & 0x7F;
        if (len == 126)
        {
            input.ReadExactly(head[..2]);
            len = BinaryPrimitives.ReadUInt16BigEndian(head);
        }
        else if (len == 127)
        {
            input.ReadExactly(head);
            var big = BinaryPrimitives.ReadUInt64BigEndian(head);
            // A plain cast of a value above long.MaxValue would turn negative and slip past the
            // size check; capped, it is refused there.
            len = big > long.MaxValue ? long.MaxValue : (long)big;
        }
        Span<byte> maskKey = stackalloc byte[4];
        if (masked) input.ReadExactly(maskKey);

        var isControl = ((byte)opcode & 0x8) != 0;
        if (isControl && (!fin || len > 125)) throw new ProtocolViolation(CloseProtocolError, "fragmented or oversized control frame");
        var pendingLen = s.Fragments?.Length ?? 0;
        // The limit covers the whole message, not just the frame. With the default 16 MiB and 10
        // MiB of fragments collected, a 7 MiB frame is refused with 1009, since only 6 MiB are
        // left. This check and the control-frame check above it fail lenient sessions too.
        if (len > MaxMessageBytes - pendingLen) throw new ProtocolViolation(CloseTooBig, "message of " + (len + pendingLen) + " bytes");

        var payload = len == 0 ? [] : new byte[len];
        input.ReadExactly(payload);
        if (masked) Mask(payload, maskKey);

        // Checked only after the payload has been read, so the stream stands at the start of the
        // next frame. On a lenient session the violation is reported and the frame, already
        // unmasked, is still handled below.
        if (masked && !Lenient(s, "masked server frame")) throw new ProtocolViolation(CloseProtocolError, "masked server frame");
        if (rsv != 0 && !Lenient(s, "reserved bits set")) throw new ProtocolViolation(CloseProtocolError, "reserved bits set");

        switch (opcode)
        {
            case WebSocketOpcode.Close:
                return HandleCloseFrame(s, payload);
            case WebSocketOpcode.Ping:
                // The pong returns the ping's payload unchanged. If it cannot be written, the
                // exception leaves ReceiveFrame and the receive loop ends the connection.
                try { WriteFrame(s, WebSocketOpcode.Pong, payload); } catch (Exception ex) { throw new IOException("pong failed", ex); }
                Raise(() => OnPing?.Invoke(this, new WebSocketMessageEventArgs(WebSocketOpcode.Ping, "", payload)));
                return true;
            case WebSocketOpcode.Pong:
                return true;
            case WebSocketOpcode.Text:
            case WebSocketOpcode.Binary:
                if (s.Fragments != null)
                {
                    if (!Lenient(s, "new message inside a fragmented one")) throw new ProtocolViolation(CloseProtocolError, "new message inside a fragmented one");
                    s.Fragments = null;
                }
                if (fin) return Deliver(s, opcode, payload);
                // Continuation frames carry their own opcode, so the first frame's is kept to tell
                // Deliver whether the joined message is text or binary. Control frames may arrive
                // between fragments and leave the collection alone.
                s.FragmentOpcode = opcode;
                s.Fragments = new MemoryStream();
                s.Fragments.Write(payload);
                return true;
            case WebSocketOpcode.Continuation:
                if (s.Fragments == null)
                {
                    if (!Lenient(s, "continuation without a message")) throw new ProtocolViolation(CloseProtocolError, "continuation without a message");
                    return true;
                }
                s.Fragments.Write(payload);
                if (!fin) return true;
                var whole = s.Fragments.ToArray();
                s.Fragments = null;
                return Deliver(s, s.FragmentOpcode, whole);
            default:
                if (!Lenient(s, "unknown opcode " + (int)opcode)) throw new ProtocolViolation(CloseProtocolError, "unknown opcode " + (int)opcode);
                return true;
        }
    }

    /// <summary>On the lenient path a violation is reported and the frame skipped; false means fail the connection.</summary>
    private bool Lenient(Session s, string what)
    {
        if (!s.Lenient) return false;
        acceptException_CR(new InvalidDataException(what), ReceiveExceptionText);
        return true;
    }

    private bool HandleCloseFrame(Session s, byte[] payload)
    {
        ushort code = CloseNoStatus;
        var reason = "";
        // A payload of fewer than two bytes holds no code and is reported as 1005. The bytes 03 E8
        // followed by "bye" give code 1000 and reason "bye".
        if (payload.Length >= 2)
        {
            code = BinaryPrimitives.ReadUInt16BigEndian(payload);
            reason = Encoding.UTF8.GetString(payload, 2, payload.Length - 2);
        }
        lock (_stateLock)
        {
            if (_session == s && _state == WebSocketReadyState.Open) _state = WebSocketReadyState.Closing;
        }
        // Echo the code when the server started the closing handshake.
        TrySendClose(s, code == CloseNoStatus ? CloseNormal : code, "");
        Teardown(s, code, reason, clean: true);
        return false;
    }

    /// <summary>
    /// Returns whether the receive loop should go on. Text is decoded strictly, and invalid UTF-8
    /// fails a standard connection with 1007; binary messages are passed on with an empty text.
    /// </summary>
    private bool Deliver(Session s, WebSocketOpcode opcode, byte[] payload)
    {
        var text = "";
        if (opcode == WebSocketOpcode.Text)
        {
            try
            {
                text = StrictUtf8.GetString(payload);
            }
            catch (DecoderFallbackException) when (Lenient(s, "text message is not UTF-8"))
            {
                // The filter has already reported the error through Lenient, so only this message
                // is dropped and receiving goes on.
                return true;
            }
            catch (DecoderFallbackException ex)
            {
                throw new ProtocolViolation(CloseInvalidData, ex.Message);
            }
        }

        try
        {
            OnMessage?.Invoke(this, new WebSocketMessageEventArgs(opcode, text, payload));
            return true;
        }
        catch (Exception ex)
        {
            RaiseError(s, OnMessageExceptionText, ex);
            if (s.Lenient) return true;
            Teardown(s, CloseAbnormal, "", clean: false);
            return false;
        }
    }

    private void RaiseError(Session s, string text, Exception? ex)
    {
        if (s.Lenient) acceptException_CR(ex, text);
        else RaiseError(text, ex);
    }

    private void Teardown(Session s, ushort code, string reason, bool clean)
    {
        // Close, a failed send and the receive thread can all arrive here; the first one wins and
        // its code and reason are what OnClose reports.
        if (Interlocked.Exchange(ref s.TornDown, 1) == 1) return;
        lock (_stateLock)
        {
            if (_session == s) _state = WebSocketReadyState.Closed;
        }
        // Disposing unblocks the receive thread's read, and Ended releases a waiting Close.
        // OnClose comes last, so Close may return on its own thread before the close handlers have
        // finished.
        s.Dispose();
        s.Ended.Set();
        Raise(() => OnClose?.Invoke(this, new WebSocketCloseEventArgs(code, reason, clean)));
    }

    private void RaiseError(string text, Exception? ex) =>
        Raise(() => OnError?.Invoke(this, new WebSocketErrorEventArgs(text, ex)));

    /// <summary>
    /// Subscribers are called as one chain inside the try, so after one throws, the later ones are
    /// not called for that event.
    /// </summary>
    private static void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch
        {
            // A subscriber's failure must not end the socket's own thread.
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The code goes to the server in a close frame, the message to OnError subscribers as the
    /// exception's text.
    /// </summary>
    private sealed class ProtocolViolation(ushort code, string message) : Exception(message)
    {
        public ushort Code { get; } = code;
    }

    /// <summary>One TCP connection from handshake to teardown; a reconnect builds a new one.</summary>
    private sealed class Session(TcpClient tcp, Stream stream, FrameInput input, bool lenient) : IDisposable
    {
        public readonly TcpClient Tcp = tcp;
        public readonly Stream Stream = stream;
        public readonly FrameInput Input = input;
        public readonly bool Lenient = lenient;
        public readonly object SendLock = new();
        public readonly ManualResetEventSlim Ended = new();
        public Thread? Receiver;
        public bool CloseSent;
        /// <summary>
        /// An int rather than a bool because Teardown claims it with Interlocked.Exchange: 0 while
        /// live, 1 from the first teardown on.
        /// </summary>
        public int TornDown;
        public MemoryStream? Fragments;
        public WebSocketOpcode FragmentOpcode;

        public void Dispose()
        {
            // Disposing a broken stream may throw; the failure is swallowed so that the TCP client
            // is still disposed.
            try { Stream.Dispose(); } catch { /* already broken */ }
            Tcp.Dispose();
        }
    }

    /// <summary>Buffered reads over the stream: the opening answer, then frames (bytes the server sent right
    /// behind its answer stay in the buffer).</summary>
    private sealed class FrameInput(Stream stream)
    {
        private readonly byte[] _buffer = new byte[8192];
        /// <summary>
        /// The unread bytes are those from _start up to but not including _end; equal values mean
        /// the buffer is empty.
        /// </summary>
        private int _start;
        private int _end;

        public async Task<string> ReadHeadAsync(int max, CancellationToken ct)
        {
            while (true)
            {
                var idx = _buffer.AsSpan(0, _end).IndexOf("\r\n\r\n"u8);
                if (idx >= 0)
                {
                    _start = idx + 4;
                    return Encoding.ASCII.GetString(_buffer, 0, idx);
                }
                // The head has to fit in the buffer, so the smaller of the two sizes is the limit.
                // A full buffer would also make the next read return 0 and look like a closed
                // connection.
                if (_end >= Math.Min(max, _buffer.Length)) throw new InvalidDataException("handshake answer too long");
                var n = await stream.ReadAsync(_buffer.AsMemory(_end), ct).ConfigureAwait(false);
                if (n == 0) throw new EndOfStreamException("connection closed during the handshake");
                _end += n;
            }
        }

        public void ReadExactly(Span<byte> dest)
        {
            // Takes buffered bytes first. If 4 of 10 wanted bytes are buffered and the next read
            // brings 100, 6 of them complete the request and _start 6, _end 100 keep the other 94
            // for the next call.
            var buffered = Math.Min(_end - _start, dest.Length);
            if (buffered > 0)
            {
                _buffer.AsSpan(_start, buffered).CopyTo(dest);
                _start += buffered;
                dest = dest[buffered..];
            }
            if (dest.IsEmpty) return;
            // The buffer is empty at this point, so a large remainder can be read straight into
            // the destination without an extra copy and without breaking the byte order.
            if (dest.Length >= _buffer.Length)
            {
                stream.ReadExactly(dest);
                return;
            }
            while (!dest.IsEmpty)
            {
                var n = stream.Read(_buffer, 0, _buffer.Length);
                if (n == 0) throw new EndOfStreamException();
                var take = Math.Min(n, dest.Length);
                _buffer.AsSpan(0, take).CopyTo(dest);
                dest = dest[take..];
                _start = take;
                _end = n;
            }
        }
    }

    private sealed class HandshakeAnswer
    {
        private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);

        public int Status { get; private set; }

        public string? Header(string name) => _headers.TryGetValue(name, out var v) ? v : null;

        public static HandshakeAnswer Parse(string head)
        {
            var answer = new HandshakeAnswer();
            var lines = head.Split("\r\n");
            var status = lines[0].Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            // A first line that is not an HTTP status line leaves Status at 0, which the standard
            // path refuses because it is not 101.
            if (status.Length >= 2 && status[0].StartsWith("HTTP/", StringComparison.Ordinal) && int.TryParse(status[1], out var code))
                answer.Status = code;
            foreach (var line in lines.Skip(1))
            {
                var colon = line.IndexOf(':');
                if (colon <= 0) continue;
                var name = line[..colon].Trim();
                var value = line[(colon + 1)..].Trim();
                // Repeated headers are joined in order with a comma, as HTTP allows for list
                // values, so a Connection header sent in two lines is still checked as a whole.
                answer._headers[name] = answer._headers.TryGetValue(name, out var prev) ? prev + ", " + value : value;
            }
            return answer;
        }
    }
}
