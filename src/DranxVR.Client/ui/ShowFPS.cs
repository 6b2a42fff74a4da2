using DranxVR.Engine;

/// <summary>The frame-rate display.</summary>
public class ShowFPS : Behaviour
{
}
