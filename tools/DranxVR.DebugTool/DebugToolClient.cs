using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using NvVR_Debug;

namespace DranxVR.DebugTool;

/// <summary>
/// The tool's side of the debug channel: answers the client's challenge with the token from its data folder, sends
/// messages as the Base64 text of their JSON (split into parts above the message bound) and hands back the client's
/// messages as JSON, split replies joined again.
/// </summary>
public sealed class DebugToolClient : IDisposable
{
    /// <summary>What <see cref="Receive"/> gives for the client's close word.</summary>
    public const string ClientClosed = "ClientClosed";

    private readonly TcpClient _tcp;
    private readonly NetworkStream _stream;
    private readonly BlockingCollection<string> _received = new();
    private readonly List<byte[]> _parts = new();
    private readonly Thread _reader;

    private DebugToolClient(TcpClient tcp)
    {
        _tcp = tcp;
        _stream = tcp.GetStream();
        _reader = new Thread(ReadLoop) { IsBackground = true, Name = "debug tool reader" };
    }

    /// <summary>Whether the client closed the connection.</summary>
    public bool Closed { get; private set; }

    /// <summary>Connects and reads the challenge; the caller answers it (or not) with <see cref="Answer"/>.</summary>
    public static DebugToolClient Open(int port, string host = "127.0.0.1")
    {
        var tcp = new TcpClient { NoDelay = true };
        tcp.Connect(host, port);
        tcp.ReceiveTimeout = 10_000;
        return new DebugToolClient(tcp);
    }

    /// <summary>Connects and authenticates with the token in the data folder.</summary>
    public static DebugToolClient Connect(int port, string dataFolder, string host = "127.0.0.1")
    {
        var path = DebugWire.TokenPath(dataFolder, port);
        var token = DebugWire.ReadToken(path)
            ?? throw new InvalidOperationException($"No debug token in {path}: is the client running with the inspector on?");
        var client = Open(port, host);
        client.Answer(DebugWire.Answer(token, client.ReadChallenge()));
        return client;
    }

    public byte[] ReadChallenge()
    {
        var challenge = new byte[DebugWire.ChallengeBytes];
        if (DebugWire.ReadFrame(_stream, challenge, challenge.Length) != challenge.Length)
            throw new IOException("The client sent no challenge.");
        return challenge;
    }

    /// <summary>Sends the answer to the challenge and starts reading the client's messages.</summary>
    public void Answer(byte[] answer)
    {
        SendFrame(answer);
        StartReading();
    }

    /// <summary>Starts reading without answering (a tool that never answers).</summary>
    public void StartReading()
    {
        _tcp.ReceiveTimeout = 0;
        _reader.Start();
    }

    public void SendFrame(ReadOnlySpan<byte> data) => DebugWire.WriteFrame(_stream, data);

