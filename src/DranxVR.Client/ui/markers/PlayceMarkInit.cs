using DranxVR.Engine;

/// <summary>A place mark keeps its place but is not seen: when it starts, the mesh renderers below it are turned off.</summary>
public class PlayceMarkInit : Behaviour
{
    private void Start()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>()) renderer.enabled = false;
    }
}
