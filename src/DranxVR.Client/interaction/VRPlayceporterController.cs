using DranxVR.Engine;

/// <summary>Teleport.</summary>
public class VRPlayceporterController : Behaviour
{
    /// <summary>Own walking and teleporting are allowed.</summary>
    public bool TelCtlEnabled = true;

    /// <summary>Which teleport kind is armed (1), myself, all or one participant; at most one is 1. The pen draws nothing while one is.</summary>
    public int PlaycePortTrigger;

    public int teleAllTrigger;

    public int teleSingleTrigger;

    /// <summary>Allows or stops own walking and teleporting; the markers and walking follow it once the interaction layer is built.</summary>
    public void EnablePlacePort(bool en) => TelCtlEnabled = en;
}
