using DranxVR.Engine;

/// <summary>The own avatar frame sender.</summary>
public class OvrAvatarWSSender : Behaviour
{
}
