using DranxVR.Foundation;
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using DranxVR.Engine;
using DranxVR.Session;

namespace Cloud_Render;

// Threads: one receive thread decodes datagrams into MsgQueue and writes clientEnd, recvLen, recvStr, connectState
// and errorStr; everything else runs on the main thread, which takes one text per fixed step.

/// <summary>
/// The UDP back end: the remote client's texts as datagrams on one local port, replies to whoever sent the latest;
/// it also takes a scene to show before any login from the command line.
/// </summary>
public class UdpServer : CloudRenderBase
{
    /// <summary>The largest UDP payload over IPv4: a Login with every record fits whole.</summary>
    public const int MaxDatagram = 65507;

    /// <summary>Texts waiting for the main thread; beyond, the newest are dropped.</summary>
    public const int MaxQueued = 1000;

    public const string ScenesIdArgument = "--vr_scenes_id:";

    public Socket? socket;
    public IPEndPoint? ipEnd;
    public byte[] recvData = new byte[MaxDatagram];
    public int recvLen;
    [Secret]
    public string recvStr = "";
    public readonly CappedQueue<string> MsgQueue = new(MaxQueued, "CloudRender UDP", "texts");
    [Secret]
    public string logStr = "";
    public string SendStr = "";
    public byte[] sendData = new byte[8192];
    public string errorStr = "";
    public Thread? connectThread;
    public readonly object ConnectThreadEndLock = new();
    public readonly object ReConnectThreadLock = new();

    /// <summary>Set by a receive thread that ended on an error; the next fixed step restarts the receiver.</summary>
    public bool bReConnectThread;

    private IPEndPoint _clientEnd = new(IPAddress.Any, 0);
    private int _connectThreadEnd;
    private int? _boundPort;

    /// <summary>The session's handler of received texts.</summary>
    public event SocketMsgHandler? MsgReceiveAc;

    /// <summary>The sender of the latest datagram, where every reply goes; any address, port 0 until one came.</summary>
    public IPEndPoint clientEnd
    {
        get => Volatile.Read(ref _clientEnd);
        set => Volatile.Write(ref _clientEnd, value);
    }

    /// <summary>Set on quit; the receive loop ends when it sees it.</summary>
    public bool bConnectThreadEnd
    {
        get => Volatile.Read(ref _connectThreadEnd) != 0;
        set => Volatile.Write(ref _connectThreadEnd, value ? 1 : 0);
    }

    /// <summary>The port the socket is bound to (the one the settings name, or the free one taken for 0); 0 when unbound.</summary>
    public int LocalPort => _boundPort ?? 0;

    public override void Init()
    {
        base.Init();
        InitSocket();
    }

    /// <summary>Binds the settings' address and port and starts the receive thread unless one runs.</summary>
    public void InitSocket()
    {
        var settings = Settings();
        Socket? bound = null;
        try
        {
            var address = IPAddress.Parse(settings.UdpBindAddress);
            bound = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            // A restart binds the port it had, also when the settings let the system choose one.
            ipEnd = new IPEndPoint(address, _boundPort ?? settings.UdpPort);
            bound.Bind(ipEnd);
            _boundPort = ((IPEndPoint)bound.LocalEndPoint!).Port;
            socket = bound;
            clientEnd = new IPEndPoint(IPAddress.Any, 0);
            Debug.Log("CloudRender UDP listens on " + address + ":" + _boundPort);
            if (connectThread != null) return;
            var receiving = bound;
            connectThread = new Thread(() => SocketReceive(receiving)) { IsBackground = true, Name = "CloudRender UDP receive" };
            connectThread.Start();
        }
        catch (Exception e) when (e is SocketException or FormatException or ObjectDisposedException)
        {
            bound?.Dispose();
            errorStr = "InitSocket: " + e.Message;
            Debug.LogError(errorStr);
            Toast(errorStr);
        }
    }

    public override void SendMsg(string msg)
    {
        base.SendMsg(msg);
        SocketSend(msg);
    }

    public void SocketSend(string sendStr)
    {
        SendStr = sendStr;
        try
        {
            var target = clientEnd;
            if (target.Port == 0) throw new InvalidOperationException("no datagram has arrived yet, so there is nobody to send to");
            if (socket is not { } open) throw new InvalidOperationException("the socket is not open");
            sendData = Encoding.UTF8.GetBytes(sendStr);
            open.SendTo(sendData, target);
        }
        catch (Exception e) when (e is SocketException or InvalidOperationException or ObjectDisposedException)
        {
            errorStr = "SocketSend: " + e.Message;
            Debug.LogWarning(errorStr);
            Toast(errorStr);
        }
    }

    /// <summary>The receive thread's body, on the socket it was started for.</summary>
    public void SocketReceive() => SocketReceive(socket);

