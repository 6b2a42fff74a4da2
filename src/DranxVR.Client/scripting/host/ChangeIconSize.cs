using DranxVR.Engine;

/// <summary>Scales the first scene's loading canvas once: full size on cloud-render phone clients, smaller elsewhere.</summary>
public class ChangeIconSize : Behaviour
{
    public GameObject? loadCanvas;

    private void Start()
    {
        if (!mStaticThings.I.IsAlive() || !loadCanvas.IsAlive()) return;
        var state = mStaticThings.I;
        var scale = state.isCloudRenderMiniProgram || state.isCloudRenderMobile ? 1f : 0.73f;
        loadCanvas!.transform.localScale = new Vector3(scale, scale, scale);
    }
}
