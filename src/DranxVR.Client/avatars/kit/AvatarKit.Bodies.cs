using DranxVR.Engine;

public static partial class AvatarKit
{
    /// <summary>Where the head and hands of a full body rest (headset off, untracked hands), relative to the root.</summary>
    public static readonly Vector3 RestHead = new(0f, 1.6f, 0f);

    public static readonly Vector3 RestLeftHand = new(-0.22f, 0.95f, 0.08f);
    public static readonly Vector3 RestRightHand = new(0.22f, 0.95f, 0.08f);

    /// <summary>The name panel's place above the rest head.</summary>
    public static readonly Vector3 NamePanelOffset = new(0f, 0.3f, 0f);

    /// <summary>
    /// A full-body template: its marker's anchors (head, hands, feet) and rest nodes, "namepanel", the laser anchor,
    /// the face's control objects, and "Glbroot" with the solver that takes the model and follows the head and hand
    /// anchors.
    /// </summary>
    private static GameObject FullBodyTemplate(Transform holder, string name)
    {
        var template = TemplateRoot(holder, name);
        var marker = template.AddComponent<CustomFullBodyAvatarMarker>()!;
        var t = template.transform;
        marker.headroot = Node(t, "headroot", RestHead);
        marker.leftAnchor = Node(t, "leftAnchor", RestLeftHand);
        marker.rightAnchor = Node(t, "rightAnchor", RestRightHand);
        marker.footRoot = Node(t, "footRoot", Vector3.zero);
        marker.DefaltHead = Node(t, "DefaltHead", RestHead);
        marker.Defaltleft = Node(t, "Defaltleft", RestLeftHand);
        marker.Defaltright = Node(t, "Defaltright", RestRightHand);
        marker.namepanel = Node(t, "namepanel", NamePanelOffset);
        marker.root = template;
        var solver = Node(t, AvatarRigNames.Glbroot, Vector3.zero).gameObject.AddComponent<FullBodyIkSolver>()!;
        solver.root = solver.transform;
        solver.headTarget = marker.headroot;
        solver.leftHandTarget = marker.leftAnchor;
        solver.rightHandTarget = marker.rightAnchor;
        FaceAndLaserNodes(t, eyes: true);
        return template;
    }

    /// <summary>
    /// A half-body template: its marker's hand anchors and "namepanel", "Glbroot" for the model, the laser anchor
    /// and the mouth's control object. The model's head-rotation node becomes the head root when it is bound.
    /// </summary>
    private static GameObject HalfBodyTemplate(Transform holder, string name)
    {
        var template = TemplateRoot(holder, name);
        var marker = template.AddComponent<CustomAvatarMarker>()!;
        var t = template.transform;
        // The half-body model stands at head height, so its hands hang below its origin.
        var head = AvatarHalfBody.ModelStartPosition;
        marker.leftAnchor = Node(t, "leftAnchor", RestLeftHand - head);
        marker.rightAnchor = Node(t, "rightAnchor", RestRightHand - head);
        marker.namepanel = Node(t, "namepanel", NamePanelOffset);
        Node(t, AvatarRigNames.Glbroot, Vector3.zero);
        FaceAndLaserNodes(t, eyes: false);
        return template;
    }

    /// <summary>The template of a virtual body: the model goes under its root, the head part moves "glbroot".</summary>
    private static GameObject OtherBodyTemplate(Transform holder)
    {
        var template = TemplateRoot(holder, "OtherBodyTemplate");
        var marker = template.AddComponent<CustomOtherAvatarMarker>()!;
        marker.glbroot = Node(template.transform, "glbroot", Vector3.zero);
        return template;
    }

    private static GameObject TemplateRoot(Transform holder, string name)
    {
        var template = new GameObject(name);
        template.SetActive(false);
        template.transform.SetParent(holder, false);
        return template;
    }

    // The face's control objects carry no state machine, so glTF faces get a face control; a scene that brings
    // its own templates may animate them with state machines instead.
    private static void FaceAndLaserNodes(Transform template, bool eyes)
    {
        Node(template, AvatarRigNames.LaserAnchor, Vector3.zero);
        Node(template, AvatarRigNames.MouthControl, Vector3.zero);
        if (eyes) Node(template, AvatarRigNames.EyeControl, Vector3.zero);
    }

    private static Transform Node(Transform parent, string name, Vector3 position)
    {
        var node = new GameObject(name).transform;
        node.SetParent(parent, false);
        node.localPosition = position;
        return node;
    }
}
