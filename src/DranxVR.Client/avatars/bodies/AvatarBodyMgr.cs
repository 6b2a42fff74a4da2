using DranxVR.Engine;

/// <summary>
/// Keeps one body per avatar id. Bodies are not built yet: an entry remembers the driver and the snapshot of its
/// data, switches the driver on to its forward state as a bound body would, and is dropped again in the states
/// that keep no body.
/// </summary>
public class AvatarBodyMgr : Behaviour
{
    private static AvatarBodyMgr? _instance;

    private readonly Dictionary<string, BodyEntry> _bodies = new();

    private sealed record BodyEntry(CustomAvatarDriver Driver, CustomAvatarData Snapshot);

    public static AvatarBodyMgr? Instance => _instance.IsAlive() ? _instance : null;

    private void Awake() => _instance = this;

    public void CreateAvatarBody(CustomAvatarDriver? driver, GameObject? bodyobj, bool bswitchstate)
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarBodyMgr CreateAvatarBody Error driver = null");
            return;
        }
        var id = driver!.GetAvatarId() ?? "";
        if (_bodies.Remove(id)) Debug.LogError("CreateAvatarBody already exist id = " + id);
        var snapshot = CustomAvatarData.CopyData(driver.GetDriverAvatarData());
        snapshot.avatarModel = bodyobj;
        _bodies[id] = new BodyEntry(driver, snapshot);

        if (driver.GetAvatarFrameData() is { } frame) driver.GetTransform().position = frame.wp;
        else if (driver.GetAvatarFrame() is { } full) driver.GetTransform().position = full.wp;
        if (bodyobj.IsAlive()) MessageDispatcher.Post(driver, nameof(VrDispMessageType.VRLoadAvatarDone), driver.GetTransform());
        if (!bswitchstate) return;
        var forward = driver.GetCurrentState()?.GetForwardState() ?? AvatarStateType.None;
        driver.SwitchState(forward == AvatarStateType.None ? AvatarStateType.AvatarHide : forward);
    }

    public void OnFrameDataUpdate(string? avatarid) => Lookup(avatarid);

    /// <summary>In the states that keep no body (no model ready, or going away) the body is dropped.</summary>
    public void OnAvatarStateChange(string? avatarid, AvatarStateType oldtype)
    {
        if (Lookup(avatarid) == null) return;
        var registry = AvatarManager.Instance;
        var driver = registry != null ? registry.GetAvatarDriver(avatarid) : null;
        if (!driver.IsAlive()) return;
        if (driver!.GetCurrentStateType() is AvatarStateType.None or AvatarStateType.DriveCreated or AvatarStateType.WithoutBody
            or AvatarStateType.ModelDownload or AvatarStateType.ModelDestroy or AvatarStateType.DriverDestroy)
            OnDestroyAvatar(avatarid);
    }

    public void OnAvatarChange(string? avatarid, WsAvatarFrame framedata) => Lookup(avatarid);

    public Transform? GetAvatarModel(string? avatarid) =>
        Lookup(avatarid)?.Snapshot.avatarModel is { } model && model.IsAlive() ? model.transform : null;

    public CustomAvatarData? GetModelAvatarData(string? avatarid) => Lookup(avatarid)?.Snapshot;

    /// <summary>No parts are bound yet.</summary>
    public Transform? GetAvatarBodyPart(string? avatarid, AvatarBodyPartType part) => null;

    /// <summary>Drops the body; a model it was built on goes back to the pool or is destroyed.</summary>
    public void OnDestroyAvatar(string? avatarid)
    {
        if (avatarid == null || !_bodies.Remove(avatarid, out var entry)) return;
        if (entry.Snapshot.avatarModel.IsAlive() && entry.Driver.IsAlive()) entry.Driver.DealDestroyAvatarModel(entry.Snapshot);
    }

    /// <summary>An entry whose driver has gone is removed by the next lookup of its id.</summary>
    private BodyEntry? Lookup(string? avatarid)
    {
        if (avatarid == null || !_bodies.TryGetValue(avatarid, out var entry)) return null;
        if (entry.Driver.IsAlive()) return entry;
        _bodies.Remove(avatarid);
        return null;
    }
}
