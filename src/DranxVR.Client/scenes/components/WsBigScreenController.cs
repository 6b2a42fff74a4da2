using DranxVR.Engine;

/// <summary>
/// A scene's big-screen anchors: puts the big screen on its start anchor when the scene starts, without announcing
/// it, and shows the anchors while somebody chooses a new place.
/// </summary>
public class WsBigScreenController : Behaviour
{
    public Transform? StartBigScreen;
    public bool StartEnabled = true;
    public List<Transform> ScreenMarks = new();

    private readonly ComponentListeners _listeners = new();

    private void Start()
    {
        SetMarksActive(false);
        if (StartBigScreen == null) return;
        var anchor = StartBigScreen.GetComponent<BigScreenSelectController>();
        if (anchor == null)
            Debug.LogWarning($"WsBigScreenController on {name}: the start anchor {StartBigScreen.name} has no BigScreenSelectController; the screen stands there with angle 0");
        // The start placement takes the anchor's world scale, unlike a chosen anchor.
        var place = new WsBigScreen
        {
            enabled = StartEnabled,
            angle = anchor != null ? anchor.ScreenAngle : 0,
            position = StartBigScreen.position,
            rotation = StartBigScreen.rotation,
            scale = StartBigScreen.lossyScale,
        };
        MessageDispatcher.Post(this, nameof(VrDispMessageType.BigScreenSetPos), place);
        _listeners.Add(VrDispMessageType.BigScreenStartAnchor, _ => SetMarksActive(true));
        _listeners.Add(VrDispMessageType.BigScreenEndAnchor, _ => SetMarksActive(false));
    }

    private void OnDestroy() => _listeners.RemoveAll();

    private void SetMarksActive(bool active)
    {
        foreach (var mark in ScreenMarks)
        {
            if (mark != null) mark.gameObject.SetActive(active);
        }
    }
}
