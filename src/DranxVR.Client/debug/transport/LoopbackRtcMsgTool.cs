using System.Collections.Concurrent;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using DranxVR.Engine;

namespace NvVR_Debug;

/// <summary>
/// The messaging library over TCP: a listener on the debug address, one authenticated tool at a time (a newly
/// authenticated one replaces the old), reads served on the waiter thread, writes on a writer thread of its own behind
/// a bounded queue, each new connection's challenge on a pool thread under one deadline. Nothing reaches the channel
/// before the tool has answered the challenge with the token the client wrote, readable by its user only, into the
/// data folder; the token is deleted at <see cref="Clear"/>.
/// </summary>
public sealed class LoopbackRtcMsgTool : IRtcMsgTool
{
    /// <summary>Messages the writer holds before a send reports failure rather than blocking.</summary>
    public const int WriterCapacity = 8192;

    private readonly DebugSettings _settings;
    private readonly byte[] _buffer = new byte[DebugWire.MaxMessageBytes];
    private readonly object _writeLock = new();
    private readonly BlockingCollection<(TcpClient Client, byte[] Data)> _writes = new(WriterCapacity);
    private on_Binarydata? _callback;
    private TcpListener? _listener;
    private volatile TcpClient? _client;
    private volatile bool _cleared;
    private Thread? _writer;
    private readonly string _dataFolder;
    private byte[]? _token;
    // Connections that answered the challenge, for the waiter to install; and those still being challenged.
    private readonly ConcurrentQueue<TcpClient> _authenticated = new();
    private readonly ConcurrentDictionary<TcpClient, byte> _challenged = new();

    /// <summary>What a tool hears when another tool takes the one slot.</summary>
    public const string SlotTakenText = "Debug inspector: another tool connected and took this tool's slot";

    public LoopbackRtcMsgTool(DebugSettings settings, string dataFolder)
    {
        _settings = settings;
        _dataFolder = dataFolder;
    }

    /// <summary>This listener's token file, named after its port; null until it listens.</summary>
    public string? TokenPath { get; private set; }

    /// <summary>Where the listener listens, once started.</summary>
    public IPEndPoint? LocalEndPoint { get; private set; }

    public bool IsConnected => _client != null;

