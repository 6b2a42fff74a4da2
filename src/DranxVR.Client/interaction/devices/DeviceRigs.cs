using DranxVR.Engine;
using DranxVR.Foundation;

/// <summary>
/// The six camera rigs of the main scene, built in code in the rig selector's fixed order (quest, no headset,
/// neo2, steamvr, g2, hw), each inactive until the selector installs it. Every rig has the anchor names the global
/// state points at: root → "trackfix" → "Maincamera" (the head camera, its photo camera below it) with "LeftHand"
/// and "RightHand" carrying the teleport and finger-pointer anchors, and "MenuRoot" (with "MenuAnchor") and "PCCamra"
/// under the root.
/// The headset rigs track head and hands with <see cref="XrTrackedPose"/> and show the controllers as small blocks;
/// the neo2 root carries the controllers' input actions; the no-headset root ("MainVRROOT") carries the character
/// controller the movement code takes whatever rig is installed; the hw head has "Left Camera", "Right Camera"
/// (each drawing half the view) and "Camera Center", and a hand anchor that follows the heading.
/// </summary>
public static class DeviceRigs
{
    /// <summary>Eye height of the head above the tracking fix before anything tracks it, in metres.</summary>
    public const float EyeHeight = SimXr.DefaultEyeHeight;

    private static readonly Vector3 LeftHandRest = new(-0.2f, EyeHeight - 0.45f, 0.35f);
    private static readonly Vector3 RightHandRest = new(0.2f, EyeHeight - 0.45f, 0.35f);

    /// <summary>Builds the selector (inactive, for the main scene to wake) with its six rigs, and points the menu and screen-camera anchors at the no-headset rig.</summary>
    public static CommonVRActorController Build(mStaticThings state)
    {
        var host = FoundationServices.Persistent(nameof(CommonVRActorController));
        var selector = host.AddComponent<CommonVRActorController>()!;
        selector.actors.Add(Tracked(CustomVRDevice.quest, "QuestRig"));
        selector.actors.Add(NoHeadset(state));
        selector.actors.Add(Tracked(CustomVRDevice.neo2, "Neo2Rig", withActions: true));
        selector.actors.Add(Tracked(CustomVRDevice.steamvr, "SteamVRRig"));
        selector.actors.Add(Tracked(CustomVRDevice.g2, "G2Rig"));
        selector.actors.Add(Hw());
        return selector;
    }

    private static VRtransformActorName NoHeadset(mStaticThings state)
    {
        var entry = Rig(CustomVRDevice.pc, "MainVRROOT", tracked: false);
        var root = entry.actor.MainVRROOT;
        var body = root.gameObject.AddComponent<CharacterController>()!;
        body.center = new Vector3(0f, 0.98f, 0f);
        body.height = 1.8f;
        body.radius = 0.3f;
        // The panel manager turns the menu root towards the camera; the anchor stays in front of it.
        var menuRoot = Child(root, "MenuRoot");
        menuRoot.localPosition = new Vector3(0f, EyeHeight, 0f);
        var menu = Child(menuRoot, "MenuAnchor");
        menu.localPosition = new Vector3(0f, 0f, 0.6f);
        // It registers itself when the rig wakes, ahead of the panel manager, which wakes last.
        menu.gameObject.AddComponent<VRSetMenurootController>();
        // Without hands the teleport arc leaves from below the eyes and follows the view.
        var teleport = entry.actor.RightTeleportAnchor;
        teleport.SetParent(entry.actor.Maincamera, false);
        teleport.localPosition = new Vector3(0f, -0.35f, 0.2f);
        teleport.localRotation = Quaternion.identity;
        var pcCamera = Child(root, "PCCamra");
        pcCamera.localPosition = new Vector3(0f, EyeHeight, 0f);
        // Until then (and in a headset, where this rig stays asleep) the state points at it from here.
        state.MenuAnchor = menu;
        state.PCCamra = pcCamera;
        return entry;
    }

    private static VRtransformActorName Tracked(CustomVRDevice device, string rootName, bool withActions = false)
    {
        var entry = Rig(device, rootName, tracked: true);
        if (withActions)
        {
            var actions = entry.actor.MainVRROOT.gameObject.AddComponent<ActionInputManager>()!;
            actions.actionAssets.Add(XrControllerActions.CreateAsset());
        }
        return entry;
    }

