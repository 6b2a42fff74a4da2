using DranxVR.Engine;

/// <summary>Part of the hw rig: turns with the head's heading and keeps the hand object on its anchor every frame.</summary>
public class VRHuaweiHandAnchorController : Behaviour
{
    public Transform? Left;

    public Transform? Anchor;

    private void Update()
    {
        var head = mStaticThings.I?.Maincamera;
        if (head.IsAlive()) transform.rotation = Quaternion.Euler(0f, head!.eulerAngles.y, 0f);
        if (Left.IsAlive() && Anchor.IsAlive()) Left!.SetPositionAndRotation(Anchor!.position, Anchor.rotation);
    }
}
