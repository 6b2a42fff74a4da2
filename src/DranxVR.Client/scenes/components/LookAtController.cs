using DranxVR.Engine;

/// <summary>Keeps a sign or label facing whoever looks: the PC camera in third-camera mode, otherwise the current main camera.</summary>
public class LookAtController : Behaviour
{
    private void Update()
    {
        var state = mStaticThings.I;
        if (state == null) return;
        var camera = LookAtTargets.CurrentCamera(state);
        if (camera != null) transform.LookAt(camera.position);
    }
}
