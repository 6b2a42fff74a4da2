using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>Keeps the headset's start picture at 16:9: its height follows its width, anchors kept.</summary>
public class VRSetStartVRSplashWidthController : Behaviour
{
    public const float Aspect = 1.7778f;

    public RectTransform? splashrect;

    private void Awake() => setwidth();

    private void Update() => setwidth();

    public void setwidth()
    {
        if (splashrect == null) return;
        splashrect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, splashrect.rect.width / Aspect);
    }
}
