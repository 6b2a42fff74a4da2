using System.Net;
using System.Net.Sockets;
using System.Text;
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace Cloud_Render;

/// <summary>
/// A hand-driven remote client over UDP: it greets the back end's port with "hello", sends the field's text to the
/// address typed (or the last one) and shows the last reply.
/// </summary>
public class UdpClient : Behaviour
{
    public InputField? IPinputField;
    public InputField? SendinputField;
    public Text? ContentText;
    public Socket? socket;
    public IPEndPoint? ipEnd;

    /// <summary>Kept for the scene; nothing reads it.</summary>
    public string editString = "hello wolrd";

    private UdpReceiveThread? _receiver;
    private string _recvStr = "";

    /// <summary>The last received text.</summary>
    public string recvStr
    {
        get => Volatile.Read(ref _recvStr);
        private set => Volatile.Write(ref _recvStr, value);
    }

    private void Start()
    {
        ipEnd = new IPEndPoint(IPAddress.Loopback, CloudRenderSettings.Current.UdpPort);
        var open = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Bound before anything is sent, so the receive thread has a socket to read even when the greeting fails.
        open.Bind(new IPEndPoint(IPAddress.Any, 0));
        socket = open;
        Debug.Log("waiting for sending UDP dgram");
        SocketSend("hello", "");
        _receiver = new UdpReceiveThread(open, "UdpClient receive", (bytes, length) => Encoding.UTF8.GetString(bytes, 0, length),
            (text, from) =>
            {
                Debug.Log("message from: " + from);
                recvStr = text;
                Debug.Log(text);
            });
    }

    /// <summary>Bound to the send button.</summary>
    public void sendClient() => SocketSend(SendinputField?.text ?? "", IPinputField?.text ?? "");

    /// <summary>
    /// Sends the text to the address typed, at the back end's port, or to the last target when none is typed. The
    /// socket stays the one the receive thread reads, so the back end's replies keep arriving.
    /// </summary>
    public void SocketSend(string sendStr, string address)
    {
        if (socket is not { } open) return;
        try
        {
            if (!string.IsNullOrEmpty(address)) ipEnd = new IPEndPoint(IPAddress.Parse(address), CloudRenderSettings.Current.UdpPort);
            open.SendTo(Encoding.UTF8.GetBytes(sendStr), ipEnd!);
        }
        catch (Exception e) when (e is FormatException or SocketException or ObjectDisposedException)
        {
            Debug.LogWarning("UdpClient: not sent: " + e.Message);
        }
    }

    private void Update()
    {
        if (ContentText != null) ContentText.text = recvStr;
    }

    private void Stop()
    {
        _receiver?.Stop();
        _receiver = null;
        socket = null;
    }

    private void OnDisable() => Stop();

    private void OnApplicationQuit() => Stop();
}
