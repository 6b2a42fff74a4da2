using System.Net;
using System.Net.Sockets;

namespace Cloud_Render;

// Threads: the receive thread writes the last text whole; the main thread reads it.

/// <summary>
/// The receive side the UDP test tools share: a thread receiving datagrams of up to 1024 bytes on one socket until
/// the socket is closed, which ends it.
/// </summary>
internal sealed class UdpReceiveThread
{
    private readonly Socket _socket;
    private readonly Action<string, EndPoint> _received;
    private readonly Func<byte[], int, string> _decode;
    private readonly Thread _thread;

    public UdpReceiveThread(Socket socket, string name, Func<byte[], int, string> decode, Action<string, EndPoint> received)
    {
        _socket = socket;
        _decode = decode;
        _received = received;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Closes the socket, which ends a receive that blocks on it, and waits for the thread.</summary>
    public void Stop()
    {
        _socket.Close();
        if (Thread.CurrentThread != _thread) _thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        while (true)
        {
            var buffer = new byte[1024];
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int length;
            try
            {
                length = _socket.ReceiveFrom(buffer, ref from);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.MessageSize)
            {
                // An earlier send was refused, or a datagram was longer than the buffer: receive the next one.
                continue;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _received(_decode(buffer, length), from);
        }
    }
}
