using DranxVR.Engine;

/// <summary>On a teleport group's collider: the group it belongs to, for the arc that hits it.</summary>
public class VRPlayceGroupMark : Behaviour
{
    public GameObject? PlayceGroup;
}
