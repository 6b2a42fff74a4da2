using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The headset's start picture: it stays at the head and turns after it with a lag (each frame it moves towards the
/// head's rotation by the frame's duration in seconds), so a head turn lets the user look a little around it.
/// </summary>
public class VRSetStartVRSplashController : Behaviour
{
    public RawImage? loadingsplash;

    private void Start()
    {
        var version = VRSetVersionController.I;
        if (loadingsplash != null && version != null) loadingsplash.texture = version.vricon;
        var head = Head();
        if (head != null) transform.rotation = head.rotation;
    }

    private void Update()
    {
        var head = Head();
        if (head == null) return;
        transform.position = head.position;
        transform.rotation = Quaternion.Lerp(transform.rotation, head.rotation, Time.deltaTime);
    }

    private static Transform? Head()
    {
        var state = mStaticThings.I;
        return state == null || state.Maincamera == null ? null : state.Maincamera;
    }
}
