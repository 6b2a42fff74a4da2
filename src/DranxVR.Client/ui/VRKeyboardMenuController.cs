using DranxVR.Engine;

/// <summary>The VR keyboard (VR app only).</summary>
public class VRKeyboardMenuController : Behaviour
{
    public static VRKeyboardMenuController? I;

    public bool KeyboardShown;

    private void Awake() => I = this;

    public void SetKeyboadEnabled(bool en)
    {
        var state = mStaticThings.I;
        if (state != null && state.isVRApp)
            KeyboardShown = en;
    }
}