    private static VRtransformActorName Hw()
    {
        var entry = Rig(CustomVRDevice.hw, "HwRig", tracked: true, headCamera: false);
        var head = entry.actor.Maincamera;
        head.GetComponent<XrTrackedPose>()!.trackPosition = false;
        head.localPosition = Vector3.zero;
        var left = EyeCamera(head, "Left Camera", -0.032f, new Rect(0f, 0f, 0.5f, 1f));
        var right = EyeCamera(head, "Right Camera", 0.032f, new Rect(0.5f, 0f, 0.5f, 1f));
        left.gameObject.tag = Tags.MainCamera;
        Child(head, "Camera Center");
        entry.actor.VRCameras = [left, right];
        // The left hand is not tracked here: it rides an anchor that turns with the heading.
        var anchors = Child(entry.actor.Trackfix, "HandAnchor").gameObject.AddComponent<VRHuaweiHandAnchorController>()!;
        var anchor = Child(anchors.transform, "LeftHandAnchor");
        anchor.localPosition = new Vector3(-0.2f, -0.45f, 0.35f);
        DranxVR.Engine.Object.DestroyImmediate(entry.actor.LeftHand.GetComponent<XrTrackedPose>());
        anchors.Left = entry.actor.LeftHand;
        anchors.Anchor = anchor;
        return entry;
    }

    private static VRtransformActorName Rig(CustomVRDevice device, string rootName, bool tracked, bool headCamera = true)
    {
        var root = FoundationServices.Persistent(rootName).transform;
        var trackfix = Child(root, "trackfix");
        var head = Child(trackfix, "Maincamera");
        head.localPosition = new Vector3(0f, EyeHeight, 0f);
        // The installed rig's head hears the room.
        head.gameObject.AddComponent<AudioListener>();
        var cameras = new List<Camera>();
        if (headCamera)
        {
            head.gameObject.tag = Tags.MainCamera;
            var camera = head.gameObject.AddComponent<Camera>()!;
            camera.fieldOfView = 60f;
            if (tracked) camera.nearClipPlane = 0.05f;
            head.gameObject.AddComponent<PostProcessLayer>();
            cameras.Add(camera);
        }
        var photo = Child(head, "photocamera").gameObject.AddComponent<Camera>()!;
        // Photos are taken on demand; it never draws to the window.
        photo.enabled = false;
        var left = Hand(trackfix, "LeftHand", LeftHandRest, tracked ? XrNode.LeftHand : null, new Color(0.3f, 0.6f, 0.95f, 1f));
        var right = Hand(trackfix, "RightHand", RightHandRest, tracked ? XrNode.RightHand : null, new Color(0.95f, 0.45f, 0.3f, 1f));
        if (tracked) head.gameObject.AddComponent<XrTrackedPose>()!.node = XrNode.Head;
        return new VRtransformActorName
        {
            name = device,
            actor = new VRTransformActor
            {
                Maincamera = head,
                VRCameras = cameras.ToArray(),
                LeftHand = left,
                RightHand = right,
                LeftTeleportAnchor = left.Find("LeftTeleportAnchor")!,
                RightTeleportAnchor = right.Find("RightTeleportAnchor")!,
                LeftFingerPointerAnchor = left.Find("LeftFingerPointerAnchor")!,
                RightFingerPointerAnchor = right.Find("RightFingerPointerAnchor")!,
                MainVRROOT = root,
                Trackfix = trackfix,
                photocamera = photo,
            },
        };
    }

    // An untracked hand stays at the tracking origin (nothing moves it); a tracked one starts where the simulated
    // headset holds it and shows a controller block.
    private static Transform Hand(Transform trackfix, string name, Vector3 rest, XrNode? node, Color color)
    {
        var hand = Child(trackfix, name);
        var side = name.StartsWith("Left", StringComparison.Ordinal) ? "Left" : "Right";
        Child(hand, side + "TeleportAnchor").localPosition = new Vector3(0f, 0f, 0.05f);
        Child(hand, side + "FingerPointerAnchor").localPosition = new Vector3(0f, 0f, 0.09f);
        if (node is not { } tracked) return hand;
        hand.localPosition = rest;
        hand.gameObject.AddComponent<XrTrackedPose>()!.node = tracked;
        var model = GameObject.CreatePrimitive(PrimitiveType.Cube);
        model.name = "HandModel";
        DranxVR.Engine.Object.DestroyImmediate(model.GetComponent<BoxCollider>());
        model.transform.SetParent(hand, false);
        model.transform.localScale = new Vector3(0.06f, 0.04f, 0.16f);
        model.GetComponent<MeshRenderer>()!.material!.color = color;
        return hand;
    }

    private static Camera EyeCamera(Transform head, string name, float x, Rect rect)
    {
        var eye = Child(head, name);
        eye.localPosition = new Vector3(x, 0f, 0f);
        var camera = eye.gameObject.AddComponent<Camera>()!;
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.05f;
        camera.rect = rect;
        eye.gameObject.AddComponent<PostProcessLayer>();
        return camera;
    }

    private static Transform Child(Transform parent, string name)
    {
        var node = new GameObject(name).transform;
        node.SetParent(parent, false);
        return node;
    }
}
