/*
 * Holds the pen and width switches and passes them on to the shared isdrawingon flag.
 */
using DranxVR.Engine;

/// <summary>3D drawing: the pen and its width control.</summary>
public class VRSelfDrawLineController : Behaviour
{
    public bool WidthControlOn;
    public bool PenActive;

    public void SetLaserwidthenable(bool en)
    {
        WidthControlOn = en;
        if (mStaticThings.I != null)
            mStaticThings.I.isdrawingon = en;
    }

    public void setactivepen(bool en)
    {
        PenActive = en;
        // Switching the pen on leaves the flag alone; switching it off clears the flag but not
        // WidthControlOn.
        if (!en && mStaticThings.I != null)
            mStaticThings.I.isdrawingon = false;
    }
}
