using DranxVR.Engine;

/// <summary>Keeps a name panel readable: after the cameras moved, it turns its face to the camera the viewer looks through.</summary>
public class NamePanelFacer : Behaviour
{
    private void LateUpdate()
    {
        var state = mStaticThings.I;
        if (state == null) return;
        var camera = LookAtTargets.CurrentCamera(state);
        if (!camera.IsAlive()) return;
        // A canvas reads from behind its forward axis, so the panel looks away from the camera.
        var away = transform.position - camera!.position;
        if (away.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(away);
    }
}
