using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

/// <summary>
/// The main scene's pointing and drawing: the local laser (its switch beside it), the screen pointer, the VR click
/// relay, the pen, the painter with its stroke root and material, and the pen panel, wired into the registry.
/// </summary>
internal static class PointerServices
{
    /// <summary>Adds them to the scene's controller object (still inactive) and returns the pen panel, inactive too.</summary>
    public static Canvas Build(GameManager registry, GameObject controllers, DrawingSettings drawing)
    {
        var laser = LaserKit.BuildLocal(controllers.transform);
        laser.gameObject.SetActive(true);
        registry.selectorController = laser;
        registry.selector = laser.GetComponent<VRSelector>()!;
        controllers.AddComponent<VRScreenTouchSelectorController>();
        controllers.AddComponent<VRConnectWifiController>();
        registry.SelfDrawLineController = controllers.AddComponent<VRSelfDrawLineController>()!;

        var painter = controllers.AddComponent<VRLaserPainterController>()!;
        var strokes = new GameObject("DrawLineRoot");
        strokes.transform.SetParent(controllers.transform, false);
        painter.DrawLineRoot = strokes;
        painter.mat = new Material(Shader.Find("Unlit/Color")) { name = "Pen" };
        painter.MaxPointsPerStroke = drawing.MaxPointsPerStroke;
        painter.MaxStrokesPerParticipant = drawing.MaxStrokesPerParticipant;
        return PenPanel.Build(registry.SelfDrawLineController);
    }
}
