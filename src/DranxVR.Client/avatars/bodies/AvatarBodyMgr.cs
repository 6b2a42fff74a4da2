using DranxVR.Engine;

/// <summary>
/// Keeps one body per avatar id and is the only way to them: the driver and its states create and destroy bodies
/// here and pass every compact frame, state change and full frame through; after every frame's updates each body
/// gets its late update. An entry may hold no body (a kind that did not fit); it forwards nothing. Main thread only.
/// </summary>
public class AvatarBodyMgr : Behaviour
{
    private static AvatarBodyMgr? _instance;

    public Dictionary<string, AvatarBodyBase?> dicAvatarBody = new();

    private readonly List<AvatarBodyBase?> _lateUpdates = new();

    public static AvatarBodyMgr? Instance => _instance.IsAlive() ? _instance : null;

    private void Awake() => _instance = this;

    /// <summary>
    /// Creates and registers the driver's body for its loaded object (none: a body without model), puts the driver at
    /// the avatar's world position and, with <paramref name="bswitchstate"/>, moves it on to its forward state. A body
    /// already kept for the id is destroyed first, its model going back to the pool or away; one built on the very
    /// object now bound again only loses its parts, since the object lives on in the new body.
    /// </summary>
    public void CreateAvatarBody(CustomAvatarDriver? driver, GameObject? bodyobj, bool bswitchstate)
    {
        if (!driver.IsAlive())
        {
            Debug.LogError("AvatarBodyMgr CreateAvatarBody Error driver = null");
            return;
        }
        var id = driver!.GetAvatarId() ?? "";
        if (dicAvatarBody.Remove(id, out var old))
        {
            Debug.LogError("CreateAvatarBody already exist id = " + id);
            if (old != null && SameObject(old, bodyobj)) old.DropParts(false);
            else old?.OnDestory();
        }
        dicAvatarBody[id] = AvatarBodyBase.CreateAvatarBody(driver, bodyobj);

        if (driver.GetAvatarFrameData() is { } frame) driver.GetTransform().position = frame.wp;
        else if (driver.GetAvatarFrame() is { } full) driver.GetTransform().position = full.wp;
        if (bodyobj.IsAlive()) MessageDispatcher.Post(driver, nameof(VrDispMessageType.VRLoadAvatarDone), driver.GetTransform());
        if (!bswitchstate) return;
        var forward = driver.GetCurrentState()?.GetForwardState() ?? AvatarStateType.None;
        driver.SwitchState(forward == AvatarStateType.None ? AvatarStateType.AvatarHide : forward);
    }

    // The object the old body stands on, or the model inside it, is bound again.
    private static bool SameObject(AvatarBodyBase old, GameObject? bodyobj)
    {
        var model = old.GetAvatarModel();
        return model.IsAlive() && bodyobj.IsAlive() && (bodyobj!.transform == model || bodyobj.transform.IsChildOf(model!));
    }

    public void OnFrameDataUpdate(string? avatarid) => Lookup(avatarid)?.OnFrameDataUpdate();

    /// <summary>The body hears of the change first; in the states that keep no body it is then destroyed.</summary>
    public void OnAvatarStateChange(string? avatarid, AvatarStateType oldtype)
    {
        var body = Lookup(avatarid);
        if (body == null) return;
        body.OnAvatarStateChange(oldtype);
        var host = GameManager.Instance;
        var registry = host.IsAlive() && host!.avatarManager.IsAlive() ? host.avatarManager : AvatarManager.Current;
        var driver = registry != null ? registry.GetAvatarDriver(avatarid) : null;
        if (!driver.IsAlive()) return;
        if (driver!.GetCurrentStateType() is AvatarStateType.None or AvatarStateType.DriveCreated or AvatarStateType.WithoutBody
            or AvatarStateType.ModelDownload or AvatarStateType.ModelDestroy or AvatarStateType.DriverDestroy)
            OnDestroyAvatar(avatarid);
    }

    public void OnAvatarChange(string? avatarid, WsAvatarFrame framedata) => Lookup(avatarid)?.OnAvatarChange(framedata);

    public Transform? GetAvatarModel(string? avatarid) => Peek(avatarid)?.GetAvatarModel();

    public CustomAvatarData? GetModelAvatarData(string? avatarid) => Peek(avatarid)?.GetAvatarData();

    public Transform? GetAvatarBodyPart(string? avatarid, AvatarBodyPartType part) => Peek(avatarid)?.GetAvatarBodyPart(part)?.GetRootTransform();

    /// <summary>Destroys the body and removes its entry.</summary>
    public void OnDestroyAvatar(string? avatarid)
    {
        if (avatarid == null || !dicAvatarBody.Remove(avatarid, out var body)) return;
        body?.OnDestory();
    }

    /// <summary>Forgets the body without destroying it; for scripts that take it over.</summary>
    public void RemoveBodyBinding(string? avatarid)
    {
        if (avatarid != null) dicAvatarBody.Remove(avatarid);
    }

    private void LateUpdate()
    {
        if (dicAvatarBody.Count == 0) return;
        // A body's late update may end another body.
        _lateUpdates.Clear();
        _lateUpdates.AddRange(dicAvatarBody.Values);
        foreach (var body in _lateUpdates) body?.LateUpdate();
        _lateUpdates.Clear();
    }

    /// <summary>The body of the id; an entry whose driver has gone is removed.</summary>
    private AvatarBodyBase? Lookup(string? avatarid)
    {
        if (avatarid == null || !dicAvatarBody.TryGetValue(avatarid, out var body) || body == null) return null;
        if (body.GetAvatarDriver().IsAlive()) return body;
        dicAvatarBody.Remove(avatarid);
        return null;
    }

    private AvatarBodyBase? Peek(string? avatarid) =>
        avatarid != null && dicAvatarBody.TryGetValue(avatarid, out var body) ? body : null;
}
