using DranxVR.Engine;
using DranxVR.Foundation;

/// <summary>
/// The rig of a desktop without headset, named as the global state's anchors: "MainVRROOT" → "trackfix" →
/// "Maincamera" (the view's camera), the hands at the tracking origin (nothing tracks them yet), the menu
/// anchor and the screen-camera anchor. It lives as long as the main scene.
/// </summary>
public static class DesktopRig
{
    /// <summary>Eye height of the camera above the rig root, in metres.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>Builds the rig inactive (the main scene wakes it) and points the global state's anchors at it.</summary>
    public static GameObject Build(mStaticThings state)
    {
        var root = FoundationServices.Persistent("MainVRROOT");
        var trackfix = Child(root.transform, "trackfix");
        var head = Child(trackfix, "Maincamera");
        head.localPosition = new Vector3(0f, EyeHeight, 0f);
        head.gameObject.tag = Tags.MainCamera;
        head.gameObject.AddComponent<Camera>();
        var left = Child(trackfix, "LeftHand");
        var right = Child(trackfix, "RightHand");
        // The panel manager turns the menu root towards the camera; the anchor stays in front of it.
        var menuRoot = Child(root.transform, "MenuRoot");
        menuRoot.localPosition = new Vector3(0f, EyeHeight, 0f);
        var menu = Child(menuRoot, "MenuAnchor");
        menu.localPosition = new Vector3(0f, 0f, 0.6f);
        var pcCamera = Child(root.transform, "PCCamra");
        pcCamera.localPosition = head.localPosition;

        // No headset rig: the client runs as a PC build until the device rigs choose otherwise.
        state.isVRApp = false;
        state.MainVRROOT = root.transform;
        state.trackfix = trackfix;
        state.Maincamera = head;
        state.LeftHand = left;
        state.RightHand = right;
        state.MenuAnchor = menu;
        state.PCCamra = pcCamera;
        return root;
    }

    private static Transform Child(Transform parent, string name)
    {
        var node = new GameObject(name).transform;
        node.SetParent(parent, false);
        return node;
    }
}