    /// <summary>Writes a bare length header, as a tool announcing a message the bound refuses would.</summary>
    public void SendHeader(uint length)
    {
        var header = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header, length);
        _stream.Write(header);
        _stream.Flush();
    }

    /// <summary>Sends one JSON message; one whose Base64 form is over the bound goes as split parts.</summary>
    public void Send(string json)
    {
        var text = DebugManager.Base64Encode(json);
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length <= SplitMsg.maxBufferSize)
        {
            SendFrame(bytes);
            return;
        }
        foreach (var part in SplitParts(bytes, (int)RtcMsgType.S_SplitMsg)) SendFrame(Encoding.UTF8.GetBytes(DebugManager.Base64Encode(part)));
    }

    /// <summary>The split sequence's JSON texts for the bytes, as either side sends them.</summary>
    public static List<string> SplitParts(byte[] bytes, int id)
    {
        var size = SplitMsg.maxNum;
        var count = (bytes.Length + size - 1) / size;
        var texts = new List<string> { DebugManager.ToJson(new RtcMsgSplitInfo { rtcMsgId = id, SplitType = RtcMsgSplitMsg.Start, dataSize = bytes.Length, maxTimes = count }) };
        for (var i = 0; i < count; i++)
        {
            var part = new byte[size];
            Buffer.BlockCopy(bytes, i * size, part, 0, Math.Min(size, bytes.Length - i * size));
            texts.Add(DebugManager.ToJson(new RtcMsgSplitInfo
            {
                rtcMsgId = id, SplitType = RtcMsgSplitMsg.SplitInfo, dataSize = bytes.Length, copyNum = size, maxTimes = count,
                timesIndex = i, SplitInfo = Convert.ToBase64String(part),
            }));
        }
        texts.Add(DebugManager.ToJson(new RtcMsgSplitInfo { rtcMsgId = id, SplitType = RtcMsgSplitMsg.Over, dataSize = bytes.Length, copyNum = SplitMsg.GetCopyNum(bytes.Length), maxTimes = count }));
        return texts;
    }

    /// <summary>The next message's JSON (or <see cref="ClientClosed"/>), or null when none came in time or the connection closed.</summary>
    public string? Receive(TimeSpan timeout)
    {
        try
        {
            return _received.TryTake(out var text, timeout) ? text : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The next message with the given id, skipping others (log lines, scene notices).</summary>
    public JsonElement? ReceiveId(int id, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && Receive(until - DateTime.UtcNow) is { } text)
        {
            if (text == ClientClosed) continue;
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = DebugManager.MaxJsonDepth });
            if (doc.RootElement.TryGetProperty("rtcMsgId", out var value) && value.GetInt32() == id) return doc.RootElement.Clone();
        }
        return null;
    }

    private void ReadLoop()
    {
        var buffer = new byte[DebugWire.MaxMessageBytes];
        try
        {
            while (true)
            {
                var length = DebugWire.ReadFrame(_stream, buffer, buffer.Length);
                if (length < 0) break;
                var text = Encoding.UTF8.GetString(buffer, 0, length);
                string json;
                try
                {
                    json = DebugManager.Base64Decode(text);
                }
                catch (FormatException)
                {
                    continue;
                }
                if (json == ClientClosed || !Rejoin(json, out var whole))
                {
                    _received.Add(json);
                    continue;
                }
                if (whole != null) _received.Add(whole);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
        }
        Closed = true;
        _received.CompleteAdding();
    }

    // Whether the message is a split part; the joined message once its end came.
    private bool Rejoin(string json, out string? whole)
    {
        whole = null;
        RtcMsgSplitInfo? part;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("rtcMsgId", out var id) || id.GetInt32() != (int)RtcMsgType.C_SplitMsg) return false;
            part = JsonSerializer.Deserialize<RtcMsgSplitInfo>(json, new JsonSerializerOptions { IncludeFields = true });
        }
        catch (JsonException)
        {
            return false;
        }
        switch (part?.SplitType)
        {
            case RtcMsgSplitMsg.Start:
                _parts.Clear();
                break;
            case RtcMsgSplitMsg.SplitInfo:
                _parts.Add(Convert.FromBase64String(part.SplitInfo ?? ""));
                break;
            case RtcMsgSplitMsg.Over:
                if (SplitMsg.Fits(_parts, part.dataSize, part.copyNum))
                {
                    var bytes = new byte[part.dataSize];
                    for (var i = 0; i < _parts.Count; i++) Buffer.BlockCopy(_parts[i], 0, bytes, i * SplitMsg.maxNum, i == _parts.Count - 1 ? part.copyNum : SplitMsg.maxNum);
                    whole = DebugManager.Base64Decode(Encoding.UTF8.GetString(bytes));
                }
                _parts.Clear();
                break;
        }
        return true;
    }

    public void Dispose()
    {
        _tcp.Dispose();
        if (_reader.IsAlive) _reader.Join(TimeSpan.FromSeconds(5));
    }
}
