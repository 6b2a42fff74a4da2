using System.Text;
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Session;
using MQTTnet;
using MQTTnet.Protocol;

/// <summary>
/// What the two MQTT test clients share: the broker from the "mqtt" settings block (its own user name and password,
/// the password never logged), exactly-once retained publications, the "Level 1" button and the close at quit.
/// </summary>
/// <remarks>
/// Threads: connect and retry loops run on threads of their own and MQTTnet raises its events on its own threads;
/// both only log. Publishing starts on the calling thread and completes on the pool.
/// </remarks>
[NoPatchSlots]
public abstract class MqttScaffold : Behaviour
{
    public const string Greeting = "hello from DranxVR";

    protected static readonly TimeSpan RetryPause = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan QuitTimeout = TimeSpan.FromSeconds(3);

    protected readonly CancellationTokenSource _stop = new();
    internal volatile IMqttClient? client;
    private int _stopped;
    private int _unreachable;
    private int _attempts;

    /// <summary>The broker; each connect attempt reads it.</summary>
    internal MqttSettings Settings { get; set; } = FoundationSettings.Current.Mqtt;

    internal bool IsConnected => client?.IsConnected == true;

    protected bool Stopping => _stop.IsCancellationRequested;

    /// <summary>Connect attempts made so far.</summary>
    internal int Attempts => Volatile.Read(ref _attempts);

    /// <summary>Whether the broker is being retried after a failed attempt.</summary>
    protected bool Unreachable => Volatile.Read(ref _unreachable) != 0;

    /// <summary>
    /// Marks a failed attempt; true only for the first one of an outage, so the loops retrying every second report
    /// it once rather than on every try.
    /// </summary>
    protected bool FirstFailureOfOutage() => Interlocked.Exchange(ref _unreachable, 1) == 0;

    /// <summary>Marks a successful attempt; true when it ends an outage.</summary>
    protected bool EndsOutage() => Interlocked.Exchange(ref _unreachable, 0) != 0;

    /// <summary>A new client with the handlers attached.</summary>
    protected IMqttClient NewClient()
    {
        var c = new MqttClientFactory().CreateMqttClient();
        c.ApplicationMessageReceivedAsync += e =>
        {
            OnReceived(e.ApplicationMessage.Topic, Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(e.ApplicationMessage.Payload)));
            return Task.CompletedTask;
        };
        c.DisconnectedAsync += e =>
        {
            // A failed attempt is reported as a disconnect too; the loops log those themselves. A close at quit is none.
            if (e.ClientWasConnected && !Stopping) OnDisconnected($"{e.Reason} {e.ReasonString} {e.Exception?.Message}".TrimEnd());
            return Task.CompletedTask;
        };
        return c;
    }

    /// <summary>One connect attempt with a fresh client id, then the subscription; throws when either fails.</summary>
    protected void ConnectAndSubscribe(IMqttClient c, string topicFilter)
    {
        Interlocked.Increment(ref _attempts);
        var settings = Settings;
        var options = new MqttClientOptionsBuilder()
            .WithTcpServer(settings.BrokerAddress, settings.BrokerPort)
            .WithClientId(Guid.NewGuid().ToString())
            .WithCredentials(settings.UserName, settings.Password)
            .Build();
        var result = c.ConnectAsync(options, _stop.Token).GetAwaiter().GetResult();
        if (result.ResultCode != MqttClientConnectResultCode.Success)
            throw new InvalidOperationException($"the broker refused the connection: {result.ResultCode}");
        c.SubscribeAsync(new MqttClientSubscribeOptionsBuilder().WithTopicFilter(topicFilter, MqttQualityOfServiceLevel.ExactlyOnce).Build(), _stop.Token)
            .GetAwaiter().GetResult();
    }

    protected abstract void OnReceived(string topic, string payload);

    protected abstract void OnDisconnected(string reason);

    /// <summary>Publishes retained at exactly once; the caller's frame does not wait for the handshake.</summary>
    protected void Publish(string topic, string text)
    {
        var c = client;
        if (c is null || !c.IsConnected) return;
        var message = new MqttApplicationMessageBuilder()
            .WithTopic(topic)
            .WithPayload(Encoding.UTF8.GetBytes(text))
            .WithQualityOfServiceLevel(MqttQualityOfServiceLevel.ExactlyOnce)
            .WithRetainFlag()
            .Build();
        _ = Task.Run(async () =>
        {
            try
            {
                await c.PublishAsync(message, _stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (!Stopping)
            {
                Debug.LogWarning("mqtt publish failed: " + e.Message);
            }
            catch (OperationCanceledException)
            {
            }
        });
    }

    private void OnGUI()
    {
        if (!GUI.Button(new Rect(20, 40, 80, 20), "Level 1")) return;
        Debug.Log("sending...");
        Publish("hello/world", Greeting);
        Debug.Log("sent");
    }

    private void OnApplicationQuit()
    {
        Debug.LogWarning("mqtt abort");
        Stop();
    }

    private void OnDestroy() => Stop();

    /// <summary>Ends the loops for good and closes the connection.</summary>
    private void Stop()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        _stop.Cancel();
        JoinLoops(QuitTimeout);
        var c = client;
        if (c is null) return;
        try
        {
            if (c.IsConnected && !Task.Run(() => c.DisconnectAsync(new MqttClientDisconnectOptions())).Wait(QuitTimeout))
                Debug.LogWarning("mqtt close timed out");
        }
        catch (Exception e)
        {
            Debug.LogWarning("mqtt close failed: " + e.Message);
        }
        finally
        {
            c.Dispose();
        }
    }

    /// <summary>Waits a little for the loop threads once the stop is signalled.</summary>
    protected abstract void JoinLoops(TimeSpan timeout);
}
