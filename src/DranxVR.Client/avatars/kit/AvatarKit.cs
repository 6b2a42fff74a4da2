using DranxVR.Engine;
using Object = DranxVR.Engine.Object;

/// <summary>
/// The avatar kit, built in code the way the main scene is: the template every avatar driver is made from, and the
/// five body templates its configuration names. All are kept inactive, so their components wake only in the copies.
/// </summary>
public static partial class AvatarKit
{
    public const string DriverTemplateName = "AvatarDriverTemplate";
    public const string BodyTemplatesName = "AvatarBodyTemplates";
    public const string PaperAvatarName = "PaperAvatar";
    public const string NamePanelName = "NamePanel";
    public const string LegsName = "legs";

    private static readonly Color PaperColor = new(0.93f, 0.91f, 0.86f, 1f);
    private static readonly Color LegColor = new(0.25f, 0.28f, 0.36f, 1f);

    /// <summary>
    /// An inactive object with the driver, its configuration and the children "PaperAvatar" (a flat figure of
    /// primitives, hidden until a body shows it), "NamePanel", "legs" and the participant's laser "WsPointer"; the
    /// body templates are made beside it under <paramref name="parent"/>.
    /// </summary>
    public static GameObject CreateDriverTemplate(Transform? parent)
    {
        var template = new GameObject(DriverTemplateName);
        template.SetActive(false);
        if (parent != null) template.transform.SetParent(parent, false);
        template.AddComponent<CustomAvatarDriver>();
        var configer = template.AddComponent<CustomAvatarConfiger>()!;

        var paper = CreatePaperAvatar();
        paper.transform.SetParent(template.transform, false);
        configer.PaperAvatar = paper;

        BuildNamePanel(template.transform);
        BuildLegs(template.transform);
        // The beam is placed by the root-relative hand pose, so the laser hangs on the driver's root.
        LaserKit.BuildRemote(template.transform).gameObject.SetActive(true);

        configer.fullbodyStringDefine = AvatarRigNames.Full();
        configer.halfbodyStringDefine = AvatarRigNames.Half();
        var holder = new GameObject(BodyTemplatesName);
        holder.SetActive(false);
        if (parent != null) holder.transform.SetParent(parent, false);
        configer.fullbodyTemplate = FullBodyTemplate(holder.transform, "FullBodyTemplate");
        configer.halfbodyTemplate = HalfBodyTemplate(holder.transform, "HalfBodyTemplate");
        configer.fullbodyTemplate2 = FullBodyTemplate(holder.transform, "CustomFullBodyTemplate");
        configer.halfbodyTemplate2 = HalfBodyTemplate(holder.transform, "CustomHalfBodyTemplate");
        configer.otherBodyTemplate = OtherBodyTemplate(holder.transform);
        return template;
    }

    // A cut-out person 1.7 m tall, two centimetres thick, standing on the driver's origin.
    private static GameObject CreatePaperAvatar()
    {
        var paper = new GameObject(PaperAvatarName);
        paper.SetActive(false);
        Figure(paper.transform, PaperColor, 0.02f);
        return paper;
    }

    private static void Figure(Transform parent, Color color, float depth)
    {
        Part(parent, "head", PrimitiveType.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.26f, 0.3f, Mathf.Max(depth, 0.02f)), color);
        Part(parent, "body", PrimitiveType.Cube, new Vector3(0f, 1.1f, 0f), new Vector3(0.42f, 0.56f, depth), color);
        Part(parent, "leftArm", PrimitiveType.Cube, new Vector3(-0.27f, 1.08f, 0f), new Vector3(0.09f, 0.52f, depth), color);
        Part(parent, "rightArm", PrimitiveType.Cube, new Vector3(0.27f, 1.08f, 0f), new Vector3(0.09f, 0.52f, depth), color);
        Part(parent, "leftLeg", PrimitiveType.Cube, new Vector3(-0.1f, 0.41f, 0f), new Vector3(0.13f, 0.82f, depth), color);
        Part(parent, "rightLeg", PrimitiveType.Cube, new Vector3(0.1f, 0.41f, 0f), new Vector3(0.13f, 0.82f, depth), color);
    }

    private static void Part(Transform parent, string name, PrimitiveType shape, Vector3 position, Vector3 scale, Color color)
    {
        var part = GameObject.CreatePrimitive(shape);
        part.name = name;
        // Bodies are seen, never hit: no laser or walk stops at them.
        Object.DestroyImmediate(part.GetComponent<Collider>());
        part.transform.SetParent(parent, false);
        part.transform.localPosition = position;
        part.transform.localScale = scale;
        part.GetComponent<MeshRenderer>()!.material!.color = color;
    }

    /// <summary>
    /// The half-body legs, in the centimetre scale the legs part gives them: "root", a disc on the ground, and
    /// "leg", two legs along its z axis (up) whose length the part sets from the head's height.
    /// </summary>
    private static void BuildLegs(Transform driver)
    {
        var legs = new GameObject(LegsName);
        // Only a half body shows them; its legs part does so by the avatar's state.
        legs.SetActive(false);
        legs.transform.SetParent(driver, false);
        var root = MeshObject(legs.transform, "root", Box(new Vector3(-0.0016f, 0f, -0.0012f), new Vector3(0.0016f, 0.0003f, 0.0012f)));
        root.transform.localScale = Vector3.one * 100f;
        var leg = MeshObject(legs.transform, "leg", Legs());
        leg.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        leg.transform.localScale = new Vector3(100f, 100f, 0f);
    }

    private static GameObject MeshObject(Transform parent, string name, Mesh mesh)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>()!.sharedMesh = mesh;
        var material = new Material(Shader.Find("Standard")) { name = name, color = LegColor };
        material.SetColor(LineRenderer.TintColorProperty, Color.white);
        go.AddComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    // Two legs from the ground (z = 0) up to z = 0.0041: about 0.9 m at the length a 1.6 m head height gives.
    private static Mesh Legs()
    {
        var left = Box(new Vector3(-0.0011f, -0.0005f, 0f), new Vector3(-0.0002f, 0.0005f, 0.0041f));
        var right = Box(new Vector3(0.0002f, -0.0005f, 0f), new Vector3(0.0011f, 0.0005f, 0.0041f));
        var mesh = new Mesh { name = "legs" };
        mesh.vertices = left.vertices.Concat(right.vertices).ToArray();
        mesh.normals = left.normals.Concat(right.normals).ToArray();
        mesh.triangles = left.triangles.Concat(right.triangles.Select(i => i + left.vertexCount)).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The unit cube's geometry stretched over a box, so its faces keep their winding.</summary>
    private static Mesh Box(Vector3 min, Vector3 max)
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var unit = cube.GetComponent<MeshFilter>()!.sharedMesh!;
        Object.DestroyImmediate(cube);
        var size = max - min;
        var mesh = new Mesh { name = "box" };
        mesh.vertices = unit.vertices.Select(v => min + Vector3.Scale(v + Vector3.one * 0.5f, size)).ToArray();
        mesh.normals = unit.normals;
        mesh.triangles = unit.triangles;
        mesh.RecalculateBounds();
        return mesh;
    }
}
