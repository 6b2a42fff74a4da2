using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using DranxVR.Caches;
using DranxVR.Client.Tests.Foundation.Net;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.Avatars;

/// <summary>
/// Two clients, each with its own engine, in one room the fake server relays: A runs here, B is a peer process that
/// reports what it sees. Both run in real time, as their frames and the relay's periods are wall-clock paced.
/// </summary>
public sealed class TwoClientRoomTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(realTime: true);
    private readonly FakeRoomServer _server = FakeRoomServer.Start();
    private readonly FakeRoomRelay _relay;
    private readonly FakeAccountServer _account = new();
    private readonly RoomSessionScene _scene;
    private readonly ConcurrentQueue<(double Wall, PeerReport Seen)> _seen = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private Process? _peer;
    private readonly ConcurrentQueue<string> _peerErrors = new();

    private string PeerState => (_peer is { HasExited: true } p ? "the peer exited with " + p.ExitCode + ": " : "the peer runs: ")
                                + string.Join("\n", _peerErrors.TakeLast(20));

    public TwoClientRoomTests()
    {
        HttpTestRig.ResetCacheSettings();
        _relay = _server.StartRelay();
        _account.ServeGlbAvatar("model-a", AvatarModels.FullBody());
        _account.ServeGlbAvatar("model-b", AvatarModels.FullBody());
        RigFloor.Create();
        _scene = new RoomSessionScene(_engine);
        mStaticThings.serverhttp = "http://";
        var state = _scene.State;
        state.mAvatarID = "A";
        state.aid = "model-a";
        state.nowRoomServerUrl = _server.Url;
        state.nowRoomChID = "room1";
        state.now_ServerURL = _account.Host;
        state.SendAvatar = true;
        LocalFileCache.Open();
        AvatarActionController.Instance!.SetDoSyncAvatarTransform((driver, frame) => driver.transform.SetPositionAndRotation(frame.wp, frame.wr));
    }

    public void Dispose()
    {
        if (_peer is { HasExited: false })
        {
            try
            {
                _peer.StandardInput.WriteLine("quit");
                if (!_peer.WaitForExit(5000)) _peer.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
            }
        }
        _peer?.Dispose();
        mStaticThings.serverhttp = "https://";
        _scene.Dispose();
        LocalFileCache.Close();
        _engine.Dispose();
        _relay.Dispose();
        _server.Dispose();
        _account.Dispose();
    }

    private void StartPeer()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "DranxVR.RoomPeer.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { dll, _server.Url, _account.Host, "B", "model-b", "3" }) start.ArgumentList.Add(arg);
        _peer = Process.Start(start)!;
        _peer.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { Length: > 0 } line || line[0] != '{') return;
            try
            {
                if (JsonSerializer.Deserialize<PeerReport>(line) is { } seen) _seen.Enqueue((_wall.Elapsed.TotalSeconds, seen));
            }
            catch (JsonException)
            {
            }
        };
        _peer.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) _peerErrors.Enqueue(e.Data);
        };
        _peer.BeginOutputReadLine();
        _peer.BeginErrorReadLine();
    }

    private PeerAvatar? LatestOfA(double notBefore = 0)
    {
        var latest = _seen.LastOrDefault(s => s.Wall >= notBefore);
        return latest.Seen?.avatars.FirstOrDefault(a => a.id == "A");
    }

    /// <summary>Runs A's frames until the condition holds or the wall-clock bound passes.</summary>
    private bool RunUntil(Func<bool> condition, double wallSeconds)
    {
        var end = _wall.Elapsed.TotalSeconds + wallSeconds;
        while (!condition())
        {
            if (_wall.Elapsed.TotalSeconds > end || _peer is { HasExited: true }) return condition();
            _engine.Step();
        }
        return true;
    }

    private void RunFor(double wallSeconds) => RunUntil(() => false, wallSeconds);

    private static Vector3 V(float[]? xyz) => xyz == null ? new Vector3(float.NaN, float.NaN, float.NaN) : new Vector3(xyz[0], xyz[1], xyz[2]);

    [Fact]
    public void Two_clients_see_each_other_move_through_the_relay_and_a_leaver_goes_five_seconds_later()
    {
        // A's right hand is held out in front, within the reach that counts as tracked.
        _scene.State.RightHand!.localPosition = new Vector3(0.3f, 1.2f, 0.3f);
        StartPeer();
        OneParamMsg.AutoAllocate((int)MsgEnum_SocketIO.ConnectSocketIO, false);
        var avatars = _scene.Objects.Avatars;
        Assert.True(RunUntil(() => avatars.GetAvatarDriver("B") is { } b && b.GetCurrentStateType() == AvatarStateType.ModelShow
                                   && LatestOfA()?.state == nameof(AvatarStateType.ModelShow), 90),
            "the two never saw each other in ModelShow; B saw A as " + LatestOfA()?.state + ", A saw B as " + avatars.GetAvatarDriver("B")?.GetCurrentStateType() + "; " + PeerState);
        Assert.Equal(3f, avatars.GetAvatarDriver("B")!.transform.position.x, 1);

        // A walks 2 m through its controller over two seconds, turning its head and raising its right hand.
        var state = _scene.State;
        var controller = state.MainVRROOT!.GetComponent<CharacterController>()!;
        var head = state.Maincamera!;
        var hand = state.RightHand!;
        var fps = new List<string>();
        var handStart = hand.localPosition;
        for (var i = 1; i <= 120; i++)
        {
            controller.Move(new Vector3(0f, 0f, 2f / 120f));
            head.localRotation = Quaternion.Euler(0f, 45f * i / 120f, 0f);
            hand.localPosition = handStart + new Vector3(0f, 0.3f * i / 120f, 0f);
            _engine.Step();
            if (LatestOfA()?.fps is { } text) fps.Add(text);
        }
        var movedAt = _wall.Elapsed.TotalSeconds;

        // B reports every tenth of a second; the first report showing A where A now stands tells how long it took.
        bool Follows(PeerAvatar? a) => a != null && Vector3.Distance(state.MainVRROOT.position, V(a.root)) < 0.05f
                                      && Vector3.Distance(head.position, V(a.head)) < 0.15f && Vector3.Distance(hand.position, V(a.hand)) < 0.15f;
        Assert.True(RunUntil(() => Follows(LatestOfA()), 5), "B never showed A where A stands: " + JsonSerializer.Serialize(LatestOfA())
            + "; A root " + state.MainVRROOT.position + ", head " + head.position + ", hand " + hand.position);
        // Only the walk's last few frames stand that close to where it ended: a report may show it before the walk's end.
        var lag = Math.Max(0, _seen.First(s => Follows(s.Seen.avatars.FirstOrDefault(x => x.id == "A"))).Wall - movedAt);
        // Half a second on an idle machine; a loaded one may take a little longer to schedule both processes.
        Assert.True(lag <= 1.0, "B followed only after " + lag + " s");
        if (LatestOfA()?.fps is { } last) fps.Add(last);
        // The name panel counts the frames of each half second: moving, A sends about 20 a second.
        Assert.Contains(fps, f => int.TryParse(f, out var n) && n is >= 15 and <= 25);

        // A leaves the room; B drops A's avatar five seconds after the room says so.
        SingleMsg.AutoAllocate((int)MsgEnum_SocketIO.DisConnectSocketIO);
        var leftAt = _wall.Elapsed.TotalSeconds;
        Assert.True(RunUntil(() => _seen.LastOrDefault().Seen is { } s && s.avatars.All(a => a.id != "A"), 20), "B never dropped A");
        var goneAfter = _seen.First(s => s.Wall > leftAt && s.Seen.avatars.All(a => a.id != "A")).Wall - leftAt;
        Assert.InRange(goneAfter, 4.5, 9);
    }
}
