using DranxVR.Engine;

/// <summary>Teleport.</summary>
public class VRPlayceporterController : Behaviour
{
    /// <summary>Own walking and teleporting are allowed.</summary>
    public bool TelCtlEnabled = true;

    /// <summary>Allows or stops own walking and teleporting; the markers and walking follow it once the interaction layer is built.</summary>
    public void EnablePlacePort(bool en) => TelCtlEnabled = en;
}
