/*
 * Exercises MqttConnect from connecting through publishing to reconnecting and quitting.
 * ContinueConnectMQTT starts a loop that tries until it is connected and then ends; a lost
 * connection starts a new one. Settings must be in place before that call. Two tests use a real
 * broker and are skipped where none can run, while the retry test only needs a port where nobody
 * answers.
 */
using System.Text.Json;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Session;
using DranxVR.Testing;
using DranxVR.Testing.Mqtt;
using MQTTnet.Protocol;

namespace DranxVR.Client.Tests.Session;

/// <summary>The test client against a real broker on loopback; its loop is a real thread, so waits are real and bounded.</summary>
public sealed class MqttConnectTests : IDisposable
{
    /// <summary>
    /// Upper limit for each single wait; a wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly HeadlessEngine _engine = new(realTime: true);
    private readonly LogCapture _log = new();
    private readonly MqttConnect _mqtt;

    public MqttConnectTests()
    {
        // The frames are checked as the client writes them with no main script domain: plain JSON numbers, whatever
        // domain an earlier test of this process left its float rule from.
        JsonFloatRule.Uninstall();
        _mqtt = new GameObject("mqtt").AddComponent<MqttConnect>();
    }

    public void Dispose()
    {
        // Quitting ends the client's connection loop, so it comes before the log and the engine
        // are disposed.
        Application.Quit();
        _log.Dispose();
        _engine.Dispose();
    }

    private void UseBroker(MqttTestBroker broker) => _mqtt.Settings = new MqttSettings
    {
        BrokerAddress = broker.Host,
        BrokerPort = broker.Port,
        UserName = broker.UserName,
        Password = broker.Password,
    };

    /// <summary>
    /// Keeps the engine running while it waits and names the missing condition when the time runs
    /// out.
    /// </summary>
    private void Eventually(Func<bool> condition, string what) =>
        Assert.True(_engine.RunUntil(condition, Wait.TotalSeconds), "Timed out waiting until " + what);

    private static DispatchMessage Frame(string id) => new(null, "mqtt", new WsAvatarFrame { id = id, name = "名字", wp = new Vector3(1, 2, 3) });

    [BrokerFact]
    public void Frames_go_out_only_once_connected_as_retained_exactly_once_json()
    {
        using var broker = MqttTestBroker.Start();
        UseBroker(broker);
        // Subscribes before anything is sent, so a frame that went out too early would be the
        // first one received.
        using var live = MqttTestSubscriber.Start(broker, MqttConnect.Topic, Wait);

        Assert.Same(_mqtt, MqttConnect.I);
        // Sent while there is no connection. The first frame to arrive is "after", which shows
        // that this one is dropped and not queued for later.
        _mqtt.SendWsAvatar(Frame("before"));
        _mqtt.ContinueConnectMQTT();
        Eventually(() => _mqtt.client?.IsConnected == true, "connected");
        _mqtt.SendWsAvatar(Frame("after"));

        var first = live.Next(Wait);
        Assert.NotNull(first);
        using (var json = JsonDocument.Parse(first.Payload))
        {
            Assert.Equal("after", json.RootElement.GetProperty("id").GetString());
            Assert.Equal("名字", json.RootElement.GetProperty("name").GetString());
            Assert.Equal(2f, json.RootElement.GetProperty("wp").GetProperty("y").GetSingle());
        }
        // Characters outside ASCII must be written as JSON escapes: the name parses back as "名字"
        // above, yet no byte of the payload reaches 0x80.
        Assert.All(first.Payload, b => Assert.True(b < 0x80));

        // A subscriber that comes later gets the retained copy, at the level it was published with.
        using var late = MqttTestSubscriber.Start(broker, MqttConnect.Topic, Wait);
        var retained = late.Next(Wait);
        Assert.NotNull(retained);
        Assert.Equal((true, MqttQualityOfServiceLevel.ExactlyOnce), (retained.Retain, retained.QualityOfService));
        Assert.Equal(first.Text, retained.Text);
    }

    [BrokerFact]
    public void A_broker_restart_is_followed_by_a_reconnect_with_the_same_client()
    {
        using var broker = MqttTestBroker.Start();
        UseBroker(broker);
        _mqtt.ContinueConnectMQTT();
        // Also waits for the first loop to end; otherwise it might still be running at the restart
        // and the count of two loops below would not be certain.
        Eventually(() => _mqtt.client?.IsConnected == true && !_mqtt.IsLoopRunning, "connected and the loop ended");
        var client = _mqtt.client;

        broker.Restart();

        // The drop has to be seen first, since IsConnected could still be true from the old
        // connection and the next wait would then pass at once.
        Eventually(() => _log.Has(LogType.Warning, "Disconnect: "), "the drop is logged");
        Eventually(() => _mqtt.client?.IsConnected == true, "connected again");
        Assert.Same(client, _mqtt.client);
        Assert.Single(_log.Messages(LogType.Warning), m => m == "builded client");
        // One loop for the first connection and one for the reconnect, both using the client that
        // was built once.
        Assert.Equal(2, _mqtt.LoopsStarted);

        using var subscriber = MqttTestSubscriber.Start(broker, MqttConnect.Topic, Wait);
        _mqtt.SendWsAvatar(Frame("again"));
        Assert.Contains("\"again\"", subscriber.Next(Wait)?.Text);
    }

    [Fact]
    public void An_unreachable_broker_is_retried_by_one_loop_until_quit()
    {
        // A free port has no listener, so each attempt fails and the loop keeps trying.
        _mqtt.Settings = new MqttSettings { BrokerAddress = "127.0.0.1", BrokerPort = MqttTestBroker.FreePort() };

        _mqtt.ContinueConnectMQTT();
        // Calls made while a loop is running must not start another, neither before the first
        // failure nor between attempts; the count stays at 1.
        _mqtt.ContinueConnectMQTT();
        Eventually(() => _log.Has(LogType.Warning, "tryconnecting :2"), "a second attempt");
        _mqtt.ContinueConnectMQTT();

        Assert.Equal(1, _mqtt.LoopsStarted);
        Assert.Contains(_log.Messages(LogType.Warning), m => m.StartsWith("re connect exception:", StringComparison.Ordinal));

        Application.Quit();

        Assert.False(_mqtt.IsLoopRunning);
        Assert.True(_log.Has(LogType.Warning, "mqtt abort"));
        // Once the application has quit, a further request must leave the loop stopped.
        _mqtt.ContinueConnectMQTT();
        Assert.False(_mqtt.IsLoopRunning);
    }
}
