using DranxVR.Engine;

/// <summary>
/// Faces the camera, upright against gravity (or with the camera's up while the view flips); in third-camera
/// mode off a headset it also hides <see cref="enobj"/> while the PC camera is nearer than <see cref="distance"/>
/// (in this object's scale).
/// </summary>
public class LookAtNearController : Behaviour
{
    public GameObject? enobj;
    public float distance;

    /// <summary>Mirrors whether it last showed <see cref="enobj"/>.</summary>
    public bool isenabled = true;

    private void Update()
    {
        var state = mStaticThings.I;
        if (state == null) return;
        if (state.IsThirdCamera)
        {
            if (state.PCCamra != null) transform.LookAt(state.PCCamra.position);
        }
        else if (state.GetCurrentMainCamera() is { } camera && camera != null)
        {
            transform.LookAt(camera.position, state.IsFliping ? camera.up : -Physics.gravity);
        }
        if (state.isVRApp) return;
        if (state.IsThirdCamera)
        {
            var near = state.PCCamra != null && Vector3.Distance(transform.position, state.PCCamra.position) < distance * transform.lossyScale.x;
            SetShown(!near);
        }
        else if (!isenabled)
        {
            SetShown(true);
        }
    }

    private void SetShown(bool shown)
    {
        if (enobj != null) enobj.SetActive(shown);
        isenabled = shown;
    }
}
