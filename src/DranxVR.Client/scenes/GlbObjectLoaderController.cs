using DranxVR.Engine;

/// <summary>Runtime glTF loads.</summary>
public class GlbObjectLoaderController : Behaviour
{
}
