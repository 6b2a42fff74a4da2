using DranxVR.Engine;

/// <summary>Turns about the vertical only to face the camera; it follows the headset's own camera even in the third-person view.</summary>
public class LookAtupController : Behaviour
{
    private void Update()
    {
        var state = mStaticThings.I;
        if (state == null) return;
        var camera = LookAtTargets.MainCamera(state);
        if (camera == null) return;
        var at = camera.position;
        transform.LookAt(new Vector3(at.x, transform.position.y, at.z));
    }
}
