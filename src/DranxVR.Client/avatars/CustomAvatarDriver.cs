using DranxVR.Engine;

/// <summary>
/// One participant's avatar. What is here is what the registry and the room layer rely on: the frames it was
/// given, its body-part choice and its (delayed) destruction; its state machine, body and model come with the
/// avatar layer.
/// </summary>
public class CustomAvatarDriver : Behaviour
{
    /// <summary>Seconds a delayed destruction waits.</summary>
    public float delayDestroyAvatar = 5f;

    /// <summary>The full frame the driver was created from.</summary>
    public WsAvatarFrame? LoadedFrame { get; private set; }

    /// <summary>The last compact frame received.</summary>
    public WsAvatarFrameJian? LastFrame { get; private set; }

    public Dictionary<string, string>? curPartData;

    public string? GetAvatarId() => LoadedFrame?.id;

    public void OnLoadedDriver(WsAvatarFrame frame, Dictionary<string, string>? partData)
    {
        LoadedFrame = frame;
        SaveBodyPartData(partData);
    }

    public void RecieveWsAvatar(WsAvatarFrameJian frame) => LastFrame = frame;

    public void SaveBodyPartData(Dictionary<string, string>? bodypart) => curPartData = bodypart;

    public Dictionary<string, string>? GetAvatarPartData() => curPartData;

    /// <summary>A later call restarts the delay; destroying now cancels a pending one.</summary>
    public void DestroyDriver(bool delnow)
    {
        CancelInvoke(nameof(DoDestroyDriver));
        if (delnow) DoDestroyDriver();
        else Invoke(nameof(DoDestroyDriver), delayDestroyAvatar);
    }

    public void StopDestroyDriver() => CancelInvoke(nameof(DoDestroyDriver));

    /// <summary>True while a delayed destruction is pending.</summary>
    public bool IsDestroyPending => IsInvoking(nameof(DoDestroyDriver));

    public void DoDestroyDriver() => Destroy(gameObject);
}
