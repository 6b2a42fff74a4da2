using DranxVR.Engine;

namespace Cloud_Render;

// Threads: the agent calls OnConnectedToCR on pool threads, which only queue tasks; the main thread starts the
// agent, sends and runs the tasks, one a frame.

/// <summary>
/// Holds the cloud desktop's agent and brings its events onto the main thread: the remote client's coming and going
/// and its custom messages.
/// </summary>
public class ALiNativeApi : CloudRenderTaskBridge<ALiNativeApi>
{
    /// <summary>The agent object, one per component.</summary>
    public ICloudDesktopAgent agent = new CloudDesktopAgentLink();

    /// <summary>What the last start gave.</summary>
    public CloudDesktopStatus LastStatus { get; private set; } = CloudDesktopStatus.Failure;

    public event Action<string>? onText;
    public event Action<byte[]>? onBinary;
    public event Action<bool>? onUserState;

    /// <summary>Starts the agent with <see cref="OnConnectedToCR"/> as its event callback; blocks until it answers.</summary>
    public bool StartConnect()
    {
        Debug.Log("start connect");
        try
        {
            LastStatus = agent.Start(OnConnectedToCR);
        }
        catch (Exception e)
        {
            Debug.LogError("Cloud desktop agent start failed: " + e.Message);
            LastStatus = CloudDesktopStatus.Failure;
        }
        return LastStatus == CloudDesktopStatus.Success;
    }

    public static void OnConnectedToCR(CloudDesktopEvent? e)
    {
        if (e == null) return;
        switch (e.Kind)
        {
            case CloudDesktopEventKind.ClientConnected:
                c_on_UserState(true);
                break;
            case CloudDesktopEventKind.ClientDisconnected:
                c_on_UserState(false);
                break;
            case CloudDesktopEventKind.CustomMessage:
                c_on_Stringdata(e.Text);
                break;
        }
    }

    public static void c_on_UserState(bool login) => ScheduleTask(() => instance?.onUserState?.Invoke(login));

    public static void c_on_Stringdata(string text) => ScheduleTask(() => instance?.onText?.Invoke(text));

    /// <summary>The agent delivers only texts, so nothing calls this.</summary>
    public static void c_on_Binarydata(byte[] data)
    {
        var copy = data.ToArray();
        ScheduleTask(() => instance?.onBinary?.Invoke(copy));
    }

    /// <summary>Hands one text to the agent; an empty one is not sent.</summary>
    public bool Send(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        agent.SendCustomMessage(text);
        return true;
    }

    /// <summary>The agent carries no binary data.</summary>
    public bool Send(byte[] bytes) => false;

    /// <summary>At quit; the agent itself is left running.</summary>
    public void Stop() => Debug.Log("uninit from datachannel");

    protected override void OnDestroy()
    {
        agent.Dispose();
        base.OnDestroy();
    }
}
