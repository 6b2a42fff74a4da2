namespace DranxVR.Engine.Tests.Physics;

/// <summary>
/// The query fixture: a box floor (top at y 0), a sphere scaled (2, 1, 1) so its radius doubles, a capsule pillar,
/// a concave ramp rising 30° along +z, a "Wall" box, a box on "Ignore Raycast" and a trigger box, created in
/// that order (the order RaycastAll reports them in).
/// </summary>
internal sealed class QueryScene
{
    public static readonly float RampHeight = 10f * MathF.Tan(30f * Mathf.Deg2Rad);

    public readonly BoxCollider Floor;
    public readonly SphereCollider Ball;
    public readonly CapsuleCollider Pillar;
    public readonly MeshCollider Ramp;
    public readonly BoxCollider Wall;
    public readonly BoxCollider Hidden;
    public readonly BoxCollider Zone;

    public QueryScene()
    {
        Floor = Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(5f, 2f, 0f);
        ball.transform.localScale = new Vector3(2f, 1f, 1f);
        Ball = ball.AddComponent<SphereCollider>();
        var pillar = new GameObject("Pillar");
        pillar.transform.position = new Vector3(-5f, 0f, 0f);
        Pillar = pillar.AddComponent<CapsuleCollider>();
        Pillar.center = new Vector3(0f, 1f, 0f);
        var ramp = new GameObject("Ramp");
        Ramp = ramp.AddComponent<MeshCollider>();
        Ramp.sharedMesh = RampMesh(RampHeight);
        Wall = Box("Wall", new Vector3(0f, 1f, -5f), new Vector3(10f, 2f, 1f));
        Wall.gameObject.layer = LayerMask.NameToLayer("Wall");
        Hidden = Box("Hidden", new Vector3(0f, 1f, -10f), Vector3.one);
        Hidden.gameObject.layer = LayerMask.NameToLayer("Ignore Raycast");
        Zone = Box("Zone", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f));
        Zone.isTrigger = true;
    }

    public Collider? Named(string? name) => name switch
    {
        null => null,
        "Floor" => Floor,
        "Ball" => Ball,
        "Pillar" => Pillar,
        "Ramp" => Ramp,
        "Wall" => Wall,
        "Hidden" => Hidden,
        "Zone" => Zone,
        _ => throw new ArgumentException(name),
    };

    public static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A quad from z 5 to 15 across x -2..2, rising to <paramref name="height"/>; its front faces up the slope.</summary>
    public static Mesh RampMesh(float height)
    {
        var mesh = new Mesh { name = "ramp" };
        mesh.vertices = [new Vector3(-2f, 0f, 5f), new Vector3(2f, 0f, 5f), new Vector3(2f, height, 15f), new Vector3(-2f, height, 15f)];
        mesh.triangles = [0, 2, 1, 0, 3, 2];
        return mesh;
    }
}
