using DranxVR.Engine;

/// <summary>
/// A scene's spectator-camera marks: hands the camera its start mark (or the free camera) when the scene starts,
/// shows the marks while somebody chooses a camera place, and remembers the last mark chosen so that leaving
/// the free camera returns to it.
/// </summary>
public class PCScreenCameraSceneController : Behaviour
{
    public GameObject? startCameraMark;
    public List<GameObject> CamScreenmarks = new();
    public PCScreenCameraMark? lastmark;

    private readonly ComponentListeners _listeners = new();

    private void Start()
    {
        setMarksEnable(false);
        if (mStaticThings.I == null) return;
        _listeners.Add(VrDispMessageType.CameraScreenSetFree, SetFree);
        _listeners.Add(VrDispMessageType.CameraScreenSettingBegin, _ => setMarksEnable(true));
        _listeners.Add(VrDispMessageType.CameraScreenSettingEnd, SettingEnd);
        lastmark = startCameraMark != null ? startCameraMark.GetComponent<PCScreenCameraMark>() : null;
        if (startCameraMark != null && lastmark == null)
            Debug.LogWarning($"PCScreenCameraSceneController on {name}: the start mark {startCameraMark.name} has no PCScreenCameraMark; the camera starts free");
        MessageDispatcher.Post(this, nameof(VrDispMessageType.CameraScreenSceneStart), lastmark ?? PCScreenCameraMark.FreeCamera());
    }

    private void OnDestroy() => _listeners.RemoveAll();

    public void setMarksEnable(bool en)
    {
        foreach (var mark in CamScreenmarks)
        {
            if (mark != null) mark.SetActive(en);
        }
    }

    private void SettingEnd(DispatchMessage message)
    {
        lastmark = message.Data as PCScreenCameraMark;
        setMarksEnable(false);
    }

    private void SetFree(DispatchMessage message)
    {
        if (message.Data is true) MessageDispatcher.Post(this, nameof(VrDispMessageType.CameraScreenSettingEnd), lastmark ?? PCScreenCameraMark.FreeCamera());
    }
}
