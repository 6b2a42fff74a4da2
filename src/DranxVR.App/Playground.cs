using DranxVR.Engine;

namespace DranxVR.App;

/// <summary>
/// Things to bump into on the room floor: crates and a ball that drop onto it at start, a ramp and a low step.
/// </summary>
public static class Playground
{
    public static void Build()
    {
        Solid(PrimitiveType.Cube, "Ramp", new Vector3(-5.5f, 0.35f, 1f), new Vector3(2f, 0.2f, 4f), Quaternion.Euler(-20f, 0f, 0f), new Color(0.55f, 0.5f, 0.42f, 1f));
        Solid(PrimitiveType.Cube, "Step", new Vector3(5.5f, 0.125f, 0.5f), new Vector3(2f, 0.25f, 2f), Quaternion.identity, new Color(0.5f, 0.52f, 0.58f, 1f));
        Drop(PrimitiveType.Cube, "Crate", new Vector3(-3.2f, 3f, -1f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.78f, 0.56f, 0.3f, 1f));
        Drop(PrimitiveType.Cube, "Crate", new Vector3(3.4f, 4.5f, -0.5f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.72f, 0.5f, 0.26f, 1f));
        Drop(PrimitiveType.Sphere, "Ball", new Vector3(-2.4f, 6f, -2.6f), new Vector3(0.7f, 0.7f, 0.7f), new Color(0.85f, 0.25f, 0.22f, 1f));
    }

    private static GameObject Solid(PrimitiveType type, string name, Vector3 position, Vector3 scale, Quaternion rotation, Color color)
    {
        var go = GameObject.CreatePrimitive(type);
        go.name = name;
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.material!.color = color;
        return go;
    }

    private static void Drop(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color)
    {
        var body = Solid(type, name, position, scale, Quaternion.identity, color).AddComponent<Rigidbody>();
        body.freezeRotation = true;
    }
}
