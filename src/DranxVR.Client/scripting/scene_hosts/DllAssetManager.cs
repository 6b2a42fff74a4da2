using DranxVR.Engine;

/// <summary>The scene script assembly host.</summary>
public class DllAssetManager : Behaviour
{
}
