using DranxVR.Engine;

/// <summary>Takes the camera's rotation at start and then follows it smoothly, a frame's duration of the way each frame.</summary>
public class LookAtLerpController : Behaviour
{
    private void Start()
    {
        var camera = Camera();
        if (camera != null) transform.rotation = camera.rotation;
    }

    private void Update()
    {
        var camera = Camera();
        if (camera != null) transform.rotation = Quaternion.Lerp(transform.rotation, camera.rotation, Mathf.Clamp01(Time.deltaTime));
    }

    private static Transform? Camera() => mStaticThings.I != null ? mStaticThings.I.GetCurrentMainCamera() : null;
}
