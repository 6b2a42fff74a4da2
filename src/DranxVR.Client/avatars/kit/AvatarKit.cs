using DranxVR.Engine;

/// <summary>
/// The avatar kit, built in code the way the main scene is: the template every avatar driver is made from. It is
/// kept inactive, so its components wake only in the copies the registry makes.
/// </summary>
public static class AvatarKit
{
    public const string DriverTemplateName = "AvatarDriverTemplate";
    public const string PaperAvatarName = "PaperAvatar";
    public const string NamePanelName = "NamePanel";
    public const string LegsName = "legs";

    private static readonly Color PaperColor = new(0.93f, 0.91f, 0.86f, 1f);

    /// <summary>
    /// An inactive object with the driver, its configuration and the children "PaperAvatar" (a flat figure of
    /// primitives, hidden until a body shows it), "NamePanel" and "legs".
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

        new GameObject(NamePanelName).transform.SetParent(template.transform, false);
        new GameObject(LegsName).transform.SetParent(template.transform, false);
        return template;
    }

    // A cut-out person 1.7 m tall, two centimetres thick, standing on the driver's origin.
    private static GameObject CreatePaperAvatar()
    {
        var paper = new GameObject(PaperAvatarName);
        paper.SetActive(false);
        Part(paper, "head", PrimitiveType.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.26f, 0.3f, 0.02f));
        Part(paper, "body", PrimitiveType.Cube, new Vector3(0f, 1.1f, 0f), new Vector3(0.42f, 0.56f, 0.02f));
        Part(paper, "leftArm", PrimitiveType.Cube, new Vector3(-0.27f, 1.08f, 0f), new Vector3(0.09f, 0.52f, 0.02f));
        Part(paper, "rightArm", PrimitiveType.Cube, new Vector3(0.27f, 1.08f, 0f), new Vector3(0.09f, 0.52f, 0.02f));
        Part(paper, "leftLeg", PrimitiveType.Cube, new Vector3(-0.1f, 0.41f, 0f), new Vector3(0.13f, 0.82f, 0.02f));
        Part(paper, "rightLeg", PrimitiveType.Cube, new Vector3(0.1f, 0.41f, 0f), new Vector3(0.13f, 0.82f, 0.02f));
        return paper;
    }

    private static void Part(GameObject paper, string name, PrimitiveType shape, Vector3 position, Vector3 scale)
    {
        var part = GameObject.CreatePrimitive(shape);
        part.name = name;
        part.transform.SetParent(paper.transform, false);
        part.transform.localPosition = position;
        part.transform.localScale = scale;
        part.GetComponent<MeshRenderer>()!.material!.color = PaperColor;
    }
}
