using DranxVR.Engine;

/// <summary>Scene download and load.</summary>
public class SceneAssetManager : Behaviour
{
}
