namespace DranxVR.Engine;

/// <summary>Plays animation on its object. The stand-in holds no states yet: timelines bind it to tracks.</summary>
public class Animator : Behaviour
{
}
