using System.Buffers;
using System.Buffers.Text;
using System.Text;
using DranxVR.Engine;

namespace Cloud_Render;

/// <summary>
/// The back end over the cloud desktop's agent: every text travels as the Base64 of its UTF-8 bytes (standard
/// alphabet, padded, no line breaks), both ways; received texts reach the session on the main thread, one a frame.
/// </summary>
public class CR_ALi : CloudRenderTextBackEnd
{
    public const string StartFailedText = "Start ALi Failed. Result ";

    public ALiNativeApi? DataChannel;

    /// <summary>The session's handler of received texts.</summary>
    public static event SocketMsgHandler? msgHandler;

    public override void Init()
    {
        base.Init();
        DataChannel = GetComponent<ALiNativeApi>() ?? gameObject.AddComponent<ALiNativeApi>()!;
        DataChannel.onText += OnTextMessage;
        DataChannel.onBinary += OnBinaryMessaeg;
        DataChannel.onUserState += OnUserState;
        if (DataChannel.StartConnect()) return;
        statusText = StartFailedText + DataChannel.LastStatus;
        Debug.LogError(statusText);
    }

    public override void SendMsg(string msg)
    {
        base.SendMsg(msg);
        SendText(msg);
    }

    public void SendText(string msg) => DataChannel?.Send(Convert.ToBase64String(Encoding.UTF8.GetBytes(msg ?? "")));

    public override void OnAppStart() => base.OnAppStart();

    public void OnUserState(bool login)
    {
        if (!login)
        {
            connectState = ConnectState.Disconnected;
            return;
        }
        connectState = ConnectState.Connected;
        SendAppStart(true);
    }

    /// <summary>The received Base64, decoded strictly; a text that is not Base64 is dropped with an error.</summary>
    protected override string? ReadText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (text[^1] == '\0') text = text[..^1];
        var ascii = Encoding.UTF8.GetBytes(text);
        var bytes = new byte[Base64.GetMaxDecodedFromUtf8Length(ascii.Length)];
        if (Base64.DecodeFromUtf8(ascii, bytes, out _, out var written) != OperationStatus.Done)
        {
            Debug.LogError("CloudRender ALi: a received text is not Base64 and is dropped (" + ascii.Length + " characters)");
            return null;
        }
        var decoded = Encoding.UTF8.GetString(bytes, 0, written);
        return decoded.Length == 0 ? null : decoded;
    }

    protected override void RaiseReceived(string text) => msgHandler?.Invoke(text);

    protected override void ClearReceivers() => msgHandler = null;

    private void FixedUpdate() => FixedStep(beacon: true);

    private void OnApplicationQuit() => DataChannel?.Stop();

    private void OnGUI() => DrawOverlay(
        ("LogInfo : ", statusText, new Rect(100, 130, 300, 450)),
        ("RecInfo : ", ShownReceived, new Rect(500, 130, 300, 1000)));
}
