using DranxVR.Engine;

/// <summary>
/// The laser objects as the scene provides them, built in code: a beam (a two-point line renderer on the laser
/// object itself) and an end ball "Sphere" whose visible sphere is "Sphere/Sphere". The local laser carries
/// <see cref="VRSelector"/> and <see cref="VRSelectorController"/>; an avatar's laser carries a <see cref="WsPointer"/>
/// with a tip shown while it points at 2D UI.
/// </summary>
public static class LaserKit
{
    /// <summary>Diameter of the visible ball at scale 1, in metres.</summary>
    public const float BallDiameter = 0.025f;

    private static readonly Color DefaultColor = new(0.3f, 0.85f, 1f, 1f);

    /// <summary>The local laser, inactive until its owner wakes it.</summary>
    public static VRSelectorController BuildLocal(Transform parent)
    {
        var laser = Laser(parent, "VRSelector", out var ball, out var ballRenderer);
        var selector = laser.AddComponent<VRSelector>()!;
        selector.positionMarker = ball;
        var controller = laser.AddComponent<VRSelectorController>()!;
        controller.localline = laser.GetComponent<LineRenderer>();
        controller.localball = ballRenderer;
        return controller;
    }

    /// <summary>An avatar's laser below its root; it moves as the participant's frames say.</summary>
    public static WsPointer BuildRemote(Transform avatarRoot)
    {
        var laser = Laser(avatarRoot, "WsPointer", out var ball, out _);
        var pointer = laser.AddComponent<WsPointer>()!;
        pointer.positionMarker = ball;
        var tip = new GameObject("TipName");
        tip.transform.SetParent(ball.transform, false);
        tip.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        tip.SetActive(false);
        pointer.TipName = tip;
        return pointer;
    }

    private static GameObject Laser(Transform parent, string name, out GameObject ball, out MeshRenderer ballRenderer)
    {
        var laser = new GameObject(name);
        laser.SetActive(false);
        laser.transform.SetParent(parent, false);
        var beam = laser.AddComponent<LineRenderer>()!;
        beam.positionCount = 2;
        var beamMaterial = new Material(Shader.Find("Particles/Additive")) { name = "Laser" };
        beamMaterial.SetColor(LineRenderer.TintColorProperty, DefaultColor);
        beam.sharedMaterial = beamMaterial;
        beam.enabled = false;

        ball = new GameObject("Sphere");
        ball.transform.SetParent(laser.transform, false);
        var sphere = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        sphere.name = "Sphere";
        // The ball marks where the beam ends; it must never be what the beam hits.
        DranxVR.Engine.Object.DestroyImmediate(sphere.GetComponent<SphereCollider>());
        sphere.transform.SetParent(ball.transform, false);
        sphere.transform.localScale = Vector3.one * BallDiameter;
        ballRenderer = sphere.GetComponent<MeshRenderer>()!;
        ballRenderer.sharedMaterial = new Material(Shader.Find("Standard")) { name = "LaserBall", color = DefaultColor };
        ball.SetActive(false);
        return laser;
    }
}
