using DranxVR.Engine;

/// <summary>Makes its object copy the pose of another camera every frame.</summary>
public class SGCameraShadowController : Behaviour
{
    public Transform? SGARcamera;

    private void Update()
    {
        if (SGARcamera.IsAlive()) transform.SetPositionAndRotation(SGARcamera!.position, SGARcamera.rotation);
    }
}
