using DranxVR.Engine;

/// <summary>
/// The user's height correction: steps the local height of the tracking offset <c>mStaticThings.trackfix</c>, and
/// after a view-mode change works on the parent of that view's camera. Nothing is stored: the correction lasts until
/// a reset or the next start.
/// </summary>
public class VRSetHeightfixController : Behaviour
{
    private void Start()
    {
        var view = ThirdPersionController.Instance;
        if (view != null) view.AddViewModeChangeHandle(OnViewModeChange);
    }

    public void Add1() => Move(0.01f);

    public void Minus1() => Move(-0.01f);

    public void Add5() => Move(0.05f);

    public void Minus5() => Move(-0.05f);

    /// <summary>Back to the offset the rig had when it was selected (the origin when no rig selector exists).</summary>
    public void ResetHeight()
    {
        if (Origin() is not { } origin) return;
        var rigs = CommonVRActorController.I;
        origin.localPosition = rigs.IsAlive() ? rigs!.StartTrackfixvector : Vector3.zero;
    }

    public void SetHeightValue(float height)
    {
        if (Origin() is { } origin) origin.localPosition = new Vector3(0f, height, 0f);
    }

    /// <summary>Height steps follow the camera of the view now in force.</summary>
    public void OnViewModeChange(int mode)
    {
        var state = mStaticThings.I;
        var view = ThirdPersionController.Instance;
        if (state == null || view == null) return;
        var camera = view.GetMainCamera();
        if (camera.IsAlive() && camera.parent.IsAlive()) state.trackfix = camera.parent!;
    }

    private void Move(float dy)
    {
        if (Origin() is not { } origin) return;
        var p = origin.localPosition;
        origin.localPosition = new Vector3(p.x, p.y + dy, p.z);
    }

    private static Transform? Origin()
    {
        var state = mStaticThings.I;
        return state != null && state.trackfix.IsAlive() ? state.trackfix : null;
    }
}
