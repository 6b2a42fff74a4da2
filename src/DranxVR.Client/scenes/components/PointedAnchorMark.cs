using DranxVR.Engine;

/// <summary>
/// A place the laser chooses: it grows while pointed at and shrinks back when left, and the right trigger
/// while pointed chooses it. The big-screen anchors and the spectator-camera marks are such places.
/// </summary>
public abstract class PointedAnchorMark : Behaviour
{
    private const float GrowFactor = 1.6f;
    private const float GrowSeconds = 0.6f;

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
        ScaleTo(Vector3.one * (GrowFactor * startscale.x), Ease.OutBounce);
    }

    private void PointExit(DispatchMessage message)
    {
        if (!IsOwnObject(message.Data)) return;
        pointed = false;
        ScaleTo(startscale, Ease.Default);
    }

    private void RightTrigger(DispatchMessage message)
    {
        if (pointed) Choose();
    }

    // A new scale replaces the one still running, so a quick enter and exit ends where the pointer left it.
    private void ScaleTo(Vector3 scale, Ease ease) => Tweens.Scale(transform, scale, GrowSeconds).SetEase(ease).ReplacingOthers();

    private bool IsOwnObject(object? data) => data is GameObject pointedAt && pointedAt == gameObject;
}
