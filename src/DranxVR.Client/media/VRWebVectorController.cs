using DranxVR.Engine;

/// <summary>
/// Turns a pointer click on a web panel into a normalised click point, from the world hit point and the panel's
/// three pin marks, and posts it as WebCanvasClick with the panel as sender. Main-thread only.
/// </summary>
public class VRWebVectorController : Behaviour
{
    public const float RayLength = 500f;

    public LayerMask excludeLayers;
    public Camera? maincam;

    private DispatchHandler? _onClick;
    private Action<int>? _viewModeHandler;

    private void Start()
    {
        FollowMainCamera();
        _onClick = OnPointClick;
        MessageDispatcher.Add(nameof(VRPointObjEventType.VRPointClick), _onClick, immediate: true);
        if (ThirdPersionController.Instance is { } third)
        {
            _viewModeHandler = _ => FollowMainCamera();
            third.AddViewModeChangeHandle(_viewModeHandler);
        }
    }

    private void FollowMainCamera()
    {
        var main = mStaticThings.I != null ? mStaticThings.I.GetCurrentMainCamera() : null;
        if (main.IsAlive() && main!.GetComponent<Camera>() is { } camera) maincam = camera;
    }

    private void OnPointClick(DispatchMessage message)
    {
        if (message.Data is not GameObject target || target.GetComponent<VRWebCanvasMarker>() is not { } panel) return;
        switch (message.Sender)
        {
            case null:
                var marker = GameManager.Instance != null && GameManager.Instance.selector != null ? GameManager.Instance.selector.positionMarker : null;
                if (marker.IsAlive()) CalcWebvector(marker!.transform.position, panel);
                break;
            case Vector2 screen:
                detectmouse(screen, panel);
                break;
            case Vector3 screen3:
                detectmouse(screen3, panel);
                break;
        }
    }

    public void detectmouse(Vector2 screenPoint, VRWebCanvasMarker panel) => detectmouse(new Vector3(screenPoint.x, screenPoint.y, 0f), panel);

    /// <summary>Casts from <see cref="maincam"/> through the screen point; a ray that hits nothing posts no click.</summary>
    public void detectmouse(Vector3 screenPoint, VRWebCanvasMarker panel)
    {
        if (maincam == null || !maincam) return;
        var ray = maincam.ScreenPointToRay(screenPoint);
        if (Physics.Raycast(ray, out var hit, RayLength, ~excludeLayers.value)) CalcWebvector(hit.point, panel);
    }

    /// <summary>Posts the normalised point of <paramref name="point"/> on the panel; none when the pins give no finite value.</summary>
    public void CalcWebvector(Vector3 point, VRWebCanvasMarker panel)
    {
        if (panel.pinmark.Count < 3 || panel.pinmark.Take(3).Any(p => !p.IsAlive())) return;
        var a = panel.pinmark[0].position;
        var b = panel.pinmark[1].position;
        var c = panel.pinmark[2].position;
        var x = DistanceFromPoint2Line(point, a, c) / (a - b).magnitude;
        var y = DistanceFromPoint2Line(point, a, b) / (a - c).magnitude;
        // Pins that coincide give no panel to measure on: no click then.
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        MessageDispatcher.Post(panel, nameof(VrDispMessageType.WebCanvasClick), new Vector2(x, y));
    }

    /// <summary>The distance of <paramref name="p"/> from the line through p1 and p2, measured from p2.</summary>
    public float DistanceFromPoint2Line(Vector3 p, Vector3 p1, Vector3 p2)
    {
        var toP = p2 - p;
        var line = p2 - p1;
        // A point on p2 itself lies on the line.
        if (toP.magnitude == 0f && line.magnitude > 0f) return 0f;
        // On an edge rounding takes the cosine a hair past ±1, where acos has no value: the point is on the line.
        var cos = Math.Clamp(Vector3.Dot(line, toP) / (line.magnitude * toP.magnitude), -1f, 1f);
        return toP.magnitude * MathF.Sin(MathF.Acos(cos));
    }

    private void OnDestroy()
    {
        if (_onClick is not null) MessageDispatcher.Remove(nameof(VRPointObjEventType.VRPointClick), _onClick, immediate: true);
        _onClick = null;
        if (_viewModeHandler is not null && ThirdPersionController.Instance is { } third) third.OnChangeViewModeHandle -= _viewModeHandler;
        _viewModeHandler = null;
    }
}
