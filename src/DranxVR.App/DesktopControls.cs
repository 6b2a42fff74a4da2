using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.App;

/// <summary>
/// Walking on the desktop: a character controller on the rig root, moved by an on-screen stick and jump button
/// that the keys simulate (W A S D or the arrows, Space); on the desktop the pad is invisible and lets clicks
/// through. With the simulated headset the head and hands follow it, the hands shown as small blocks.
/// </summary>
public static class DesktopControls
{
    public const float WalkSpeed = 3f;

    public static void Build(Transform rigRoot, Transform head, Transform leftHand, Transform rightHand, bool simulatedHeadset)
    {
        var body = rigRoot.gameObject.AddComponent<CharacterController>();
        body.center = new Vector3(0f, 0.98f, 0f);
        body.height = 1.8f;
        body.radius = 0.3f;

        var canvas = new GameObject("ScreenGamepad", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.gameObject.AddComponent<GraphicRaycaster>();
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var stick = Joystick.Build(canvas.transform, "MoveJoystick");
        ((RectTransform)stick.transform).anchoredPosition = new Vector2(-450f, -200f);
        foreach (var axis in new[] { stick.axisX, stick.axisY })
        {
            axis.speed = WalkSpeed;
            axis.directTransform = rigRoot;
        }
        var jump = JoystickButton.Build(canvas.transform, "JumpButton");
        ((RectTransform)jump.transform).anchoredPosition = new Vector2(450f, -200f);
        jump.axis.directTransform = rigRoot;

        if (!simulatedHeadset) return;
        XrPlatform.Current = new SimXr { headPitch = 12f };
        head.gameObject.AddComponent<XrTrackedPose>().node = XrNode.Head;
        Track(leftHand, XrNode.LeftHand, new Color(0.3f, 0.6f, 0.95f, 1f));
        Track(rightHand, XrNode.RightHand, new Color(0.95f, 0.45f, 0.3f, 1f));
        var actions = rigRoot.gameObject.AddComponent<ActionInputManager>();
        actions.actionAssets.Add(XrControllerActions.CreateAsset());
        actions.EnableInput();
    }

    private static void Track(Transform hand, XrNode node, Color color)
    {
        hand.gameObject.AddComponent<XrTrackedPose>().node = node;
        var model = GameObject.CreatePrimitive(PrimitiveType.Cube);
        model.name = "HandModel";
        DranxVR.Engine.Object.DestroyImmediate(model.GetComponent<BoxCollider>());
        model.transform.SetParent(hand, false);
        model.transform.localScale = new Vector3(0.06f, 0.04f, 0.16f);
        model.GetComponent<MeshRenderer>()!.material!.color = color;
    }
}
