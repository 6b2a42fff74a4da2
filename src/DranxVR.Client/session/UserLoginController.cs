using DranxVR.Engine;

/// <summary>Login and room directory.</summary>
public class UserLoginController : Behaviour
{
}
