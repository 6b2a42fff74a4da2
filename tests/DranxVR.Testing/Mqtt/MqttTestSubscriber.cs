/*
 * Collects what a test broker publishes on one topic so that a test can read it message by
 * message. Start connects and subscribes, the receive handler turns each arrival into a record and
 * queues it in the channel, and Next takes the oldest record. The queue is the only state shared
 * between MQTTnet's threads and the test, and it is unbounded, so messages wait there until read.
 */
using System.Text;
using System.Threading.Channels;
using MQTTnet;
using MQTTnet.Protocol;

namespace DranxVR.Testing.Mqtt;

/// <summary>A second MQTT client that subscribes to a topic on a test broker and hands over what arrives, in order.</summary>
/// <remarks>Messages arrive on MQTTnet's threads; the channel hands them to the test. Calls block, like the broker's.</remarks>
public sealed class MqttTestSubscriber : IDisposable
{
    private readonly IMqttClient _client;
    private readonly Channel<MqttTestMessage> _received = Channel.CreateUnbounded<MqttTestMessage>();

    private MqttTestSubscriber(IMqttClient client)
    {
        _client = client;
        _client.ApplicationMessageReceivedAsync += e =>
        {
            var message = e.ApplicationMessage;
            // ToArray copies the payload, so the record does not depend on MQTTnet's buffer after
            // the handler returns.
            _received.Writer.TryWrite(new MqttTestMessage(message.Topic, System.Buffers.BuffersExtensions.ToArray(message.Payload), message.QualityOfServiceLevel, message.Retain));
            return Task.CompletedTask;
        };
    }

    public static MqttTestSubscriber Start(MqttTestBroker broker, string topic, TimeSpan timeout) =>
        MqttTestBroker.Block(() => StartAsync(broker, topic, timeout));

    /// <summary>The next message, or null when none arrives within <paramref name="timeout"/>.</summary>
    public MqttTestMessage? Next(TimeSpan timeout) => MqttTestBroker.Block(() => NextAsync(timeout));

    public void Dispose() => MqttTestBroker.Block(DisposeAsync);

    private static async Task<MqttTestSubscriber> StartAsync(MqttTestBroker broker, string topic, TimeSpan timeout)
    {
        var client = new MqttClientFactory().CreateMqttClient();
        // The constructor attaches the receive handler, so this must come before connecting: a
        // retained message can arrive as soon as the subscription is made.
        var subscriber = new MqttTestSubscriber(client);
        // One deadline covers connecting and subscribing together.
        using var cancel = new CancellationTokenSource(timeout);
        var options = new MqttClientOptionsBuilder()
            .WithTcpServer(broker.Host, broker.Port)
            .WithClientId("test-subscriber-" + Guid.NewGuid().ToString("N"))
            .WithCredentials(broker.UserName, broker.Password)
            .Build();
        await client.ConnectAsync(options, cancel.Token);
        // A broker delivers at the lower of the publish and subscription levels, so asking for the
        // highest keeps the publisher's: a level 1 publish arrives as level 1.
        await client.SubscribeAsync(topic, MqttQualityOfServiceLevel.ExactlyOnce, cancel.Token);
        return subscriber;
    }

    private async Task<MqttTestMessage?> NextAsync(TimeSpan timeout)
    {
        // A zero timeout cancels at once and gives null even when a message is queued.
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            return await _received.Reader.ReadAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    private async Task DisposeAsync()
    {
        // A broker that stops first or answers too slowly must not fail the test's cleanup, so a
        // timeout or communication error while disconnecting is swallowed.
        if (_client.IsConnected)
        {
            using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            try
            {
                await _client.DisconnectAsync(new MqttClientDisconnectOptions(), cancel.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or MQTTnet.Exceptions.MqttCommunicationException)
            {
            }
        }
        _client.Dispose();
    }
}

/// <summary>One publish as a subscriber received it.</summary>
public sealed record MqttTestMessage(string Topic, byte[] Payload, MqttQualityOfServiceLevel QualityOfService, bool Retain)
{
    /// <summary>
    /// Each byte above 127 decodes to "?", so compare Payload for non-ASCII content.
    /// </summary>
    public string Text => Encoding.ASCII.GetString(Payload);
}
