using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>The "Start" scene's splash picture: the build's splash, tinted, shown when it wakes.</summary>
public class VRSetStartSplashController : Behaviour
{
    public RawImage? loadingsplash;
    public Color splashcolor = Color.white;

    private void Awake() => Show();

    // The scene may wake before the persistent build identity does; by the first frame both are awake.
    private void Start()
    {
        if (loadingsplash != null && loadingsplash.texture == null) Show();
    }

    private void Show()
    {
        var version = VRSetVersionController.I;
        if (loadingsplash == null || version == null) return;
        loadingsplash.texture = version.splashrawimage;
        loadingsplash.color = splashcolor;
    }
}
