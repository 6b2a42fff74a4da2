using System.Text;
using System.Text.Json;
using DranxVR.Client.Tests.Scripting.Host;
using DranxVR.Client.Tests.Session;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Session;
using DranxVR.Testing;
using DranxVR.Testing.Mqtt;
using DranxVR.Testing.Room;
using DranxVR.Testing.Scripting;
using MQTTnet.Protocol;

namespace DranxVR.Client.Tests.DebugChannel;

/// <summary>The developer scaffolds: the patch-slot self-test, the animation and room storage tests and the log export.</summary>
public sealed class DebugScaffoldTests
{
    [Fact]
    public void The_self_test_fails_unless_a_patch_assembly_fills_its_slots()
    {
        using var rig = new ScriptHostRig();
        var probe = new GameObject("probe").AddComponent<MyTestILClass>();
        Assert.Equal(2, probe.TestInt);

        probe.ILTestFunc();
        new MyTestILClass.MyTestNestClass().TestFunc();
        Assert.Equal(["ScriptRuntimeTest fail!", "ILTestFunc2 fail!", "ILTestFunc3 fail!", "ScriptRuntimeTest fail!"],
            rig.Log.Messages(LogType.Log).Where(m => m.Contains("fail!")).ToArray());

        rig.LoadMain(ScriptAssemblyBuilder.Compile("""
            using DranxVR.Engine;
            namespace HotFix_Project
            {
                public static class DllMain
                {
                    public static void Main()
                    {
                        ILGenericDelegateName.__MyTestILClass__ILTestFunc_Void__Delegate = self => Debug.Log("ScriptRuntimeTest ok");
                        ILGenericDelegateName.__MyTestILClass_MyTestNestClass__TestFunc_Void__Delegate = self => Debug.Log("nested ok");
                    }
                }
            }
            """));
        var before = rig.Log.Entries.Count;
        probe.ILTestFunc();
        new MyTestILClass.MyTestNestClass().TestFunc();
        var after = rig.Log.Entries.Skip(before).Select(e => e.Message).ToArray();
        Assert.Equal(["ScriptRuntimeTest ok", "nested ok"], after);
    }

    [Theory]
    [InlineData(new[] { KeyCode.A }, "Sit")]
    [InlineData(new[] { KeyCode.B }, "Walk")]
    [InlineData(new[] { KeyCode.A, KeyCode.B }, "Sit")]
    public void The_animation_test_plays_sit_on_a_and_otherwise_walk_on_b(KeyCode[] keys, string clip)
    {
        using var engine = new HeadlessEngine();
        var animation = DebugScaffolds.Figure().GetComponent<Animation>()!;
        engine.Step();
        Assert.False(animation.isPlaying);

        engine.Input.Press(keys);
        engine.Step();

        Assert.True(animation.IsPlaying(clip));
    }

    [Fact]
    public void Each_release_of_c_stores_the_next_count_in_the_standalone_room_and_the_answer_is_logged()
    {
        using var engine = new HeadlessEngine();
        using var scene = new RoomSessionScene(engine, NetworkState.Standalone, enterStandaloneRoom: true);
        using var log = new LogCapture();
        Assert.True(engine.RunUntil(() => scene.State.WsAvatarIsReady, 5));
        var storage = new GameObject("storage").AddComponent<test001>();
        engine.Step();

        var stored = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            engine.Input.Press(KeyCode.C);
            engine.Step();
            engine.Input.Release(KeyCode.C);
            engine.Step();
            stored.Add(StandaloneSender.roomobj.chdata["count"]);
        }

