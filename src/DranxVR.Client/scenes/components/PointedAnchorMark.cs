using DranxVR.Engine;

/// <summary>
/// A place the laser chooses: it grows while pointed at and shrinks back when left, and the right trigger
/// while pointed chooses it. The big-screen anchors and the spectator-camera marks are such places.
/// </summary>
public abstract class PointedAnchorMark : Behaviour
{
    private const float GrowFactor = 1.6f;

    public bool pointed;

    /// <summary>The local scale at start, which the mark returns to.</summary>
    public Vector3 startscale;

    private readonly ComponentListeners _listeners = new();

    private void Start()
    {
        startscale = transform.localScale;
        _listeners.Add(VRPointObjEventType.VRPointEnter, PointEnter);
        _listeners.Add(VRPointObjEventType.VRPointExit, PointExit);
        _listeners.Add(CommonVREventType.VRRaw_RightTrigger, RightTrigger);
    }

    private void OnDestroy() => _listeners.RemoveAll();

    /// <summary>What choosing this place posts.</summary>
    private protected abstract void Choose();

    private void PointEnter(DispatchMessage message)
    {
        if (!IsOwnObject(message.Data)) return;
        pointed = true;
        // Uniform, from the start scale's x: a (1, 2, 1) mark grows to 1.6 on every axis.
        ScaleTo(Vector3.one * (GrowFactor * startscale.x));
    }

    private void PointExit(DispatchMessage message)
    {
        if (!IsOwnObject(message.Data)) return;
        pointed = false;
        ScaleTo(startscale);
    }

    private void RightTrigger(DispatchMessage message)
    {
        if (pointed) Choose();
    }

    // Until the engine animates scales, the mark takes its new scale at once.
    private void ScaleTo(Vector3 scale) => transform.localScale = scale;

    private bool IsOwnObject(object? data) => data is GameObject pointedAt && pointedAt == gameObject;
}
