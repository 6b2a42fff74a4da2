using DranxVR.Engine;

/// <summary>A teleport to a place point or group that was chosen: the data of "VRPlaycePort".</summary>
public class PlacePortObj
{
    /// <summary>The chosen point or group object, or null.</summary>
    public GameObject? nowselectobj;

    public WsTeleportKind telekind;

    /// <summary>The choice is a group.</summary>
    public bool isGroup;

    /// <summary>The direction arrow was in use; carried, not read here.</summary>
    public bool isArrow;
}
