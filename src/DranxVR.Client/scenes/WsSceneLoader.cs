using DranxVR.Engine;

/// <summary>Scene switching.</summary>
public class WsSceneLoader : Behaviour
{
}
