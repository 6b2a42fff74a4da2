using System.Net;
using System.Net.Sockets;
using System.Text;
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace Cloud_Render;

/// <summary>A hand-driven receiver on the back end's UDP port: it shows the last datagram's text.</summary>
public class UDP1 : Behaviour
{
    public Text? ContentText;
    public Socket? socket;
    private UdpReceiveThread? _receiver;
    private string _receiveMsg = "";

    /// <summary>The last received text; empty until one came.</summary>
    public string receiveMsg
    {
        get => Volatile.Read(ref _receiveMsg);
        private set => Volatile.Write(ref _receiveMsg, value);
    }

    /// <summary>The port bound, 0 when the bind failed.</summary>
    public int LocalPort => socket?.LocalEndPoint is IPEndPoint bound ? bound.Port : 0;

    private void Start()
    {
        var settings = CloudRenderSettings.Current;
        var bound = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            // The back end's address: a second listener on its port is refused, as the back end's own bind is.
            bound.Bind(new IPEndPoint(IPAddress.Parse(settings.UdpBindAddress), settings.UdpPort));
        }
        catch (SocketException e)
        {
            bound.Dispose();
            Debug.LogWarning("UDP1: cannot listen on port " + settings.UdpPort + ": " + e.Message);
            return;
        }
        socket = bound;
        _receiver = new UdpReceiveThread(bound, "UDP1 receive", (bytes, length) => Encoding.Default.GetString(bytes, 0, length),
            (text, _) => receiveMsg = text);
    }

    private void Update()
    {
        var text = receiveMsg;
        if (text.Length > 0 && ContentText != null) ContentText.text = text;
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
