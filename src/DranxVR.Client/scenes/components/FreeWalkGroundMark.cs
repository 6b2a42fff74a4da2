using DranxVR.Engine;

/// <summary>Marks ground the scene scripts let participants walk on freely.</summary>
public class FreeWalkGroundMark : Behaviour
{
}
