using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Scripting;

/// <summary>
/// The scene of the developer scaffolds (the App's --debug-scaffolds): the patch-slot self-test with its label, a
/// figure whose animation has the clips "Sit" and "Walk" (keys A and B), the room storage test (key C) and both MQTT
/// test clients. The self-test runs once as the scene is built.
/// </summary>
[NoPatchSlots]
public static class DebugScaffolds
{
    public const string SceneName = "DebugScaffolds";

    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    public static void Build()
    {
        var selfTest = new GameObject(nameof(MyTestILClass)).AddComponent<MyTestILClass>();
        selfTest.ShowTex = Label(selfTest.transform);

        Figure();
        new GameObject(nameof(test001)).AddComponent<test001>();
        new GameObject(nameof(mqttTest)).AddComponent<mqttTest>();
        new GameObject(nameof(mqtttest2)).AddComponent<mqtttest2>();

        selfTest.ILTestFunc();
        new MyTestILClass.MyTestNestClass().TestFunc();
    }

    /// <summary>The animation test's figure: a block that sits (shrinks) and walks (slides).</summary>
    public static AvatarTest Figure()
    {
        var figure = GameObject.CreatePrimitive(PrimitiveType.Cube);
        figure.name = nameof(AvatarTest);
        figure.transform.position = new Vector3(1.5f, 0.3f, 0f);
        figure.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        var animation = figure.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.AddClip(Clip("Sit", "localScale.y", 1f, 0.5f), "Sit");
        animation.AddClip(Clip("Walk", "localPosition.x", -1f, 1f), "Walk");
        return figure.AddComponent<AvatarTest>();
    }

    private static AnimationClip Clip(string name, string property, float from, float to)
    {
        var clip = new AnimationClip { name = name };
        clip.SetCurve("", typeof(Transform), property, AnimationCurve.Linear(0f, from, 1f, to));
        return clip;
    }

    private static Text Label(Transform parent)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.transform.SetParent(parent, false);
        canvas.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
        var rt = (RectTransform)new GameObject("ShowTex", typeof(RectTransform)).transform;
        rt.SetParent(canvas.transform, false);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(120f, -40f);
        rt.sizeDelta = new Vector2(400f, 30f);
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.color = Color.white;
        return text;
    }
}
