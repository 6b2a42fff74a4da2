/*
 * Tests the behaviour the cloud back ends inherit from CloudRenderBase, and how the session
 * manager copes with no back end or with messages from other threads. BeaconBackEnd is a minimal
 * subclass that notes each message with the fixed step it went out on, so timing is asserted in
 * steps, not in real time. The beacon tests need only the engine. The cache-scene and session
 * tests also build a RoomSessionScene, which Dispose tears down before the engine.
 */
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;
using FrameWork;

namespace DranxVR.Client.Tests.CloudRender.Backends;

/// <summary>What every back end shares: the start beacon in virtual time, the cache-scene start and the factory.</summary>
public sealed class CloudRenderBaseTests : IDisposable
{
    private HeadlessEngine _engine = new(frameDt: 0.02);
    private RoomSessionScene? _scene;

    public void Dispose()
    {
        _scene?.Dispose();
        _engine.Dispose();
    }

    /// <summary>Beacons as the back ends with a link event do: every fixed step, and forced when the link comes up.</summary>
    private sealed class BeaconBackEnd : CloudRenderBase
    {
        public readonly List<(int Step, string Text)> Sent = new();
        public int Steps;

        public override void SendMsg(string msg)
        {
            // The base does its link check and logging first; the text is then recorded whatever
            // the link state, so Sent shows attempts, not deliveries.
            base.SendMsg(msg);
            Sent.Add((Steps, msg));
        }

        private void FixedUpdate()
        {
            // Counted before the beacon call, so the first step is 1 and a beacon due after 25
            // steps is recorded as 25.
            Steps++;
            SendAppStart(false);
        }

        public void LinkUp()
        {
            // The state is set before the forced beacon, since sending on a link that is not up is
            // logged as an error.
            connectState = ConnectState.Connected;
            SendAppStart(true);
        }
    }

    private BeaconBackEnd Beacon() => new GameObject("backend").AddComponent<BeaconBackEnd>()!;

    [Fact]
    public void The_beacon_goes_on_every_25th_fixed_step_of_two_hundredths()
    {
        // The expected steps rest on this step length: 25 steps of 0.02 s make a period of half a
        // second.
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        var backEnd = Beacon();

        _engine.Step(75);

        Assert.Equal([25, 50, 75], backEnd.Sent.Select(s => s.Step));
        Assert.All(backEnd.Sent, s => Assert.Equal("{\"messageId\": 7}", s.Text));
    }

    [Fact]
    public void A_forced_beacon_goes_at_once_and_restarts_the_period()
    {
        var backEnd = Beacon();
        _engine.Step(10);

        backEnd.LinkUp();
        _engine.Step(30);

        // The forced beacon at step 10 starts a new period, so the next is due at 10 + 25 = 35.
        // Had the old period run on, there would be one at 25.
        Assert.Equal([10, 35], backEnd.Sent.Select(s => s.Step));
    }

    [Fact]
    public void After_the_answer_neither_the_periodic_nor_a_forced_beacon_is_sent()
    {
        var backEnd = Beacon();
        _engine.Step(25);
        Assert.Single(backEnd.Sent);

        // Clearing this flag is how an answered beacon is represented. Neither the forced send in
        // LinkUp nor OnAppStartOver may start the beacon again.
        backEnd.bSendAppStart = false;
        _engine.Step(60);
        backEnd.LinkUp();
        backEnd.OnAppStartOver();
        _engine.Step(30);

        Assert.Single(backEnd.Sent);
    }

    [Fact]
    public void A_link_that_is_down_logs_once_per_state_with_the_message_id_and_length_and_never_the_text()
    {
        using var log = new LogCapture();
        var backEnd = Beacon();
        // Counts only the lines about a link that is down, so other errors do not disturb the
        // totals.
        int Lines() => log.Messages(LogType.Error).Count(m => m.Contains("not Connect", StringComparison.Ordinal));
        const string typed = "{\"messageId\": 12,\"content\": \"hunter2\"}";

        backEnd.connectState = CloudRenderBase.ConnectState.Disconnected;
        backEnd.SendMsg(typed);
        // The 100 steps attempt four more beacons on the dead link, and still there is only the
        // one line from the first send.
        _engine.Step(100);
        Assert.Equal(1, Lines());
        Assert.True(log.Has(LogType.Error, $"CloudRender SendMessage Error not Connect: message 12, {typed.Length} characters (link Disconnected)"));
        Assert.False(log.Mentions("hunter2"));

        // A different down state earns a new line, but only one for its two sends, which brings
        // the total to 2.
        backEnd.connectState = CloudRenderBase.ConnectState.Close;
        backEnd.SendMsg("{\"messageId\": 7}");
        backEnd.SendMsg("{\"messageId\": 7}");
        Assert.Equal(2, Lines());

        // Coming up in between resets the memory of what was logged, so Close is reported a second
        // time. A text without an id is shown as "?", with its length of 5.
        backEnd.LinkUp();
        backEnd.connectState = CloudRenderBase.ConnectState.Close;
        backEnd.SendMsg("no id");
        Assert.Equal(3, Lines());
        Assert.True(log.Has(LogType.Error, "message ?, 5 characters (link Close)"));
    }

