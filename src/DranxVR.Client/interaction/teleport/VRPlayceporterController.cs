using DranxVR.Engine;

/// <summary>The teleporter's controller: which teleport kind is armed, and whether own walking and teleporting are allowed.</summary>
public class VRPlayceporterController : Behaviour
{
    /// <summary>Own walking and teleporting are allowed.</summary>
    public bool TelCtlEnabled = true;

    /// <summary>Which teleport kind is armed (1), myself, all or one participant; at most one is 1. The pen draws nothing while one is.</summary>
    public int PlaycePortTrigger;

    public int teleAllTrigger;

    public int teleSingleTrigger;

    /// <summary>Shows or hides the on-screen walk and jump controls and allows or stops teleporting.</summary>
    public void EnablePlacePort(bool en)
    {
        SelfEyeCameraController.I?.SetWalkEnable(en);
        TelCtlEnabled = en;
    }
}
