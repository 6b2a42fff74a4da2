using DranxVR.Foundation;
using System.Text;
using System.Text.RegularExpressions;
using DranxVR.Engine;

namespace NvVR_Debug;

public delegate void RtcMsgHandler(string text);

/// <summary>
/// Starts and stops the transport, turns each received message into text, recognises the tool's close word and
/// raises <see cref="msgHandler"/>; draws two diagnosis panes when the channel asks for them.
/// </summary>
public partial class DebugRtcMsgHandler : Behaviour
{
    public const int RecTextMax = 1000;

    public RtcMsgNativeApi? DataChannel;
    public static event RtcMsgHandler? msgHandler;
    public string statusText = "";
    [Secret]
    public string recText = "";

    private bool _stopped;

    private void Start()
    {
        DataChannel = GetComponent<RtcMsgNativeApi>() ?? gameObject.AddComponent<RtcMsgNativeApi>()!;
        DataChannel.onBinary += OnBinaryMessaeg;
        DataChannel.StartConnect();
    }

    /// <summary>Hands the text to the transport; false when it could not take it (no tool, or its writer is full).</summary>
    public bool SendText(string text) => DataChannel?.Send(text) ?? false;

    public void SendBinary(byte[] data) => DataChannel?.Send(data);

    public void OnBinaryMessaeg(byte[] data)
    {
        var text = Encoding.UTF8.GetString(data);
        if (text.Length == 0) return;
        if (text[^1] == '\0') text = text[..^1];
        string decoded;
        try
        {
            decoded = DebugManager.Base64Decode(text);
        }
        catch (FormatException)
        {
            Debug.LogWarning("Debug inspector: a received message is not Base64");
            return;
        }
        Deliver(decoded, closeWord: true);
    }

    public void OnTextMessage(string text) => Deliver(text, closeWord: false);

    private void Deliver(string text, bool closeWord)
    {
        recText = Shown(text) + "\n";
        if (closeWord && text == "ServerClosed")
        {
            Debug.Log("ServerClosed");
            return;
        }
        msgHandler?.Invoke(text);
    }

    public void MyWebSocket_msgHandler(string text) => statusText = text + "\n";

    /// <summary>The received text as the pane shows it: login data masked, cut short.</summary>
    public static string Shown(string text)
    {
        var masked = LoginData().Replace(text, "$1\"***\"");
        return masked.Length > RecTextMax ? masked[..RecTextMax] : masked;
    }

    [GeneratedRegex("(\"loginData\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex LoginData();

    private void OnGUI()
    {
        if (DebugManager.Instance is not { bShowDebugLog: true }) return;
        GUI.Label(new Rect(100, 130, 300, 450), "LogInfo : " + statusText);
        GUI.Label(new Rect(500, 130, 300, 450), "RecInfo : " + recText);
    }

    private void OnApplicationQuit() => StopChannel();

    private void OnDestroy() => StopChannel();

    private void StopChannel()
    {
        if (_stopped || DataChannel == null) return;
        _stopped = true;
        DataChannel.onBinary -= OnBinaryMessaeg;
        DataChannel.Stop();
    }
}
