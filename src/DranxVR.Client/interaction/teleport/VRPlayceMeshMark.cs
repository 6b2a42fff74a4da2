using DranxVR.Engine;

/// <summary>Marks a mesh as a surface the participant may teleport onto; added without settings.</summary>
public class VRPlayceMeshMark : Behaviour
{
}
