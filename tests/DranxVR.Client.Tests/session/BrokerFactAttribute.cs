using DranxVR.Testing.Mqtt;

namespace DranxVR.Client.Tests.Session;

/// <summary>A test that needs an MQTT broker; it is skipped, with the reason, where none can run.</summary>
public sealed class BrokerFactAttribute : FactAttribute
{
    public BrokerFactAttribute()
    {
        if (MqttTestBroker.UnavailableReason is { } reason)
            Skip = reason;
    }
}
