using DranxVR.Engine;

/// <summary>Marks a surface the teleport arc may land on; scene authors place it, and the glTF import adds it to imported nodes.</summary>
public class VRPlayceMeshMark : Behaviour
{
}
