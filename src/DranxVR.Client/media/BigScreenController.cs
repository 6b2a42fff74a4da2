using DranxVR.Engine;

/// <summary>The shared big screen.</summary>
public class BigScreenController : Behaviour
{
}
