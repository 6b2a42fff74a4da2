using DranxVR.Engine;

/// <summary>Holds the panel it belongs to.</summary>
public class VRWebCanvasPrefabMarker : Behaviour
{
    public VRWebCanvasMarker? canvasmarker;
}
