using DranxVR.Engine;

/// <summary>The height correction: moves the own tracking origin up or down in small steps.</summary>
public class VRSetHeightfixController : Behaviour
{
    private Vector3? _start;

    public void Add1() => Move(0.01f);

    public void Minus1() => Move(-0.01f);

    public void Add5() => Move(0.05f);

    public void Minus5() => Move(-0.05f);

    /// <summary>Puts the tracking origin back where it was before the first step.</summary>
    public void ResetHeight()
    {
        var origin = Origin();
        if (origin != null && _start is { } start)
            origin.localPosition = start;
    }

    private void Move(float dy)
    {
        var origin = Origin();
        if (origin == null)
            return;
        _start ??= origin.localPosition;
        var p = origin.localPosition;
        origin.localPosition = new Vector3(p.x, p.y + dy, p.z);
    }

    private static Transform? Origin()
    {
        var state = mStaticThings.I;
        return state != null && state.trackfix != null ? state.trackfix : null;
    }
}