        Assert.Equal(3, storage.cnt);
        Assert.Equal(["1", "2", "3"], stored.Select(json => JsonDocument.Parse(json).RootElement.GetProperty("cc").GetString()));
        using (var product = JsonDocument.Parse(stored[0]))
        {
            Assert.Equal("myname", product.RootElement.GetProperty("name").GetString());
            Assert.Equal("字典Value", product.RootElement.GetProperty("dic").GetProperty("字典key").GetString());
        }
        var sends = log.Messages(LogType.Log).Where(m => m.StartsWith("SEND     ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, sends.Length);
        Assert.Contains("\"key\":\"count\"", sends[2]);
        Assert.Contains(log.Messages(LogType.Log), m => m == "GETDIC:   count : " + stored[2]);
    }

    [Fact]
    public void The_log_viewer_saves_through_the_export()
    {
        using var engine = new HeadlessEngine();
        using var scene = new RoomSessionScene(engine, NetworkState.Standalone, withConnection: false);
        var viewer = scene.Registry.orderController.reporter!;
        Assert.NotNull(viewer.saveLogsToDevice);
        scene.State.mAvatarID = "u1";
        viewer.SaveLogsToDevice();
        Assert.True(File.Exists(Path.Combine(scene.DataFolder, "u1____logs.txt")));
    }
}

/// <summary>The log export's file name and content, one fresh data folder per case.</summary>
public sealed class LogExportTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly TempDirectory _data = new("logexport");
    private readonly LogCapture _log = new();
    private readonly LogViewer _viewer;
    private readonly mStaticThings _state;

    public LogExportTests()
    {
        Application.SetPaths(persistentData: _data.FullPath);
        _state = new GameObject("state").AddComponent<mStaticThings>();
        _viewer = new GameObject("viewer").AddComponent<LogViewer>();
        _engine.Step();
        _viewer.Clear();
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
        _data.Dispose();
    }

    private void Who(string? user, string? nick, string? channel, string? room) =>
        (_state.mAvatarID, _state.mNickName, _state.nowRoomChID, _state.nowRoomID) = (user, nick, channel, room);

    [Theory]
    [InlineData("u 1", "../../x", "ch-1", "r:1", "u1_....x_ch1_r1_logs.txt")]
    [InlineData("用户", "名字 A/B\\C", "频道", "房间#1", "用户_名字ABC_频道_房间1_logs.txt")]
    [InlineData(null, null, null, null, "____logs.txt")]
    public void The_file_name_keeps_only_safe_characters_and_stays_in_the_data_folder(string? user, string? nick, string? channel, string? room, string file)
    {
        Who(user, nick, channel, room);

        LogExport.SaveLogsToDevice(_viewer);

        Assert.Equal([file], Directory.GetFiles(_data.FullPath).Select(Path.GetFileName));
        Assert.Contains(_log.Messages(LogType.Log), m => m == LogExport.SavedText + Path.Combine(_data.FullPath, file));
    }

    [Fact]
    public void Logs_and_errors_follow_the_header_and_warnings_stay_out_and_a_second_save_replaces_the_first()
    {
        Who("u1", "小明", "c1", "r1");
        Debug.LogWarning("only a warning");
        LogExport.SaveLogsToDevice(_viewer);
        var path = LogExport.LogFilePath();
        var header = "u1\nc1\n小明\n\n" + Environment.NewLine;
        // The export's own first line was captured before the write.
        Assert.Equal(header + "Log\nSaving logs to " + path + "\n" + Environment.NewLine, File.ReadAllText(path));
        Assert.False(File.ReadAllBytes(path).AsSpan().StartsWith(Encoding.UTF8.Preamble));

        _viewer.Clear();
        Debug.Log("line");
        Debug.LogError("broken");
        LogExport.SaveLogsToDevice(_viewer);

        var text = File.ReadAllText(path);
        Assert.StartsWith(header + "Log\nline\n" + Environment.NewLine + "Error\nbroken\n", text);
        Assert.DoesNotContain("only a warning", text);
        Assert.Single(Directory.GetFiles(_data.FullPath));
    }

