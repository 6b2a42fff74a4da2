/*
 * Drives the client's start-up update check against two loopback account servers and checks the
 * order of its tries, their timing and the outcome. A test sets its scripted replies first and
 * then calls the rig's Run, because the controller sends its first request soon after that call.
 * The engine is then stepped until a condition holds, and Tries turns the rig's log timeline into
 * main, sub and failed events with engine times. Most assertions read those events, the
 * controller's fields or the scene that became active. The address and version comparison tests
 * call static controller methods and need no run.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Scripting;
using static DranxVR.Client.Tests.Scripting.Host.StartUpRig;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>The update request's try table, its reply handling, the bypass, the version check and the launcher path.</summary>
public sealed class UpdateCheckTests : IDisposable
{
    /// <summary>
    /// Engine seconds per frame in the timing tests. Their tolerance of 2.5 frames comes to 0.025
    /// s, so a wait of 0.1 s may measure up to 0.125 s.
    /// </summary>
    private const double FrameDt = 0.01;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so servers, preferences and data
    /// folder start fresh each time, while two Run calls within one test share them.
    /// </summary>
    private readonly StartUpRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A server whose reply list ends in this keeps failing, since the last reply in the list is
    /// given again to later requests.
    /// </summary>
    private static HttpReply Down => HttpReply.Error(503, "down");

    /// <summary>Each request and each failure the controller logged, with the server asked and the engine time.</summary>
    private List<(double Time, string Event)> Tries() => _rig.Timeline
        .Select(e => e.Message.StartsWith("getupdateinfo: ", StringComparison.Ordinal)
            ? (e.Time, e.Message.Contains(_rig.Main.Host, StringComparison.Ordinal) ? "main" : e.Message.Contains(_rig.Sub.Host, StringComparison.Ordinal) ? "sub" : "?")
            : e.Message.StartsWith("getupdateinfo failed", StringComparison.Ordinal) ? (e.Time, "failed") : (e.Time, ""))
        .Where(e => e.Item2.Length > 0)
        .ToList();

    /// <summary>
    /// Counts requests sent, answered or not. A request to a host that is neither main nor sub is
    /// logged as "?" and counts too, so it cannot go unnoticed.
    /// </summary>
    private int Requests => Tries().Count(t => t.Event != "failed");

    /// <summary>
    /// Eight requests cover one full cycle of five (three to main, two to sub) and the first three
    /// of the next. The eighth has been sent but not yet failed when the run stops, hence eight
    /// requests and seven failures, 15 events in all.
    /// </summary>
    [Fact]
    public void With_no_server_a_cycle_asks_main_three_times_then_sub_twice_then_shows_the_icons_and_starts_over_with_two_second_waits()
    {
        _rig.Main.UpdateInfoReplies = [Down];
        _rig.Sub.UpdateInfoReplies = [Down];
        var icons = new List<bool>();
        _rig.Run(frameDt: FrameDt);

        Assert.True(_rig.Engine.RunUntilSettled(() =>
        {
            // Sampled at each check of the condition, so the list holds the icon's whole history
            // and a flicker would show up, not just the final state.
            icons.Add(_rig.Scene.ErrorIcons[0].activeSelf);
            return Requests == 8;
        }));

        var tries = Tries();
        Assert.Equal(["main", "failed", "main", "failed", "main", "failed", "sub", "failed", "sub", "failed", "main", "failed", "main", "failed", "main"],
            tries.Select(t => t.Event));
        // The wait runs from the failure to the next request: 0.1 s in the first cycle, none before the new cycle, 2 s in it.
        double[] waits = [0.1, 0.1, 0.1, 0.1, 0, 2, 2];
        for (var i = 0; i < waits.Length; i++)
        {
            // Requests stand at even indexes and failures at odd ones. With i = 4 this is entry 10
            // minus entry 9: the first main request of the new cycle after the fifth failure,
            // where no wait is expected.
            var gap = tries[2 * i + 2].Time - tries[2 * i + 1].Time;
            Assert.InRange(gap, waits[i] - 1e-9, waits[i] + 2.5 * FrameDt);
        }
        // The counter restarts with the cycle: the eighth request overall is the third try of the
        // second cycle.
        Assert.Equal(3, _rig.Controller.trytime);
        // Hidden until the fifth failure, shown from then on.
        Assert.False(icons[0]);
        Assert.True(icons[^1]);
        Assert.Equal([false, true], icons.Distinct());
        Assert.Equal(StartScene.Name, _rig.ActiveScene);
    }

    /// <summary>
    /// The first reply never completes, so only the client's own time limit can end the try. The
    /// second reply lets the start finish and proves that a timeout leads to an ordinary retry.
    /// </summary>
    [Fact]
    public void A_stalled_reply_times_out_after_twelve_seconds_and_counts_as_a_failure()
    {
        _rig.Main.UpdateInfoReplies = [FakeAccountServer.Stalled(), FakeAccountServer.Info("noversion")];
        _rig.Run(frameDt: FrameDt);
        // The request must have reached the server before engine time is moved on, so that the
        // limit is measured on a reply that stalls.
        _rig.Main.Http.WaitForRequest();

        // Stops just short of the limit, where no failure may be logged yet; the 0.5 s that
        // follows carries the clock past 12 s.
        _rig.Engine.Advance(11.9);
        Assert.Equal(["main"], Tries().Select(t => t.Event));
        _rig.Engine.Advance(0.5);
        Assert.True(_rig.Engine.RunUntilSettled(() => _rig.ActiveScene == MainSceneServices.SceneName));

        var tries = Tries();
        Assert.Equal(["main", "failed", "main"], tries.Select(t => t.Event));
        Assert.InRange(tries[1].Time - tries[0].Time, 12, 12.3);
        Assert.Contains(_rig.Log.Messages(LogType.Warning), m => m.Contains("Request timeout", StringComparison.Ordinal));
    }

    /// <summary>
    /// The parameter answered is the number of the try that gets a usable reply. What decides the
    /// server kept afterwards is that number and not who replied: on try 3 the main server itself
    /// answers, yet the sub server becomes the current one.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_reply_to_the_first_or_second_try_keeps_the_main_server_and_from_the_third_makes_the_sub_server_main(int answered, bool switches)
    {
        var reply = FakeAccountServer.Info("noversion");
        // Up to try 3 the main server answers after answered - 1 failures. Later tries belong to
        // the sub server, so main only fails and sub fails answered - 4 times first: none for try
        // 4, one for try 5.
        _rig.Main.UpdateInfoReplies = answered <= 3 ? [.. Enumerable.Repeat(Down, answered - 1), reply] : [Down];
        _rig.Sub.UpdateInfoReplies = answered <= 3 ? [Down] : [.. Enumerable.Repeat(Down, answered - 4), reply];

        _rig.Run();
        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName));

        Assert.Equal(answered, Requests);
        Assert.Equal(switches ? _rig.Sub.Host : _rig.Main.Host, mStaticThings.I.now_ServerURL);
        // With "noversion" the server names no version, and the controller reports the running one
        // as the newest.
        Assert.Equal(AppVersion, _rig.Controller.NewAppVsersion);
    }

    /// <summary>
    /// The third body parses in lenient readers, but its repeated "info" key makes it count as not
    /// JSON. Such a reply skips the remaining main tries, unlike a failed request, which is
    /// repeated on main first.
    /// </summary>
    [Theory]
    [InlineData("<html><body>502 bad gateway</body></html>")]
    [InlineData("")]
    [InlineData("""{ "info": "ok", "info": "noupdate" }""")]
    public void A_body_that_is_not_json_sends_the_next_try_to_the_sub_server_after_the_wait_and_keeps_the_main_server(string body)
    {
        _rig.Main.UpdateInfoReplies = [HttpReply.Text(body)];
        _rig.Sub.UpdateInfoReplies = [FakeAccountServer.Info("noversion")];
        _rig.Run(frameDt: FrameDt);

        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName));

        var tries = Tries();
        Assert.Equal(["main", "sub"], tries.Select(t => t.Event));
        // No "failed" event is logged for these bodies, so the wait is measured from the warning.
        // Single also requires that the warning came exactly once.
        var warned = _rig.Timeline.Single(e => e.Message.Contains("not JSON", StringComparison.Ordinal)).Time;
        Assert.InRange(tries[1].Time - warned, 0.1 - 1e-9, 0.1 + 2.5 * FrameDt);
        Assert.Equal(2, _rig.Controller.trytime);
        // The sub server gave the usable reply, but on the second try, which is too early to make
        // it the current server.
        Assert.Equal(_rig.Main.Host, mStaticThings.I.now_ServerURL);
    }

    /// <summary>
    /// Two independent routes lead to the bypass: standalone mode with the setting off, and
    /// internet mode with the setting on.
    /// </summary>
    [Theory]
    [InlineData(NetworkState.Standalone, false)]
    [InlineData(NetworkState.Internet, true)]
    public void The_bypass_sends_nothing_reads_no_protection_key_and_starts_from_the_built_in_copies(NetworkState mode, bool bypassSetting)
    {
        // Has to be set before Run, which registers the built-in copies while it prepares the
        // engine.
        _rig.BuiltIns = Served(Patch("built-in"));

        _rig.Run(Settings(mode, bypassSetting, [_rig.PublicKey]), configure: _ =>
        {
            // A stored protection kind and key are planted before the controller starts. Without
            // them the later check on nowckind and nowcrypt would pass even if the controller did
            // read the store.
            Prefs.SetInt("NOWSYSCKIND", 1);
            SecureStore.Current.Set("NOWSYSCRIPT", "k-1");
        });
        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName));

        Assert.True(_rig.Controller.UPdateBypass);
        Assert.Empty(_rig.Main.Http.Requests.Concat(_rig.Sub.Http.Requests));
        Assert.Equal((0, ""), (_rig.Controller.nowckind, _rig.Controller.nowcrypt));
        Assert.Equal(["built-in"], ScriptProbe.Values("Main"));
        Assert.Equal(AppVersion, _rig.Controller.NewAppVsersion);
    }

    [Fact]
    public void The_request_carries_the_device_query_percent_encoded_and_the_log_shows_the_address_without_it()
    {
        _rig.Run(configure: scene =>
        {
            // The serial number holds a space, an ampersand and an equals sign on purpose:
            // unescaped, "&x=1" would arrive as a parameter of its own.
            scene.StartUp.State.DeviceSNnumber = "SN 7&x=1";
            scene.StartUp.State.nowdevicename = "quest";
        });
        var request = _rig.Main.Http.WaitForRequest();

        Assert.Equal("/api3/getupdateinfo", request.Path);
        var state = mStaticThings.I;
        // Compares decoded pairs in order, so a missing, extra or moved parameter fails; the raw
        // query is checked separately for the escaping itself.
        Assert.Equal(
            [("sys", state.now_ScenePrefix!), ("device", "quest"), ("mark", state.now_EngineVersion), ("appname", "dranxvr"), ("appversion", AppVersion), ("deviceid", "SN 7&x=1")],
            request.Query.Select(p => (p.Key, p.Value)));
        Assert.Contains("deviceid=SN%207%26x%3D1", request.RawQuery);
        Assert.DoesNotContain(_rig.Log.Entries, e => e.Message.Contains("SN", StringComparison.Ordinal) || e.Message.Contains("deviceid", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("vr.dranx.example", "https://vr.dranx.example/api3/getupdateinfo?sys=")]
    [InlineData("http://10.0.0.2:8080", "http://10.0.0.2:8080/api3/getupdateinfo?sys=")]
    [InlineData("https://vr2.dranx.example", "https://vr2.dranx.example/api3/getupdateinfo?sys=")]
    public void A_server_without_a_scheme_is_asked_over_https(string server, string start)
    {
        // Works without a rig run: a bare engine and one mStaticThings component give the address
        // builder the state it reads.
        using var engine = new HeadlessEngine();
        new GameObject("state").AddComponent<mStaticThings>();
        mStaticThings.serverhttp = "https://";

        Assert.StartsWith(start, ChckAppUpdateController.UpdateInfoUrl(server));
    }

    /// <summary>
    /// Pieces compare as numbers, so 1.10.0 is newer than 1.9.5. A fourth piece is ignored, and the
    /// result is null when a piece on either side is not a plain non-negative integer, as with "x",
    /// "v1" or "-2".
    /// </summary>
    [Theory]
    [InlineData("1.10.0", "1.9.5", true)]
    [InlineData("2.0", "1.9.9", true)]
    [InlineData("1.2.4", "1.2.3", true)]
    [InlineData("1.2.3", "1.2.3", false)]
    [InlineData("1.2.3", "1.3.0", false)]
    [InlineData("1.2.3.9", "1.2.3", false)]
    [InlineData("1.1", "1.1.0", false)]
    [InlineData("1.1.1", "1.1", true)]
    [InlineData("1.x.0", "1.0.0", null)]
    [InlineData("1.2.3", "v1.2.3", null)]
    [InlineData("1.-2.3", "1.0.0", null)]
    public void Versions_compare_as_three_integer_pieces_a_missing_piece_as_zero(string newest, string current, bool? newer) =>
        Assert.Equal(newer, ChckAppUpdateController.IsNewer(newest, current));

    [Fact]
    public void CheckVersion_reports_a_newer_server_version_with_a_green_toast_and_after_noversion_reports_nothing()
    {
        _rig.Main.UpdateInfoReplies = [FakeAccountServer.List("noupdate", FakeAccountServer.Row("vr_version_version", "1.10.0"))];
        _rig.Run(version: "1.9.5");
        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName));

        _rig.Controller.CheckVersion();

        var toast = MainSceneServices.Current!.Registry.infoController;
        Assert.Equal("程序版本有更新，最新版本: 1.10.0    当前版本：1.9.5", toast.infotxts[0].text);
        Assert.True(toast.infopanels[0].activeSelf);
        Assert.Contains(_rig.Log.Messages(LogType.Warning), m => m.EndsWith("1.9.5", StringComparison.Ordinal) && m.Contains("1.10.0", StringComparison.Ordinal));

        // The second run is a new start with its own log and scene, so nothing reported by the
        // first can satisfy the checks below.
        _rig.Main.UpdateInfoReplies = [FakeAccountServer.Info("noversion")];
        _rig.Run(version: "1.9.5");
        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName));
        _rig.Controller.CheckVersion();
        // The log still says that the version is the latest; what stays away is the toast. The
        // info controller is looked up again because the earlier one belongs to the first run's
        // scene.
        Assert.Contains(ChckAppUpdateController.LatestVersionText, _rig.Log.Messages(LogType.Warning));
        Assert.False(MainSceneServices.Current!.Registry.infoController.infopanels[0].activeSelf);
    }

    [Fact]
    public void A_launcher_opens_its_home_application_after_the_fifth_failure_and_on_the_start_button_until_a_reply_comes()
    {
        using var dir = new TempDirectory("launcher");
        var config = dir.Combine("vrconfig.conf");
        File.WriteAllText(config, """{ "homeapp": "com.dranx.home", "kiosk": true }""");
        // Three failures on main and two on sub fill the first cycle; the "noversion" reply
        // answers the sixth request and ends the launcher phase.
        _rig.Main.UpdateInfoReplies = [Down, Down, Down, FakeAccountServer.Info("noversion")];
        _rig.Sub.UpdateInfoReplies = [Down];
        RecordingOpenApk? hook = null;
        _rig.Run(Settings(keys: [_rig.PublicKey], launcherConfig: config, device: PublishVRDevice.pico), configure: scene =>
        {
            scene.StartUp.Controller.IsPicoLauncherOpen = true;
            // The hook is attached while the first scene is awake but the controller has not
            // started.
            hook = scene.StartUp.State.gameObject.AddComponent<RecordingOpenApk>();
        });
        // The message is handled within the call, so the checks after it need no engine step.
        void PressStart() => MessageDispatcher.Post(null, ChckAppUpdateController.StartButtonKey, null);

        // Stops one failure short of the threshold, where the start button must still do nothing.
        Assert.True(_rig.Engine.RunUntilSettled(() => Tries().Count(t => t.Event == "failed") == 4));
        PressStart();
        Assert.Empty(hook!.Opened);

        Assert.True(_rig.Engine.RunUntilSettled(() => hook.Opened.Count == 1));
        Assert.Equal(5, Tries().Count(t => t.Event == "failed"));
        PressStart();
        Assert.Equal(["com.dranx.home", "com.dranx.home"], hook.Opened);
        Assert.True(_rig.Controller.IsPicoConfig);
        Assert.Equal("com.dranx.home", _rig.Controller.nowHomeAppPackageName);
        // The whole configuration stays readable, not only the home application's name.
        Assert.True(_rig.Controller.PicoConfig!["kiosk"]!.GetValue<bool>());

        Assert.True(_rig.RunUntilLoaded(MainSceneServices.SceneName));
        PressStart();
        Assert.Equal(2, hook.Opened.Count);
        Assert.False(_rig.Controller.IsLoadLauncherEnabled);
    }

    /// <summary>The open-application hook as a patch assembly would fill it: it records what it was asked to open.</summary>
    private sealed class RecordingOpenApk : VROpenCustomAPKController
    {
        /// <summary>
        /// Package names in the order of the calls, repeats included, so the count shows how often
        /// an application was opened.
        /// </summary>
        public List<string?> Opened { get; } = new();

        public override void DoOpenAPK(Dictionary<string, string>? datamap, string? packagename)
        {
            Assert.NotNull(datamap);
            Opened.Add(packagename);
        }
    }
}
