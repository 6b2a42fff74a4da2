using System.Net;
using System.Net.Sockets;
using System.Text;
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace Cloud_Render;

/// <summary>A hand-driven sender: the text of one field goes as one datagram to the address of the other, at the back end's UDP port.</summary>
public class UDP : Behaviour
{
    public InputField? IPinputField;
    public InputField? SendinputField;

    /// <summary>A fixed address kept for the scene; nothing reads it.</summary>
    public string ip = "127.0.0.1";

    public Socket? socket;
    public IPEndPoint? ipEnd;

    /// <summary>Bound to the send button.</summary>
    public void SendClick() => Send(SendinputField?.text ?? "");

    public void Send(string text)
    {
        try
        {
            ipEnd = new IPEndPoint(IPAddress.Parse(IPinputField?.text ?? ""), CloudRenderSettings.Current.UdpPort);
            // Each send has its socket, closed once the datagram is out.
            using var sending = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket = sending;
            sending.SendTo(Encoding.Default.GetBytes(text), ipEnd);
        }
        catch (Exception e) when (e is FormatException or SocketException or ArgumentException)
        {
            // A test tool: a wrong address or a refused send is simply not sent.
        }
    }
}
