using DranxVR.Engine;

/// <summary>Marks a node that came from a runtime glTF import.</summary>
public class GlbObjectMarker : Behaviour
{
}
