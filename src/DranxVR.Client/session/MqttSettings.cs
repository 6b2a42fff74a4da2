using System.Text.Json;

namespace DranxVR.Session;

/// <summary>
/// Where the MQTT test client connects: a deployment value, read from the "mqtt" block of the app's
/// settings file. The defaults are a plain-TCP broker on port 1883 with one test word as user name and
/// password; the deployment sets the broker's address on its own network.
/// </summary>
public sealed record MqttSettings
{
    public static MqttSettings Current { get; set; } = new();

    public string BrokerAddress { get; init; } = "127.0.0.1";
    public int BrokerPort { get; init; } = 1883;
    public string UserName { get; init; } = "tester";
    public string Password { get; init; } = "tester";

    /// <summary>Reads the "mqtt" block of a settings document; absent values keep their defaults.</summary>
    public static MqttSettings FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var defaults = new MqttSettings();
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !TryGet(doc.RootElement, "mqtt", out var block) || block.ValueKind != JsonValueKind.Object)
            return defaults;
        var port = TryGet(block, "brokerPort", out var p)
            ? (p.TryGetInt32(out var n) && n is > 0 and <= 65535 ? n : throw new InvalidDataException("Setting brokerPort: expected a port number."))
            : defaults.BrokerPort;
        return new MqttSettings
        {
            BrokerAddress = Text(block, "brokerAddress", defaults.BrokerAddress),
            BrokerPort = port,
            UserName = Text(block, "userName", defaults.UserName),
            Password = Text(block, "password", defaults.Password),
        };
    }

    // The password stays out of logs and test output.
    public override string ToString() => $"MqttSettings {{ {BrokerAddress}:{BrokerPort}, user {UserName} }}";

    private static string Text(JsonElement block, string name, string fallback)
    {
        if (!TryGet(block, name, out var value))
            return fallback;
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new InvalidDataException($"Setting {name}: expected a text.");
    }

    private static bool TryGet(JsonElement obj, string name, out JsonElement value)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        }
        value = default;
        return false;
    }
}
