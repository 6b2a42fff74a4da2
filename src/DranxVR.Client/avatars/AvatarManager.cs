using DranxVR.Engine;

/// <summary>The avatar registry.</summary>
public class AvatarManager : Behaviour
{
}
