using System.Text;

namespace DranxVR.Testing.Cloud;

/// <summary>
/// The platform's end of the data channel the data-channel back end's stand-in reaches: string messages as text
/// frames, binary ones as binary frames, the render task's status as a ping ("task-status 1 ID" or "0").
/// </summary>
public sealed class FakeDataChannelLink : IFakeVendorLink
{
    public const string Path = "/datachannel";

    private readonly FakeCloudSocketServer _server;
    private readonly List<byte[]> _binary = new();

    /// <param name="arrived">Called for each string message of the host (binary ones too, read as UTF-8).</param>
    public FakeDataChannelLink(Action<string> arrived, int port = 0)
    {
        _server = new FakeCloudSocketServer(port, (text, payload) =>
        {
            if (!text)
            {
                lock (_binary) _binary.Add(payload);
            }
            arrived(Encoding.UTF8.GetString(payload));
        });
    }

    /// <summary>The setting "cloudRender.dataChannelUrl" that points a host here.</summary>
    public string Url => "ws://127.0.0.1:" + _server.Port + Path;

    public FakeCloudSocketServer Server => _server;

    /// <summary>The task id the host asked for in its last connect, unescaped; null before any.</summary>
    public string? TaskId
    {
        get
        {
            var target = _server.Targets.LastOrDefault();
            var query = target?.Split('?', 2) is [_, var q] ? q : null;
            var pair = query?.Split('&').Select(p => p.Split('=', 2)).FirstOrDefault(p => p[0] == "taskId" && p.Length == 2);
            return pair == null ? null : Uri.UnescapeDataString(pair[1]);
        }
    }

    public void SendText(string text) => _server.SendText(text);

    public void SendBinary(byte[] data) => _server.SendBinary(data);

    public void SendTaskStatus(bool running, string taskId) =>
        _server.SendPing(Encoding.UTF8.GetBytes("task-status " + (running ? "1 " : "0 ") + taskId));

    public bool HostConnected => _server.HostConnected;

    public bool WaitForHost(TimeSpan timeout) => _server.WaitForHost(timeout);

    public void Dispose() => _server.Dispose();
}
