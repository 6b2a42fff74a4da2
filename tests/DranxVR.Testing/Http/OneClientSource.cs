using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DranxVR.Testing.Http;

/// <summary>
/// An HTTP source on 127.0.0.1 that takes exactly one connection, the way a live source for one client does: it
/// answers the first request with its bytes (with their length or, as a live stream, without) and stops listening,
/// so every later connection is refused. Endless, it serves a repeating pattern until the client goes.
/// </summary>
public sealed class OneClientSource : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[]? _body;
    private readonly bool _toldLength;
    private int _accepted;
    private long _sent;

    private OneClientSource(byte[]? body, bool toldLength)
    {
        _body = body;
        _toldLength = toldLength;
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>Serves the bytes once, with a Content-Length or without one.</summary>
    public static OneClientSource Of(byte[] body, bool toldLength) => new(body, toldLength);

    /// <summary>Serves bytes for ever, without a length.</summary>
    public static OneClientSource Endless() => new(null, false);

    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>Bytes of the body written so far.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    public string Url(string path) =>
        "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + "/" + path;

    public void Dispose() => _listener.Stop();

    private async Task Serve()
    {
        TcpClient client;
        try
        {
            client = await _listener.AcceptTcpClientAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return;
        }
        Interlocked.Increment(ref _accepted);
        _listener.Stop();
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new byte[16 << 10];
                var length = 0;
                while (head.AsSpan(0, length).IndexOf("\r\n\r\n"u8) < 0 && length < head.Length)
                {
                    var n = await stream.ReadAsync(head.AsMemory(length)).ConfigureAwait(false);
                    if (n == 0) return;
                    length += n;
                }
                var reply = "HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\nConnection: close\r\n"
                    + (_toldLength && _body is not null ? "Content-Length: " + _body.Length.ToString(CultureInfo.InvariantCulture) + "\r\n" : "")
                    + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply)).ConfigureAwait(false);
                if (_body is not null)
                {
                    for (var at = 0; at < _body.Length; at += 8192)
                    {
                        var n = Math.Min(8192, _body.Length - at);
                        await stream.WriteAsync(_body.AsMemory(at, n)).ConfigureAwait(false);
                        Interlocked.Add(ref _sent, n);
                    }
                    return;
                }
                var pattern = new byte[8192];
                for (var i = 0; i < pattern.Length; i++) pattern[i] = (byte)i;
                while (true)
                {
                    await stream.WriteAsync(pattern).ConfigureAwait(false);
                    Interlocked.Add(ref _sent, pattern.Length);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // The client went away.
            }
        }
    }
}