    public void lr_server_register_binary_callback(on_Binarydata callback)
    {
        _callback = callback;
        if (_listener != null) return;
        var address = IPAddress.Parse(_settings.Address);
        if (!IPAddress.IsLoopback(address))
            Debug.LogWarning($"Debug inspector: listening on {address}, off this machine; its traffic is not encrypted");
        _listener = new TcpListener(address, _settings.Port);
        _listener.Start();
        LocalEndPoint = (IPEndPoint)_listener.LocalEndpoint;
        // Only once the port is ours: a client that cannot listen leaves the running one's token alone.
        TokenPath = DebugWire.TokenPath(_dataFolder, LocalEndPoint.Port);
        WriteToken(TokenPath);
        Debug.Log($"Debug inspector: listening on {LocalEndPoint}, token in {TokenPath}");
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "debug writer" };
        _writer.Start();
    }

    private void WriteToken(string path)
    {
        _token = RandomNumberGenerator.GetBytes(DebugWire.TokenBytes);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A file left by a client that died on this port is stale; recreating it keeps the user-only mode.
        File.Delete(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var file = new FileStream(path, options);
        using var writer = new StreamWriter(file);
        writer.Write(Convert.ToHexString(_token));
    }

    public bool S_WaitForRead(int waitMilliseconds)
    {
        var listener = _listener;
        if (_cleared || listener == null)
        {
            Thread.Sleep(10);
            return false;
        }
        var client = _client;
        var readable = new List<Socket>(2) { listener.Server };
        if (client != null) readable.Add(client.Client);
        try
        {
            // A short wait either way, so a stop is seen promptly.
            Socket.Select(readable, null, null, 100_000);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return false;
        }
        if (_cleared) return false;
        if (readable.Contains(listener.Server)) Accept(listener);
        else if (client != null && readable.Contains(client.Client)) ReadOne(client);
        InstallAuthenticated();
        return true;
    }

    // The challenge runs beside the waiter, so a connection that stays silent holds up only itself, for at most
    // the handshake's time, while the connected tool goes on being served.
    private void Accept(TcpListener listener)
    {
        TcpClient candidate;
        try
        {
            candidate = listener.AcceptTcpClient();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            return;
        }
        _challenged[candidate] = 0;
        Task.Run(() => Challenge(candidate));
    }

    private void Challenge(TcpClient candidate)
    {
        bool passed;
        // One deadline for the whole exchange: closing the socket ends a read that is still waiting.
        using (new Timer(static c => ((TcpClient)c!).Dispose(), candidate, DebugWire.HandshakeTimeout, Timeout.InfiniteTimeSpan))
            passed = Handshake(candidate);
        _challenged.TryRemove(candidate, out _);
        if (passed && !_cleared)
        {
            _authenticated.Enqueue(candidate);
            return;
        }
        if (!passed) Debug.LogWarning("Debug inspector: a tool failed the challenge; connection closed");
        candidate.Dispose();
    }

    // Only the waiter thread sets and clears the tool: a newly authenticated one replaces the old, which is told.
    private void InstallAuthenticated()
    {
        while (_authenticated.TryDequeue(out var candidate))
        {
            if (_cleared)
            {
                candidate.Dispose();
                continue;
            }
            var old = _client;
            _client = candidate;
            if (old != null)
            {
                var notice = DebugManager.ToJson(new RtcMsgShowLog { rtcMsgId = (int)RtcMsgType.ShowLog, logType = (int)LogType.Warning, logMsg = SlotTakenText, stackTrace = "" });
                Write(old, System.Text.Encoding.UTF8.GetBytes(DebugManager.Base64Encode(notice)));
                old.Dispose();
                Debug.Log("Debug inspector: a new tool replaced the connected one");
            }
            Debug.Log("Debug inspector: tool connected");
        }
    }

    private bool Handshake(TcpClient candidate)
    {
        try
        {
            candidate.NoDelay = true;
            candidate.ReceiveTimeout = (int)DebugWire.HandshakeTimeout.TotalMilliseconds;
            candidate.SendTimeout = (int)DebugWire.HandshakeTimeout.TotalMilliseconds;
            var stream = candidate.GetStream();
            var challenge = RandomNumberGenerator.GetBytes(DebugWire.ChallengeBytes);
            var clock = Stopwatch.StartNew();
            DebugWire.WriteFrame(stream, challenge);
            var answer = new byte[DebugWire.ChallengeBytes];
            var length = DebugWire.ReadFrame(stream, answer, answer.Length);
            return length == answer.Length && clock.Elapsed <= DebugWire.HandshakeTimeout
                && CryptographicOperations.FixedTimeEquals(answer, DebugWire.Answer(_token!, challenge));
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            return false;
        }
    }

    private void ReadOne(TcpClient client)
    {
        int length;
        try
        {
            length = DebugWire.ReadFrame(client.GetStream(), _buffer, DebugWire.MaxMessageBytes);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
            length = -1;
        }
        if (length < 0)
        {
            Drop(client, "Debug inspector: tool disconnected");
            return;
        }
        var handle = GCHandle.Alloc(_buffer, GCHandleType.Pinned);
        try
        {
            _callback?.Invoke(handle.AddrOfPinnedObject(), length);
        }
        finally
        {
            handle.Free();
        }
    }

    private void Drop(TcpClient client, string line)
    {
        // Only the waiter thread sets and clears the tool.
        if (_client != client) return;
        _client = null;
        client.Dispose();
        Debug.Log(line);
    }

    public void NoticeForRead(bool bServer)
    {
        // The waiter's select is short; it sees the cleared run flag at its next return.
    }

    public bool C_SendRawBinary(byte[] data, int length)
    {
        if (_cleared || _client is not { } client || length > DebugWire.MaxMessageBytes || length > data.Length) return false;
        try
        {
            return _writes.TryAdd((client, data.AsSpan(0, length).ToArray()));
        }
        catch (InvalidOperationException)
        {
            // Cleared meanwhile.
            return false;
        }
    }

    public bool S_SendRawBinary(byte[] data, int length) => C_SendRawBinary(data, length);

    /// <summary>Queues behind what is already queued, waiting a little for room: the close word comes last.</summary>
    public bool WriteRawBinary(byte[] data, int length)
    {
        if (_cleared || _client is not { } client || length > DebugWire.MaxMessageBytes || length > data.Length) return false;
        try
        {
            return _writes.TryAdd((client, data.AsSpan(0, length).ToArray()), TimeSpan.FromSeconds(1));
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private bool Write(TcpClient client, ReadOnlySpan<byte> data)
    {
        lock (_writeLock)
        {
            try
            {
                DebugWire.WriteFrame(client.GetStream(), data);
                return true;
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return false;
            }
        }
    }

    private void WriteLoop()
    {
        foreach (var (client, data) in _writes.GetConsumingEnumerable())
        {
            // A message queued for a tool that has since been replaced is not for the new one.
            if (client == _client) Write(client, data);
        }
    }

    public void Clear()
    {
        if (_cleared) return;
        _cleared = true;
        _writes.CompleteAdding();
        _writer?.Join(TimeSpan.FromSeconds(2));
        _listener?.Stop();
        _client?.Dispose();
        _client = null;
        foreach (var pending in _challenged.Keys) pending.Dispose();
        while (_authenticated.TryDequeue(out var waiting)) waiting.Dispose();
        try
        {
            // Only a file that still holds our token is ours to delete.
            if (TokenPath != null && _token != null && DebugWire.ReadToken(TokenPath) is { } held
                && CryptographicOperations.FixedTimeEquals(held, _token))
                File.Delete(TokenPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Debug inspector: the token file stays: " + e.Message);
        }
    }

    public void Clean(bool bServer) => Clear();
}
