using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.Foundation;

/// <summary>The foundation's persistent objects, wired together as the main scene holds them.</summary>
public sealed record FoundationObjects(
    mStaticThings State,
    VRPublishSettingController Publish,
    GameManager Registry,
    GUIFrameWork Bus,
    LanguageDataBase Language,
    InfoController Toast);

/// <summary>
/// Builds the global state, publish settings, registry, integer bus, language tables and toast in the order
/// their wake-ups need: the global state first, then the components that read it. The whole main scene
/// (<see cref="MainSceneServices"/>) is built on the same pieces.
/// </summary>
public static class FoundationServices
{
    /// <summary>Sorting order of the toast canvas: above the panels, below the log viewer.</summary>
    public const int ToastSortingOrder = 30000;

    public static FoundationObjects Create(LanguageContent[]? languages = null)
    {
        var settings = FoundationSettings.Current;
        var first = StateHost(settings, out var state, out var publish);
        first.SetActive(true);
        var main = RegistryHost(settings, languages, out var registry, out var bus, out var language, out var toast);
        main.SetActive(true);
        return new FoundationObjects(state, publish, registry, bus, language, toast);
    }

    /// <summary>
    /// The inactive object of the global state and the publish settings, taken from <paramref name="settings"/>;
    /// activating it wakes the global state first.
    /// </summary>
    internal static GameObject StateHost(FoundationSettings settings, out mStaticThings state, out VRPublishSettingController publish)
    {
        var host = Persistent(nameof(mStaticThings));
        state = host.AddComponent<mStaticThings>()!;
        publish = host.AddComponent<VRPublishSettingController>()!;
        publish.PublishDeviceType = settings.DeviceType;
        publish.publishNetworkState = settings.NetworkMode;
        publish.cloudRender_Platform = settings.CloudBackEnd;
        publish.cloudRenderSettings = settings.CloudRender;
        publish.bMultiInstance = settings.MultiInstance;
        return host;
    }

    /// <summary>
    /// The inactive registry object with the integer bus, the language tables and the toast, the registry's
    /// references to the last two already set.
    /// </summary>
    internal static GameObject RegistryHost(FoundationSettings settings, LanguageContent[]? languages, out GameManager registry,
        out GUIFrameWork bus, out LanguageDataBase language, out InfoController toast)
    {
        var host = Persistent(nameof(GameManager));
        registry = host.AddComponent<GameManager>()!;
        registry.WriteLogFile = settings.WriteLogFile;
        bus = host.AddComponent<GUIFrameWork>()!;
        language = host.AddComponent<LanguageDataBase>()!;
        language.AllLanguageContent = languages ?? LanguageTables.BuiltIn();
        registry.languageData = language;
        toast = BuildToast(host.transform);
        registry.infoController = toast;
        return host;
    }

    /// <summary>
    /// A root object kept across scene loads, inactive so that its components wake when the builder says. It carries
    /// the persistence marker, so scene scripts may not change its tree.
    /// </summary>
    internal static GameObject Persistent(string name)
    {
        var host = new GameObject(name);
        host.SetActive(false);
        host.AddComponent<DonotDesroyController>();
        DranxVR.Engine.Object.DontDestroyOnLoad(host);
        return host;
    }

    private static InfoController BuildToast(Transform parent)
    {
        var root = new GameObject("InfoCanvas", typeof(RectTransform));
        root.transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>()!;
        canvas.sortingOrder = ToastSortingOrder;

        // A band along the top edge, clear of the panels' cards (see ToastPlacement, which moves it in the room).
        var panel = Rect("InfoPanel", root.transform, new Vector2(0.5f, 1f), ToastPlacement.TopSize);
        panel.anchoredPosition = new Vector2(0f, -ToastPlacement.BandHeight / 2f);
        panel.gameObject.AddComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.72f);
        var icon = Rect("Kind", panel, new Vector2(0.04f, 0.5f), new Vector2(28f, 28f)).gameObject.AddComponent<Image>()!;
        var text = PanelKit.Stretch(panel, "Text").gameObject.AddComponent<Text>()!;
        ((RectTransform)text.transform).offsetMin = new Vector2(60f, 0f);
        ((RectTransform)text.transform).offsetMax = new Vector2(-20f, 0f);
        text.fontSize = 22;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;

        var toast = root.AddComponent<InfoController>()!;
        root.AddComponent<ToastPlacement>()!.panel = panel;
        toast.infopanels = new[] { panel.gameObject };
        toast.LogKindImage = new[] { icon };
        toast.infotxts = new[] { text };
        // Positions: yellow, red, green, black.
        toast.TipKindSprites = new[]
        {
            KindSprite(new Color(1f, 0.8f, 0.1f, 1f)),
            KindSprite(new Color(0.9f, 0.2f, 0.2f, 1f)),
            KindSprite(new Color(0.2f, 0.8f, 0.3f, 1f)),
            KindSprite(new Color(0.15f, 0.15f, 0.15f, 1f)),
        };
        return toast;
    }

    /// <summary>A child rect of <paramref name="size"/> centred on one anchor point of its parent.</summary>
    internal static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = Vector2.zero;
        return rect;
    }

    private static Sprite KindSprite(Color color)
    {
        var texture = new Texture2D(4, 4);
        var pixels = new Color[16];
        Array.Fill(pixels, color);
        texture.SetPixels(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
    }
}
