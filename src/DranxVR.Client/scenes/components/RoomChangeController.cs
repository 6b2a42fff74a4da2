using DranxVR.Engine;

/// <summary>
/// The family of click toggles: a participant points at the clickable object, presses the commit button, and
/// the change is made here at once and announced to the room as a <see cref="WsChangeInfo"/>; other clients make
/// the same change when the record arrives. The clickable object's name identifies it across clients. No admin or
/// ownership rule applies, and a client that enters later is not brought up to date.
/// </summary>
public abstract class RoomChangeController : Behaviour
{
    private static readonly Color PointedRed = new(1f, 0f, 0f, 1f);

    private readonly ComponentListeners _listeners = new();
    private Material? _highlight;

    /// <summary>The colour of the highlighted material, saved at start and given back when the pointing ends.</summary>
    public Color startcolor;

    /// <summary>The object pointed at and named in the records.</summary>
    protected abstract GameObject? ClickObject { get; }

    protected abstract string Kind { get; }

    protected abstract bool Pointed { get; set; }

    /// <summary>The object whose material colour shows the pointing; none for a component that shows none.</summary>
    protected virtual GameObject? HighlightObject => null;

    /// <summary>Receivers test the kind; a material change takes any record that names its object.</summary>
    protected virtual bool MatchesKind(string? kind) => kind == Kind;

    /// <summary>The local change of a click; returns the change number to send.</summary>
    protected abstract string Click();

    /// <summary>The change a received record asks for.</summary>
    protected abstract void Apply(WsChangeInfo record);

    protected virtual Color PointedColour => PointedRed;

    private void Start()
    {
        var highlight = HighlightObject;
        if (highlight != null)
        {
            // A highlight object without a mesh renderer is a scene error; the toggle works without the highlight.
            var renderer = highlight.GetComponent<MeshRenderer>();
            _highlight = renderer != null ? renderer.material : null;
            if (_highlight != null) startcolor = _highlight.color;
            else Debug.LogWarning($"{GetType().Name} on {name}: the highlight object {highlight.name} has no mesh renderer; pointing shows nothing");
        }
        _listeners.Add(WsMessageType.RecieveChangeObj, RecieveChangeObj);
        _listeners.Add(VRPointObjEventType.VRPointEnter, VRPointEnter);
        _listeners.Add(VRPointObjEventType.VRPointExit, VRPointExit);
        _listeners.Add(CommonVREventType.VRCommitButtonClick, VRClick);
    }

    private void OnDestroy() => _listeners.RemoveAll();

    public void VRPointEnter(DispatchMessage message)
    {
        if (!IsClickObject(message.Data)) return;
        Pointed = true;
        if (_highlight != null) _highlight.color = PointedColour;
    }

    public void VRPointExit(DispatchMessage message)
    {
        if (!IsClickObject(message.Data)) return;
        Pointed = false;
        if (_highlight != null) _highlight.color = startcolor;
    }

    /// <summary>The flag stays set after a click, so each further click toggles again.</summary>
    public void VRClick(DispatchMessage message)
    {
        if (!Pointed || ClickObject is not { } clicked || clicked == null) return;
        var changenum = Click();
        var record = new WsChangeInfo
        {
            id = mStaticThings.I?.mAvatarID,
            name = clicked.name,
            kind = Kind,
            changenum = changenum,
        };
        MessageDispatcher.Post(this, nameof(WsMessageType.SendChangeObj), record);
    }

    public void RecieveChangeObj(DispatchMessage message)
    {
        if (message.Data is not WsChangeInfo record) return;
        OnRecieved(record);
        var clicked = ClickObject;
        if (clicked == null || record.id == mStaticThings.I?.mAvatarID || record.name != clicked.name || !MatchesKind(record.kind)) return;
        Apply(record);
    }

    /// <summary>Sees every change record before any test.</summary>
    protected virtual void OnRecieved(WsChangeInfo record)
    {
    }

    private bool IsClickObject(object? data)
    {
        var clicked = ClickObject;
        return clicked != null && data is GameObject pointed && pointed == clicked;
    }
}
