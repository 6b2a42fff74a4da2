/*
 * Start subscribes Show to the big-screen image message and OnDestroy drops the subscription; in
 * between, each message writes its texture to both lists.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>Shows the big screen's image on more screens and images of the scene; anything but a texture clears them.</summary>
public class VRImageShow : Behaviour
{
    private const string BaseMap = "_BaseMap";

    public List<GameObject> Screens = new();
    public List<RawImage> images = new();

    private readonly ComponentListeners _listeners = new();

    private void Start() => _listeners.Add(VrDispMessageType.BigScreenShowImage, Show);

    private void OnDestroy() => _listeners.RemoveAll();

    private void Show(DispatchMessage message)
    {
        // The cast gives null for any other payload, and that null is what the loops below assign.
        var image = message.Data as Texture2D;
        foreach (var screen in Screens)
        {
            // An empty entry or a screen without a renderer is skipped, so the rest still get the
            // image.
            var renderer = screen != null ? screen.GetComponent<Renderer>() : null;
            var material = renderer != null ? renderer.material : null;
            if (material != null) material.SetTexture(BaseMap, image);
        }
        foreach (var raw in images)
        {
            if (raw != null) raw.texture = image;
        }
    }
}