    [Fact]
    public void An_unwritable_folder_gives_a_warning_and_no_success()
    {
        Who("u1", "n", "c", "r");
        // A folder standing where the file goes cannot be replaced by it.
        Directory.CreateDirectory(LogExport.LogFilePath());

        LogExport.SaveLogsToDevice(_viewer);

        Assert.Contains(_log.Messages(LogType.Warning), m => m.StartsWith("Saving logs failed: ", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Messages(LogType.Log), m => m.StartsWith(LogExport.SavedText, StringComparison.Ordinal));
    }
}

/// <summary>Both MQTT test clients against a real broker on loopback; their loops are real threads, so waits are real and bounded.</summary>
public sealed class MqttScaffoldTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly HeadlessEngine _engine = new(realTime: true);
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        Application.Quit();
        _log.Dispose();
        _engine.Dispose();
    }

    private T Client<T>(MqttTestBroker broker) where T : MqttScaffold
    {
        var holder = new GameObject(typeof(T).Name);
        holder.SetActive(false);
        var client = holder.AddComponent<T>();
        client.Settings = new MqttSettings { BrokerAddress = broker.Host, BrokerPort = broker.Port, UserName = broker.UserName, Password = "secret-pass" };
        holder.SetActive(true);
        return client;
    }

    private void Eventually(Func<bool> condition, string what) =>
        Assert.True(_engine.RunUntil(condition, Wait.TotalSeconds), "Timed out waiting until " + what);

    private void PressLevel1()
    {
        // GUI y runs down from the top: the button spans y 40..60.
        _engine.Input.MousePosition = new Vector2(60, Screen.height - 50);
        _engine.Input.PressMouse(0);
        _engine.Step();
        _engine.Input.ReleaseMouse(0);
        _engine.Step();
    }

    [BrokerFact]
    public void The_first_client_connects_listens_and_sends_the_retained_greeting_from_its_button()
    {
        using var broker = MqttTestBroker.Start(password: "secret-pass");
        var client = Client<mqttTest>(broker);
        Eventually(() => client.IsConnected, "connected");

        PressLevel1();

        Assert.Contains(GUI.commands, c => c.Kind == GUICommandKind.Button && c.Text == "Level 1");
        Eventually(() => _log.Has(LogType.Log, "Received: " + MqttScaffold.Greeting), "its own greeting came back");
        Assert.Equal(["sending...", "sent"], _log.Messages(LogType.Log).Where(m => m.StartsWith("sen", StringComparison.Ordinal)));
        using var late = MqttTestSubscriber.Start(broker, "hello/world", Wait);
        var retained = late.Next(Wait);
        Assert.Equal((true, MqttQualityOfServiceLevel.ExactlyOnce, MqttScaffold.Greeting), (retained!.Retain, retained.QualityOfService, retained.Text));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("secret-pass"));
    }

    [BrokerFact]
    public void The_first_client_reports_an_absent_broker_once_and_its_arrival_once() =>
        OutageIsReportedOnce(Client<mqttTest>, "connect false");

    [BrokerFact]
    public void The_second_client_reports_an_absent_broker_once_and_its_arrival_once() =>
        OutageIsReportedOnce(Client<mqtttest2>, "re connect exception:");

    private void OutageIsReportedOnce<T>(Func<MqttTestBroker, T> start, string failure) where T : MqttScaffold
    {
        using var broker = MqttTestBroker.Start(password: "secret-pass");
        broker.Stop();
        var client = start(broker);
        Eventually(() => client.Attempts >= 3, "it kept retrying");
        Assert.Single(_log.Messages(LogType.Warning), m => m.StartsWith(failure, StringComparison.Ordinal));

        broker.Restart();

        Eventually(() => _log.Has(LogType.Warning, "connected"), "the arrival is logged");
        Assert.True(client.IsConnected);
        // Nothing said twice: neither the retries nor the failure nor the arrival.
        var warnings = _log.Messages(LogType.Warning).ToList();
        Assert.Equal(warnings.Distinct(), warnings);
        Assert.Contains(warnings, m => m.StartsWith(failure, StringComparison.Ordinal));
    }

    [BrokerFact]
    public void The_second_client_publishes_every_frame_and_reconnects_after_a_broker_restart()
    {
        using var broker = MqttTestBroker.Start(password: "secret-pass");
        var client = Client<mqtttest2>(broker);
        Eventually(() => client.IsConnected, "connected");
        Eventually(() => _log.Has(LogType.Log, "Received topic *hello/dddd* : " + MqttScaffold.Greeting + " 3"), "its frames came back");

        broker.Restart();

        Eventually(() => _log.Has(LogType.Log, "Disconnect: "), "the drop is logged");
        Eventually(() => _log.Messages(LogType.Warning).Count(m => m == "connected") == 2, "connected again");
        using var late = MqttTestSubscriber.Start(broker, "hello/cccc", Wait);
        var retained = late.Next(Wait);
        Assert.Equal((MqttQualityOfServiceLevel.ExactlyOnce, MqttScaffold.Greeting + " 2"), (retained!.QualityOfService, retained.Text));
        Assert.Single(_log.Messages(LogType.Warning), m => m == "builded client");

        Application.Quit();
        Assert.True(_log.Has(LogType.Warning, "mqtt abort"));
    }
}