    private void SocketReceive(Socket? receiving)
    {
        if (bConnectThreadEnd || receiving == null) return;
        try
        {
            while (true)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                var length = receiving.ReceiveFrom(recvData, ref from);
                recvLen = length;
                if (length >= 1)
                {
                    clientEnd = (IPEndPoint)from;
                    connectState = ConnectState.Connected;
                    recvStr = Encoding.UTF8.GetString(recvData, 0, length);
                    Enqueue(recvStr);
                }
                if (bConnectThreadEnd) return;
            }
        }
        catch (Exception e)
        {
            // Closing the socket on quit ends the blocked receive with an error: that is no failure.
            if (bConnectThreadEnd) return;
            errorStr = "SocketReceive: " + e.Message;
            lock (ReConnectThreadLock) bReConnectThread = true;
        }
    }

    private void Enqueue(string text) => MsgQueue.Enqueue(text);

    private void FixedUpdate()
    {
        if (MsgQueue.TryDequeue(out var text))
        {
            logStr = text;
            try
            {
                MsgReceiveAc?.Invoke(text);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }

        // The voice volumes go over every back end, this one too.
        if (CloudRenderManager.Instance is { } session && session) session.Send3DMicVol();

        var restart = false;
        lock (ReConnectThreadLock)
        {
            if (bReConnectThread)
            {
                bReConnectThread = false;
                restart = true;
            }
        }
        if (!restart || bConnectThreadEnd || Application.isQuitting) return;
        // The ended thread's socket is closed and the thread forgotten, so the restart may bind the port again.
        Debug.LogWarning("CloudRender UDP: receiving failed (" + errorStr + "); the receiver restarts in 1 s");
        CloseSocket();
        StartCoroutine(DoLoadInitSocket());
    }

    /// <summary>Waits a second, then binds again and starts a new receive thread.</summary>
    public IEnumerator DoLoadInitSocket()
    {
        yield return new WaitForSeconds(1f);
        if (!bConnectThreadEnd && !Application.isQuitting) InitSocket();
    }

    public override void OnAppStart()
    {
        base.OnAppStart();
        var running = "";
        foreach (var argument in Application.GetCommandLineArgs())
        {
            if (argument.Contains(ScenesIdArgument, StringComparison.Ordinal)) PreloadScene(argument.Split(':')[1], running);
            running += " " + argument;
        }
    }

    // A scene named on the command line is the room's linked scene before any login: fetched and shown at once.
    private void PreloadScene(string sceneId, string shownArguments)
    {
        var state = mStaticThings.I;
        if (state == null) return;
        state.nowRoomLinkScene = new WsSceneInfo
        {
            id = sceneId, scene = sceneId, isremote = true, isupdate = false, iskod = false,
            name = "", version = "", icon = "", cryptAPI = "",
        };
        GameDataManager.LoadAssetsData.LoadFromeSDK = false;
        mStaticThings.urltokenfix = AccountUrls.TokenFix(mStaticThings.apikey, mStaticThings.apitoken,
            VRSetVersionController.nowVersion, VRSetVersionController.nowAppname, state.now_ScenePrefix);
        Toast(shownArguments);
        DranxVR.Caches.LocalFileCache.Open();
        LoadCacheScene();
    }

    public void SocketQuit()
    {
        CloseSocket();
        connectState = ConnectState.Close;
    }

    private void CloseSocket()
    {
        var open = socket;
        socket = null;
        // Closing ends a receive call that blocks on it; the thread then sees the quit flag or reports the error.
        open?.Close();
        var thread = connectThread;
        connectThread = null;
        if (thread != null && thread != Thread.CurrentThread) thread.Join(TimeSpan.FromSeconds(2));
        open?.Dispose();
    }

    private void Stop()
    {
        lock (ConnectThreadEndLock) bConnectThreadEnd = true;
        SocketQuit();
    }

    private void OnApplicationQuit() => Stop();

    private void OnDestroy()
    {
        if (!bConnectThreadEnd) Stop();
    }

    private void OnGUI()
    {
        var session = CloudRenderManager.Instance;
        if (session == null || !session.IsDebug()) return;
        GUI.Label(new Rect(100, 130, 300, 450), "SendInfo : " + SendStr);
        GUI.Label(new Rect(500, 130, 300, 450), "RecInfo : " + CloudRenderMsgReader.Masked(logStr));
        GUI.Label(new Rect(900, 130, 300, 850), "ExceptionInfo : " + errorStr);
    }

    private static CloudRenderSettings Settings() => CloudRenderSettings.Current;

    private static void Toast(string text)
    {
        var registry = GameManager.Instance;
        var toast = registry == null ? null : registry.infoController;
        if (toast != null) toast.InfoLog(text, InfoColor.red, 5f);
    }
}
