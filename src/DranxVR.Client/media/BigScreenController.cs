using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>The shared big screen.</summary>
public class BigScreenController : Behaviour
{
    /// <summary>Quality level of the screen's images, 1 to 3.</summary>
    public int textruelevel = 1;

    public bool GrabEnabled;

    /// <summary>The element that shows the screen's picture.</summary>
    public RawImage? screenimg;

    /// <summary>The picture the screen shows when nothing else is shown.</summary>
    public Texture2D? defaultTexture;

    public void BigscreenGrabEnabled(bool en) => GrabEnabled = en;
}