    /// <summary>
    /// Three rows each hold one reason not to ask for a scene: nothing linked, the linked scene
    /// already current, or a load from the SDK under way. Only the last row has none of them.
    /// </summary>
    public static TheoryData<string, string, bool, bool> CacheScenes => new()
    {
        // linked id, current scene, scene loading from the SDK, posts the download
        { "", "", false, false },
        { "s7", "s7", false, false },
        { "s7", "", true, false },
        { "s7", "lobby", false, true },
    };

    [Theory]
    [MemberData(nameof(CacheScenes))]
    public void The_cache_scene_start_sets_its_flag_first_and_asks_for_a_scene_only_when_one_is_new(
        string linked, string current, bool fromSdk, bool posts)
    {
        _scene = new RoomSessionScene(_engine);
        // Both recorders must be in place before LoadCacheScene, or its posts would go unseen.
        _scene.Watch(nameof(WsMessageType.SendLoadScene));
        var bus = BusRecorder.Take((int)MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo);
        var state = _scene.State;
        state.nowRoomLinkScene = new WsSceneInfo { id = linked, scene = linked };
        state.mScene = new WsSceneInfo { scene = current };
        // Starts as true so that a change is visible: it is cleared only in the row that asks for
        // a scene.
        state.IsSelfJoinScene = true;
        GameDataManager.LoadAssetsData.LoadFromeSDK = fromSdk;
        var backEnd = Beacon();

        backEnd.LoadCacheScene();

        Assert.True(backEnd.IsCacheScene());
        Assert.Equal(posts, !state.IsSelfJoinScene);
        var download = bus.Of((int)MsgEnum_LoadAsset.DownloadFromUrlIDSceneInfo).ToList();
        var load = _scene.PostsOf(nameof(WsMessageType.SendLoadScene)).ToList();
        if (!posts)
        {
            Assert.Empty(download);
            Assert.Empty(load);
            return;
        }
        var info = Assert.IsType<URLIDSceneInfo>(Assert.Single(download)[0]);
        Assert.Equal(("", "s7", true, false), (info.server, info.id, info.isnowserver, info.update));
        // The load message carries the very link object held in the room state, not a copy, and
        // names the back end as its sender.
        Assert.Same(state.nowRoomLinkScene, Assert.Single(load).Data);
        Assert.Same(backEnd, load[0].Sender);
    }

    [Theory]
    [InlineData(CloudRenderPlatform.None, false)]
    [InlineData((CloudRenderPlatform)9, false)]
    public void Without_a_back_end_for_the_platform_the_session_runs_and_sends_nothing(CloudRenderPlatform platform, bool logged)
    {
        using var log = new LogCapture();
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudBackEnd: platform);
        var session = Assert.IsType<CloudRenderManager>(_scene.Cloud);

        // With cloudRender null, sending in either form and receiving must all pass without an
        // exception. The second of engine time afterwards lets the queued message be handled too.
        session.SendMsg(CR_MsgEnum.APPStart);
        session.SendMsg("{\"messageId\":3}");
        session.HandleCloudRenderMsg("{\"messageId\":17}");
        _engine.Advance(1);

        Assert.Null(session.cloudRender);
        Assert.Empty(session.gameObject.GetComponents<CloudRenderBase>());
        Assert.False(session.IsCacheScene());
        Assert.Equal(logged, log.Has(LogType.Warning, "no back end for the platform " + platform));
    }

    [Fact]
    public void Messages_from_a_back_end_on_its_own_threads_are_handled_one_per_fixed_step_in_order_and_the_queue_is_bounded()
    {
        using var log = new LogCapture();
        _scene = new RoomSessionScene(_engine, NetworkState.Cloud_Render, cloudBackEnd: CloudRenderPlatform.threeDCat);
        var session = _scene.Cloud!;
        // Gives the last resolution request a known value, so a message handled too early would
        // show as a changed size.
        Screen.SetResolution(640, 480, false);

        // Each message asks for its own width, which makes the order of handling readable from the
        // screen request. Joining the first thread before starting the second fixes the order of
        // arrival.
        var senders = new[] { 800, 1024 }.Select(w => new Thread(() => session.HandleCloudRenderMsg("{\"messageId\":14,\"width\":" + w + ",\"height\":600}"))).ToList();
        senders[0].Start();
        senders[0].Join();
        senders[1].Start();
        senders[1].Join();
        // Both messages have arrived but no step has run, so nothing may have been applied on the
        // sending threads.
        Assert.Equal((640, 480), (Screen.lastRequest!.Value.Width, Screen.lastRequest.Value.Height));

        _engine.Step();
        Assert.Equal(800, Screen.lastRequest!.Value.Width);
        _engine.Step();
        Assert.Equal(1024, Screen.lastRequest!.Value.Width);

        // Five messages over the limit: the queue stops at MaxQueued, and the five dropped ones
        // produce a single warning between them.
        for (var i = 0; i < CloudRenderManager.MaxQueued + 5; i++) session.HandleCloudRenderMsg("{\"messageId\":99}");
        // The queue is also filled from back-end threads, so it is read under its own lock.
        lock (session.CR_MsgQueue) Assert.Equal(CloudRenderManager.MaxQueued, session.CR_MsgQueue.Count);
        Assert.Single(log.Messages(LogType.Warning), m => m.Contains("newer ones are dropped"));
    }
}
