using System.Text;
using System.Text.Json;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Session;
using MQTTnet;
using MQTTnet.Protocol;

/// <summary>
/// A dormant test client: connects to an MQTT broker on the local network and publishes avatar frames
/// there as JSON. Nothing in the system starts it; scripts call <see cref="ContinueConnectMQTT"/>.
/// </summary>
/// <remarks>
/// Threads: the connection loop runs on a thread of its own and MQTTnet raises its events on its own
/// threads; both only log (the engine's log takes any thread) and touch no scene state.
/// </remarks>
public partial class MqttConnect : Behaviour
{
    public const string Topic = "hello/dddd";

    private static MqttConnect? instance;

    /// <summary>The client, built once by the loop and kept for every reconnection.</summary>
    internal volatile IMqttClient? client;

    /// <summary>Connect attempts since start, for the log.</summary>
    internal int _TryCount;

    public static MqttConnect? I => instance;

    /// <summary>The broker, from the app's settings; each connect attempt reads it.</summary>
    internal MqttSettings Settings { get; set; } = FoundationSettings.Current.Mqtt;

    private void Awake() => instance = this;

    private void OnApplicationQuit()
    {
        Debug.LogWarning("mqtt abort");
        StopConnection();
    }

    private void OnDestroy()
    {
        StopConnection();
        if (instance == this)
            instance = null;
    }

    /// <summary>Publishes the data of a dispatcher message to the test topic; nothing happens while not connected.</summary>
    public void SendWsAvatar(DispatchMessage message)
    {
        var c = client;
        if (c is null || !c.IsConnected)
            return;
        byte[] json;
        try
        {
            json = RecordJson.WriteAscii(message.Data, message.Data?.GetType() ?? typeof(object));
        }
        catch (Exception e)
        {
            Debug.LogWarning("mqtt send: cannot write " + message.Data?.GetType().Name + " as JSON: " + e.Message);
            return;
        }
        var publish = new MqttApplicationMessageBuilder()
            .WithTopic(Topic)
            .WithPayload(json)
            .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.ExactlyOnce)
            .WithRetainFlag()
            .Build();
        // The exactly-once handshake takes round trips: the caller's frame does not wait for it. Started
        // without the caller's context, so its continuations run on the pool rather than waiting for the
        // main thread's next frame; the send itself still starts here, in call order.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            _ = PublishAsync(c, publish);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    private static async Task PublishAsync(IMqttClient c, MqttApplicationMessage publish)
    {
        try
        {
            await c.PublishAsync(publish).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Debug.LogWarning("mqtt publish failed: " + e.Message);
        }
    }
}
