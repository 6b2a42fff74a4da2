namespace DranxVR.Session;

/// <summary>
/// Where the MQTT test client connects: deployment values from the "mqtt" block of the app's settings
/// file (<see cref="DranxVR.Foundation.FoundationSettings.Mqtt"/>). The defaults are a plain-TCP broker on
/// port 1883 with one test word as both user name and password; a deployment sets its broker's address.
/// </summary>
public sealed record MqttSettings
{
    public string BrokerAddress { get; init; } = "127.0.0.1";
    public int BrokerPort { get; init; } = 1883;
    public string UserName { get; init; } = "tester";
    public string Password { get; init; } = "tester";

    // The password stays out of logs and test output.
    public override string ToString() => $"MqttSettings {{ {BrokerAddress}:{BrokerPort}, user {UserName} }}";
}
