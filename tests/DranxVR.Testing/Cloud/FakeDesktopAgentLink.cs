using System.Text;

namespace DranxVR.Testing.Cloud;

/// <summary>
/// The cloud desktop's agent that the agent back end's stand-in reaches: custom messages as text frames carrying the
/// Base64 of the UTF-8 text, the remote client's coming and going as a binary frame of one byte (1, 2).
/// </summary>
public sealed class FakeDesktopAgentLink : IFakeVendorLink
{
    public const string Path = "/agent";

    private readonly FakeCloudSocketServer _server;
    private readonly List<string> _raw = new();

    /// <param name="arrived">Called with each custom message of the host, Base64-decoded.</param>
    public FakeDesktopAgentLink(Action<string> arrived, int port = 0)
    {
        _server = new FakeCloudSocketServer(port, (text, payload) =>
        {
            if (!text) return;
            var framed = Encoding.UTF8.GetString(payload);
            lock (_raw) _raw.Add(framed);
            arrived(Encoding.UTF8.GetString(Convert.FromBase64String(framed)));
        });
    }

    /// <summary>The setting "cloudRender.agentUrl" that points a host here.</summary>
    public string Url => "ws://127.0.0.1:" + _server.Port + Path;

    public FakeCloudSocketServer Server => _server;

    /// <summary>The custom messages as they came, still Base64.</summary>
    public IReadOnlyList<string> Raw
    {
        get { lock (_raw) return _raw.ToList(); }
    }

    /// <summary>A custom message, Base64-framed as the agent relays it.</summary>
    public void SendText(string text) => _server.SendText(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)));

    /// <summary>A custom message exactly as given (not Base64, or with a NUL after it).</summary>
    public void SendFramed(string framed) => _server.SendText(framed);

    /// <summary>A binary frame: the agent carries no binary messages, so the host reads it as an event.</summary>
    public void SendBinary(byte[] data) => _server.SendBinary(data);

    public void SendClientConnected(bool connected) => _server.SendBinary([(byte)(connected ? 1 : 2)]);

    public bool HostConnected => _server.HostConnected;

    public bool WaitForHost(TimeSpan timeout) => _server.WaitForHost(timeout);

    public void Dispose() => _server.Dispose();
}
