using DranxVR.Engine;

/// <summary>
/// A place for the spectator camera of PC screens, with the camera's view there; choosing it hands it to the
/// camera, which announces it. A mark that belongs to no scene object, with <see cref="isfree"/>, describes the
/// free camera.
/// </summary>
public class PCScreenCameraMark : PointedAnchorMark
{
    /// <summary>Field of view in degrees.</summary>
    public float view;

    public float near = 0.3f;
    public float far = 1000f;
    public bool isfree;

    /// <summary>The free camera: on no object, with the default view.</summary>
    public static PCScreenCameraMark FreeCamera() => new() { isfree = true };

    private protected override void Choose() => MessageDispatcher.Post(this, nameof(VrDispMessageType.CameraScreenSettingEnd), this);
}
