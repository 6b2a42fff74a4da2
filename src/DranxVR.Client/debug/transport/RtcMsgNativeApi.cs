using DranxVR.Engine;

namespace NvVR_Debug;

public delegate void OnBinaryMessaeg(byte[] data);
public delegate void OnTextMessage(string text);
public delegate void GUITask();

/// <summary>
/// The binding to the messaging library: a waiter thread serves it, its receive callback copies each message and
/// queues a task, and the main thread runs one queued task per frame.
/// </summary>
public class RtcMsgNativeApi : Behaviour
{
    public static RtcMsgNativeApi? instance;

    public const string CloseWord = "Q2xpZW50Q2xvc2Vk";

    private volatile bool _connected;
    public Thread? recvThread;
    public readonly Queue<GUITask> TaskQueue = new();
    private readonly object _queueLock = new();
    public OnBinaryMessaeg? onBinary;

    /// <summary>The library; the main scene sets the loopback one before the handler starts.</summary>
    public IRtcMsgTool? tool;

    // Kept alive for as long as the library may call it.
    private static readonly on_Binarydata Callback = c_on_Binarydata;

    public RtcMsgNativeApi() => instance = this;

    public bool connected
    {
        get
        {
            Thread.MemoryBarrier();
            return _connected;
        }
        private set
        {
            _connected = value;
            Thread.MemoryBarrier();
        }
    }

    public bool StartConnect()
    {
        Debug.Log("start connect");
        if (tool == null) return true;
        tool.lr_server_register_binary_callback(Callback);
        connected = true;
        var library = tool;
        recvThread = new Thread(() =>
        {
            while (connected) library.S_WaitForRead(-1);
        }) { IsBackground = true, Name = "debug waiter" };
        recvThread.Start();
        return true;
    }

    public void Stop()
    {
        if (tool == null) return;
        SendCloseMsg();
        Debug.Log("uninit from datachannel");
        connected = false;
        tool.NoticeForRead(true);
        recvThread?.Join(TimeSpan.FromSeconds(2));
        tool.Clear();
    }

    public bool Send(string? text) => !string.IsNullOrEmpty(text) && Send(System.Text.Encoding.UTF8.GetBytes(text));

    public bool Send(byte[]? data) => data is { Length: > 0 } && tool != null && tool.C_SendRawBinary(data, data.Length);

    public void SendCloseMsg()
    {
        var word = System.Text.Encoding.UTF8.GetBytes(CloseWord);
        tool?.WriteRawBinary(word, word.Length);
    }

    public void NoticeForRead(bool bServer) => tool?.NoticeForRead(bServer);

    public void Clean(bool bServer) => tool?.Clean(bServer);

    public void ScheduleTask(GUITask task)
    {
        lock (_queueLock) TaskQueue.Enqueue(task);
    }

    public static void c_on_Binarydata(IntPtr data, int size)
    {
        var bytes = new byte[Math.Max(size, 0)];
        if (size > 0) System.Runtime.InteropServices.Marshal.Copy(data, bytes, 0, size);
        if (instance is not { } api) return;
        api.ScheduleTask(() =>
        {
            if (instance is { } now) now.onBinary?.Invoke(bytes);
        });
    }

    private void Update()
    {
        lock (_queueLock)
        {
            if (TaskQueue.Count == 0) return;
            var task = TaskQueue.Dequeue();
            try
            {
                task();
            }
            catch (Exception e)
            {
                // A throwing task is dropped; the queue goes on next frame.
                Debug.LogError("Debug inspector: a received message failed: " + e.Message);
            }
        }
    }

    private void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
