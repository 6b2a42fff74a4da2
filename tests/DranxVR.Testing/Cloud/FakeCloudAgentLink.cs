using System.Text;

namespace DranxVR.Testing.Cloud;

/// <summary>
/// The local agent's end of a cloud host's WebSocket link: the loopback server the WebSocket back end connects to,
/// handing on each text or binary message the host sends as its text.
/// </summary>
internal sealed class FakeCloudAgentLink : IDisposable
{
    public delegate FakeCloudAgentLink Factory(Action<string> arrived);

    public const string BotchedAnswer = FakeCloudSocketServer.BotchedAnswer;

    private readonly FakeCloudSocketServer _server;

    public FakeCloudAgentLink(int port, Action<string> arrived) =>
        _server = new FakeCloudSocketServer(port, (_, payload) => arrived(Encoding.UTF8.GetString(payload)));

    public int Port => _server.Port;

    /// <summary>The next opening answers are botched: status 200, no upgrade headers, no accept key.</summary>
    public bool BotchHandshake
    {
        get => _server.BotchHandshake;
        set => _server.BotchHandshake = value;
    }

    /// <summary>Opening handshakes answered so far (well or botched).</summary>
    public int Handshakes => _server.Handshakes;

    /// <summary>Pongs the host sent back.</summary>
    public int Pongs => _server.Pongs;

    /// <summary>Text and binary messages the host sent.</summary>
    public (int Text, int Binary) MessageKinds => _server.MessageKinds;

    public bool HostConnected => _server.HostConnected;

    public bool WaitForHost(TimeSpan timeout) => _server.WaitForHost(timeout);

    public void SendText(string text) => _server.SendText(text);

    public void SendBinary(byte[] data) => _server.SendBinary(data);

    public void SendPing(byte[] payload) => _server.SendPing(payload);

    public void SendRaw(byte[] bytes) => _server.SendRaw(bytes);

    public void Drop() => _server.Drop();

    public void Dispose() => _server.Dispose();
}
