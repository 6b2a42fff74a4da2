using System.Diagnostics;
using Com.Message;
using DranxVR.Bench.Protocol;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;
using Google.Protobuf;

namespace DranxVR.Bench.Session;

/// <summary>
/// A room connection on loopback, in a headless engine paced at 90 frames a second, while the fake room
/// server sends 100 frame lists of 50 compact frames a second for 10 seconds. Reports what draining the
/// received-message queue costs the main thread per engine frame (target: under 0.5 ms) and whether every
/// frame list arrived. Run with: dotnet run -c Release --project bench/DranxVR.Bench -- loopback
/// </summary>
public static class LoopbackDrainRun
{
    private const int ListsPerSecond = 100;
    private const int Seconds = 10;
    private const int FrameListId = 40;

    public static void Run()
    {
        DefaultLogHandler.WriteToConsole = false;
        var list = new S_SYN_AVATARLIST();
        for (var i = 0; i < 50; i++) list.AvatarFrameJianList.Add(AvatarListParseBench.Frame(i));
        var payload = list.ToByteArray();

        using var engine = new HeadlessEngine(frameDt: 1.0 / 90, realTime: true);
        using var server = FakeRoomServer.Start();
        using var scene = new RoomSessionScene(engine);
        var connection = scene.Connection!;
        scene.State.mAvatarID = "bench";
        scene.State.nowRoomServerUrl = server.Url;

        // Past the first connection check, which would count a miss on a connection younger than any probe.
        engine.RunUntil(() => Time.time > 2.1, 3);
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        if (!engine.RunUntil(() => scene.Flags.isonline && server.Current != null, 5))
            throw new InvalidOperationException("the room connection did not come up");

        var total = ListsPerSecond * Seconds;
        var sent = 0;
        var sender = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            for (var n = 0; n < total; n++)
            {
                var due = TimeSpan.FromSeconds((double)n / ListsPerSecond);
                var wait = due - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                server.Send(FrameListId, payload);
                Interlocked.Increment(ref sent);
            }
        }) { IsBackground = true, Name = "bench sender" };

        // The bench drains in the component's place, right after each frame, so it times every message.
        connection.enabled = false;
        var drainedBefore = connection.DrainedMessages;
        var answersBefore = server.CheckDelayAnswers;
        var costs = new List<double>(Seconds * 100);
        var perFrame = new List<long>(Seconds * 100);
        var watch = new Stopwatch();
        sender.Start();
        var deadline = Stopwatch.StartNew();
        long Lists() => connection.DrainedMessages - drainedBefore - (server.CheckDelayAnswers - answersBefore);
        while ((sender.IsAlive || Lists() < total) && deadline.Elapsed < TimeSpan.FromSeconds(Seconds + 5))
        {
            engine.Step();
            var before = connection.DrainedMessages;
            watch.Restart();
            connection.UpdateMsgQuene();
            watch.Stop();
            costs.Add(watch.Elapsed.TotalMilliseconds);
            perFrame.Add(connection.DrainedMessages - before);
        }
        connection.enabled = true;

        var received = Lists();
        costs.Sort();
        double At(double q) => costs[Math.Min(costs.Count - 1, (int)(q * costs.Count))];
        Console.WriteLine($"frame lists sent {Volatile.Read(ref sent)}, handled {received}, lost {Volatile.Read(ref sent) - received}");
        Console.WriteLine($"engine frames {costs.Count}, messages per engine frame: mean {perFrame.Average():F2}, max {perFrame.Max()}");
        Console.WriteLine($"drain cost per engine frame (ms): mean {costs.Average():F4}, p50 {At(0.5):F4}, p99 {At(0.99):F4}, max {costs[^1]:F4}");
        Console.WriteLine($"payload {payload.Length} bytes, connection still online: {scene.Flags.isonline}, misses {connection.MissCount}");
    }
}
