using DranxVR.Engine;
using DranxVR.Foundation;
using Object = DranxVR.Engine.Object;

/// <summary>
/// The main scene's teleporter, built in code: the arc's line with its valid and invalid colours, the landing
/// marker, the facing arrow and the landing-shadow figure, on one persistent object with the arc and its controller.
/// </summary>
public static class TeleportKit
{
    public static VRPlayceporterController Build()
    {
        var host = FoundationServices.Persistent("VRPlayceporter");
        var line = host.AddComponent<LineRenderer>()!;
        line.useWorldSpace = true;
        var porter = host.AddComponent<VRPlayceporter>()!;
        porter.onMat = Colour("TeleportArcOn", new Color(0.25f, 0.85f, 1f, 1f));
        porter.offMat = Colour("TeleportArcOff", new Color(0.95f, 0.3f, 0.25f, 1f));
        line.sharedMaterial = porter.offMat;
        porter.excludeLayers = Physics.IgnoreRaycastLayer;
        porter.positionMarker = Part(PrimitiveType.Cylinder, "TeleportMarker", new Vector3(0.5f, 0.01f, 0.5f), new Color(0.25f, 0.85f, 1f, 1f));
        Object.DontDestroyOnLoad(porter.positionMarker);
        porter.PlayceMark = Part(PrimitiveType.Capsule, "TeleportShadow", new Vector3(0.5f, 0.9f, 0.5f), new Color(0.2f, 0.2f, 0.25f, 1f));
        porter.PlayceMark.transform.SetParent(host.transform, false);
        porter.PlayceMark.SetActive(false);
        var controller = host.AddComponent<VRPlayceporterController>()!;
        controller.porter = porter;
        var arrow = Part(PrimitiveType.Cube, "TeleportArrow", new Vector3(0.08f, 0.02f, 0.6f), new Color(1f, 0.85f, 0.3f, 1f));
        arrow.transform.SetParent(host.transform, false);
        arrow.transform.localPosition = new Vector3(0f, 0f, 0.4f);
        arrow.SetActive(false);
        controller.arrow = arrow;
        return controller;
    }

    // The marker, arrow and shadows are never in the arc's way.
    private static GameObject Part(PrimitiveType type, string name, Vector3 scale, Color color)
    {
        var part = GameObject.CreatePrimitive(type);
        part.name = name;
        foreach (var collider in part.GetComponents<Collider>()) Object.DestroyImmediate(collider);
        part.layer = LayerMask.NameToLayer("Ignore Raycast");
        part.transform.localScale = scale;
        part.GetComponent<MeshRenderer>()!.sharedMaterial = Colour(name, color);
        return part;
    }

    private static Material Colour(string name, Color color) => new(Shader.Find(Shader.DefaultName)) { name = name, color = color };
}
