using DranxVR.Engine;

/// <summary>The shared big screen.</summary>
public class BigScreenController : Behaviour
{
    /// <summary>Quality level of the screen's images, 1 to 3.</summary>
    public int textruelevel = 1;

    public bool GrabEnabled;

    public void BigscreenGrabEnabled(bool en) => GrabEnabled = en;
}
