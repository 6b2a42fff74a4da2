using BenchmarkDotNet.Attributes;
using Com.Message;
using DranxVR.Bench.Protocol;
using DranxVR.Session;
using Google.Protobuf;
using NetSocket;
using NetSocket.Handler;

namespace DranxVR.Bench.Session;

/// <summary>
/// One received frame list of 50 compact avatar frames, from the raw WebSocket message to a handler in the
/// room connection's queue (header read, payload copied and unscrambled, handler made and parsed, queued
/// under the lock), against the library's bare parse of the same payload. Target: at most 1.2 times the
/// bare parse.
/// </summary>
[MemoryDiagnoser]
public class ReceivePathBench
{
    private readonly Queue<IMessageHandler> _queue = new();
    private readonly object _queueLock = new();
    private byte[] _payload = [];
    private byte[] _frame = [];

    [GlobalSetup]
    public void Setup()
    {
        var list = new S_SYN_AVATARLIST();
        for (var i = 0; i < 50; i++) list.AvatarFrameJianList.Add(AvatarListParseBench.Frame(i));
        _payload = list.ToByteArray();
        _frame = ServerFrame(40, _payload);
    }

    [Benchmark(Baseline = true)]
    public S_SYN_AVATARLIST BareParse() => S_SYN_AVATARLIST.Parser.ParseFrom(_payload);

    [Benchmark]
    public IMessageHandler FrameToQueuedHandler()
    {
        var (id, length) = RoomFrame.ReadServerHeader(_frame);
        var handler = MessageHandler.Handler(RoomFrame.ReadServerPayload(_frame, length), id)!;
        lock (_queueLock) _queue.Enqueue(handler);
        lock (_queueLock) return _queue.Dequeue();
    }

    /// <summary>A frame in the server's form: length counts payload + 8, payload scrambled.</summary>
    internal static byte[] ServerFrame(int id, byte[] plain)
    {
        var scrambled = (byte[])plain.Clone();
        RoomFrame.Scramble(scrambled);
        var frame = RoomFrame.BuildClientFrame(id, scrambled);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(1), scrambled.Length + 8);
        return frame;
    }
}
