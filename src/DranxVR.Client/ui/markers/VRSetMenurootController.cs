using DranxVR.Engine;

/// <summary>
/// On the system menu's anchor: registers it as the global state's menu anchor when it wakes, before the panel
/// manager reads it to place the menu; scripts ask for it there too.
/// </summary>
public class VRSetMenurootController : Behaviour
{
    private void Awake()
    {
        var state = mStaticThings.I;
        if (state != null) state.MenuAnchor = transform;
    }
}
