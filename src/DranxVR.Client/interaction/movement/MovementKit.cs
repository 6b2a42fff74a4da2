using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

/// <summary>
/// The main scene's movement and camera objects, built in code: the on-screen gamepad (move stick, look stick
/// "Joystick2", jump button; the keys simulate the move stick and the jump button, and on a desktop the pad is
/// active but invisible and lets clicks through) with the desktop hint, wired to the view controller and the
/// own-eye controller; the gyroscope view's yaw pivot; and the PC screen camera under its holder with the
/// render-texture camera beside it.
/// </summary>
public static class MovementKit
{
    public const float WalkSpeed = 3.5f;
    public const float LookStickSpeed = 90f;
    public const int ScreenTextureWidth = 480;
    public const int ScreenTextureHeight = 270;

    /// <summary>Builds the gamepad (inactive until the own-eye controller enables it) and hands it to the two controllers.</summary>
    public static GameObject BuildGamepad(ThirdPersionController view, SelfEyeCameraController eyes)
    {
        var root = new GameObject("ScreenGamepadCanvas", typeof(RectTransform));
        root.SetActive(false);
        DranxVR.Engine.Object.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>()!;
        canvas.sortingOrder = 10;
        root.AddComponent<GraphicRaycaster>();
        var group = root.AddComponent<CanvasGroup>()!;
        group.alpha = 0f;
        group.blocksRaycasts = false;

        var pad = FoundationServices.Rect("ScreenGamepad", root.transform, new Vector2(0.5f, 0.5f), Vector2.zero);
        pad.anchorMin = Vector2.zero;
        pad.anchorMax = Vector2.one;
        var stick = Joystick.Build(pad, "MoveJoystick");
        Place(stick.transform, new Vector2(0.15f, 0.22f));
        foreach (var axis in new[] { stick.axisX, stick.axisY }) axis.speed = WalkSpeed;
        var jump = JoystickButton.Build(pad, "JumpButton");
        Place(jump.transform, new Vector2(0.88f, 0.2f));

        var look = Joystick.Build(root.transform, "Joystick2");
        Place(look.transform, new Vector2(0.72f, 0.25f));
        look.enableKeySimulation = false;
        // Horizontal drags yaw, vertical ones pitch (up looks up): the look hook reads x as pitch and y as yaw.
        look.axisX = new JoystickAxis("Horizontal", AxisInfluenced.Y, JoystickDirectAction.Rotate) { speed = LookStickSpeed };
        look.axisY = new JoystickAxis("Vertical", AxisInfluenced.X, JoystickDirectAction.Rotate) { speed = LookStickSpeed, invertedAxis = true };

        var tipRoot = FoundationServices.Rect("TipCanvas", root.transform, new Vector2(0.5f, 0.12f), new Vector2(1000f, 48f));
        var tip = tipRoot.gameObject.AddComponent<CanvasGroup>()!;
        tip.alpha = 0f;
        tip.blocksRaycasts = false;
        tipRoot.gameObject.AddComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.55f);
        var text = FoundationServices.Rect("TipText", tipRoot, new Vector2(0.5f, 0.5f), new Vector2(980f, 44f)).gameObject.AddComponent<Text>()!;
        text.text = LanguageDataBase.GetLanguageString("VRController", "SelfEyeCameraController_0");
        text.fontSize = 22;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;

        view.movejoystick = stick;
        view.rotatejoystick = look;
        view.jumpbutton = jump;
        eyes.ScreenGamepad = pad.gameObject;
        eyes.ScreenGamepadCanvas = group;
        eyes.TipCanvas = tip;
        eyes.walkmanager = stick.gameObject;
        eyes.jumpmanager = jump.gameObject;
        return root;
    }

    /// <summary>
    /// The gyroscope view's yaw pivot "GyCamRoot" in the world, not under the rig (its reset takes the rig's yaw), with
    /// "GyCameraRot" below it, which takes the device attitude the head camera then copies.
    /// </summary>
    public static GameObject BuildGyroPivot(GyCameraController gyro)
    {
        var pivot = FoundationServices.Persistent("GyCamRoot");
        var attitude = new GameObject("GyCameraRot");
        attitude.transform.SetParent(pivot.transform, false);
        gyro.camRoot = pivot;
        gyro.camerarot = attitude.transform;
        return pivot;
    }

    private static void Place(Transform widget, Vector2 anchor)
    {
        var rect = (RectTransform)widget;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.anchoredPosition = Vector2.zero;
    }

    /// <summary>
    /// The screen camera "PCScreenCamera" (off until the screen-camera view) under its holder, with the
    /// render-texture camera "RendertextureCamera" as its child drawing the same view into its texture.
    /// </summary>
    public static PCScreenCameraControler BuildScreenCamera()
    {
        var holder = FoundationServices.Persistent("PCScreenCameraHolder");
        var cameraObject = new GameObject("PCScreenCamera");
        cameraObject.transform.SetParent(holder.transform, false);
        cameraObject.transform.localPosition = new Vector3(0f, 1.7f, -9f);
        var camera = cameraObject.AddComponent<Camera>()!;
        camera.enabled = false;
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.45f, 0.62f, 0.82f, 1f);
        camera.depth = 1f;
        var screen = cameraObject.AddComponent<PCScreenCameraControler>()!;

        var textureObject = new GameObject("RendertextureCamera");
        textureObject.transform.SetParent(cameraObject.transform, false);
        var texture = textureObject.AddComponent<Camera>()!;
        texture.fieldOfView = 60f;
        texture.nearClipPlane = 0.1f;
        texture.clearFlags = CameraClearFlags.SolidColor;
        texture.backgroundColor = camera.backgroundColor;
        texture.targetTexture = new RenderTexture(ScreenTextureWidth, ScreenTextureHeight, 24) { name = "PCScreenCameraTexture" };
        screen.RendertextureCamera = texture;
        return screen;
    }
}
