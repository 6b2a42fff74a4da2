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
        // The panel's transform is kept rather than reached through its object every frame (one cache line less per
        // avatar); a transform replaced by a rect is destroyed, and the new one is looked up.
        var panel = _panel.IsAlive() ? _panel! : _panel = transform;
        var away = panel.position - camera!.position;
        if (!(away.sqrMagnitude > 1e-8f)) return;
        // Neither panel nor camera moved and nothing turned the panel: it already faces the same way, and turning it
        // again would mark its whole canvas moved.
        if (Same(away, _away) && Same(panel.rotation, _faced)) return;
        panel.rotation = Quaternion.LookRotation(away);
        _away = away;
        _faced = panel.rotation;
    }

    private Transform? _panel;
    private Vector3 _away;
    private Quaternion _faced;

    private static bool Same(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    private static bool Same(Quaternion a, Quaternion b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;
}
