using DranxVR.Engine;

namespace Cloud_Render;

/// <summary>
/// The back end over the host's native library "CAMK": texts go out as they are, received ones reach the session on
/// the main thread, one a frame; the link is up while the library reports the remote user logged in.
/// </summary>
public class CR_ByteDance : CloudRenderTextBackEnd
{
    public const string StartFailedText = "Start byteDance Failed. Result ";

    public ByteDanceNativeApi? DataChannel;
    private bool _stopped;

    /// <summary>The session's handler of received texts.</summary>
    public static event SocketMsgHandler? msgHandler;

    public override void Init()
    {
        base.Init();
        ByteDanceNativeApi.LibraryPath = CloudRenderSettings.Current.CamkLibraryPath;
        DataChannel = GetComponent<ByteDanceNativeApi>() ?? gameObject.AddComponent<ByteDanceNativeApi>()!;
        DataChannel.onText += OnTextMessage;
        DataChannel.onBinary += OnBinaryMessaeg;
        DataChannel.onUserState += OnUserState;
        var started = DataChannel.StartConnect();
        if (started) return;
        statusText = StartFailedText + started;
        Debug.LogError(statusText);
    }

    public override void SendMsg(string msg)
    {
        base.SendMsg(msg);
        DataChannel?.Send(msg);
    }

    public override void OnAppStart() => base.OnAppStart();

    public void OnUserState(string userId, bool login) =>
        connectState = login ? ConnectState.Connected : ConnectState.Disconnected;

    protected override void RaiseReceived(string text) => msgHandler?.Invoke(text);

    protected override void ClearReceivers() => msgHandler = null;

    private void FixedUpdate() => FixedStep(beacon: false);

    private void Stop()
    {
        if (_stopped || DataChannel == null) return;
        _stopped = true;
        DataChannel.Stop();
    }

    private void OnApplicationQuit() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        base.OnDestroy();
    }

    private void OnGUI() => DrawOverlay(
        ("LogInfo : ", statusText, new Rect(100, 130, 300, 450)),
        ("RecInfo : ", ShownReceived, new Rect(500, 130, 300, 450)));
}
