using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The controller hints: a small label under each hand of every headset rig, handed to <see cref="VRTipController"/>
/// as its hint models, and the switch that turns the settings' hand-hint choice ("HandTipsControl") into showing or
/// hiding them on both hands.
/// </summary>
public class HandHints : Behaviour
{
    public const float Scale = 0.0005f;

    private static readonly Vector2 Size = new(420f, 72f);

    private readonly ComponentListeners _listeners = new();

    /// <summary>Adds the labels (hidden until the tip controller starts) and the switch on <paramref name="host"/>.</summary>
    public static void Build(CommonVRActorController rigs, VRTipController tips, GameObject host)
    {
        var left = new List<GameObject?>();
        var right = new List<GameObject?>();
        for (var i = 0; i < rigs.actors.Count; i++)
        {
            // The rig without a headset has no controllers to explain.
            if (i == CommonVRActorController.NoHeadsetEntry || rigs.actors[i]?.actor is not { } actor) continue;
            if (actor.LeftHand.IsAlive()) left.Add(Label(actor.LeftHand, 0));
            if (actor.RightHand.IsAlive()) right.Add(Label(actor.RightHand, 1));
        }
        tips.leftHandModel = left.ToArray();
        tips.rightHandModel = right.ToArray();
        host.AddComponent<HandHints>();
    }

    private void Start() =>
        _listeners.Add(VRTipController.HandTipsControlKey, m =>
        {
            if (m.Data is bool shown) MessageDispatcher.Post(this, nameof(HandModelType.HandModelAll), shown);
        });

    private void OnDestroy() => _listeners.RemoveAll();

    private static GameObject Label(Transform hand, int textId)
    {
        var rect = (RectTransform)new GameObject("HandHint", typeof(RectTransform)).transform;
        rect.SetParent(hand, false);
        rect.sizeDelta = Size;
        // Under the controller, tilted up toward the eyes.
        rect.localPosition = new Vector3(0f, -0.05f, 0.02f);
        rect.localRotation = Quaternion.Euler(50f, 0f, 0f);
        rect.localScale = Vector3.one * Scale;
        rect.gameObject.AddComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        PanelKit.Fill(PanelKit.Stretch(rect, "Back"), new Color(0f, 0f, 0f, 0.6f));
        var text = PanelKit.Label(PanelKit.Stretch(rect, "Text"), "", 26, TextAnchor.MiddleCenter);
        var language = rect.gameObject.AddComponent<UILanguage>()!;
        language.LanguageGroup = nameof(VRTipController);
        language.Lan_Texts = textId == 0 ? [text] : [null!, text];
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }
}
