using DranxVR.Engine;

/// <summary>
/// A seat that knows, on every client, who sits on it. Scene scripts seat and unseat participants; the seat
/// announces it to the room and takes the occupant only from the records it hears back, on the sending client
/// too. The last record wins.
/// </summary>
public class AvatarChairMark : Behaviour
{
    /// <summary>The seat's identity in the records; its object's name when empty at wake-up.</summary>
    public string ChairID = string.Empty;

    /// <summary>Who sits here; empty while the seat is free.</summary>
    public string AvatarID = string.Empty;

    /// <summary>For the scene scripts.</summary>
    public float SitEnableDistance = 2f;

    /// <summary>For the scene scripts.</summary>
    public GameObject? ForwardTransform;

    /// <summary>The message word of the seat records.</summary>
    public string SyncAvatarSitChairMsg = "SyncAvatarSitChairMsg";

    private readonly ComponentListeners _listeners = new();

    private void Awake()
    {
        if (string.IsNullOrEmpty(ChairID)) ChairID = name;
    }

    private void OnEnable() => _listeners.Add(WsMessageType.RecieveCChangeObj, SyncAvatarSit);

    private void OnDisable() => _listeners.RemoveAll();

    /// <summary>Announces a new occupant (empty: the seat becomes free); the seat changes when the record comes back.</summary>
    public void SetAvatarSitOnChair(string avatarid)
    {
        var record = new WsCChangeInfo { a = SyncAvatarSitChairMsg, b = ChairID, c = avatarid };
        MessageDispatcher.Post(string.Empty, nameof(WsMessageType.SendCChangeObj), record);
    }

    public bool IsEmpty() => string.IsNullOrEmpty(AvatarID);

    public void SyncAvatarSit(DispatchMessage message)
    {
        if (message.Data is not WsCChangeInfo record || record.a != SyncAvatarSitChairMsg || record.b != ChairID) return;
        var occupant = record.c ?? string.Empty;
        if (IsEmpty() && occupant.Length > 0) Debug.Log("Chair SitOn Avatar = " + occupant + " chairid " + record.b);
        else if (!IsEmpty() && occupant.Length == 0) Debug.Log("Chair StandUp Avatar = " + AvatarID + " chairid " + record.b);
        AvatarID = occupant;
    }
}
