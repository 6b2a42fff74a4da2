using DranxVR.Engine;

/// <summary>The laser on/off component.</summary>
public class VRSelectorController : Behaviour
{
    /// <summary>The line that draws the user's own laser beam.</summary>
    public Renderer? localline;

    /// <summary>The ball at the laser's hit point.</summary>
    public MeshRenderer? localball;
}
