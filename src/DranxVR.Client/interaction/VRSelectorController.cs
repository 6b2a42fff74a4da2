using DranxVR.Engine;

/// <summary>The laser on/off component.</summary>
public class VRSelectorController : Behaviour
{
    /// <summary>The line that draws the user's own laser beam.</summary>
    public Renderer? localline;

    /// <summary>The ball at the laser's hit point.</summary>
    public MeshRenderer? localball;

    /// <summary>The teleport target display is open; received frames then update the participants' last known frames.</summary>
    public bool isTeleshow;

    /// <summary>The laser may be shown.</summary>
    public bool LaserAllowed = true;

    /// <summary>True only permits the laser; false forbids and hides it.</summary>
    public void EnableLaser(bool en)
    {
        LaserAllowed = en;
        if (!en)
            SetShown(false);
    }

    /// <summary>Shows (in the VR app only) or hides the laser.</summary>
    public void OpenLaser(bool en)
    {
        var state = mStaticThings.I;
        if (en && (state == null || !state.isVRApp))
            return;
        SetShown(en);
    }

    private void SetShown(bool shown)
    {
        var state = mStaticThings.I;
        if (state != null)
            state.SelectorEnabled = shown;
        MessageDispatcher.Post(this, VrDispMessageType.SelectorPointerStatusChange.ToString(), shown);
    }
}
