using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;

/// <summary>
/// The built-in scene "Loading", shown while a scene downloads and loads: the loading display
/// (<see cref="VRSceneLoadingProgressController"/>) with the scene's icon and name above a progress bar whose fill
/// carries the percentage. The camera is the persistent one of the main scene.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static readonly Color BarColour = new(0.35f, 0.75f, 1f, 1f);
    public static readonly Color LeadColour = new(0.35f, 0.75f, 1f, 0.4f);
    public static readonly Color TrackColour = new(1f, 1f, 1f, 0.18f);

    /// <summary>Registers the builder of the scene "Loading".</summary>
    public static void Register() => SceneManager.RegisterScene(Name, () => Build());

    public static VRSceneLoadingProgressController Build()
    {
        var root = new GameObject("LoadingRoot");
        var canvasObject = new GameObject("LoadingCanvas", typeof(RectTransform));
        canvasObject.transform.SetParent(root.transform, false);
        canvasObject.AddComponent<Canvas>();

        var icon = FoundationServices.Rect("SceneIcon", canvasObject.transform, new Vector2(0.5f, 0.6f), new Vector2(256f, 256f));
        var iconImage = icon.gameObject.AddComponent<RawImage>()!;
        var name = Label(canvasObject.transform, "SceneName", new Vector2(0.5f, 0.36f), new Vector2(900f, 48f), 34);

        var track = FoundationServices.Rect("LoadProgress", canvasObject.transform, new Vector2(0.5f, 0.28f), new Vector2(720f, 18f));
        track.gameObject.AddComponent<Image>()!.color = TrackColour;
        var fillArea = FoundationServices.Rect("FillArea", track, new Vector2(0.5f, 0.5f), Vector2.zero);
        fillArea.anchorMin = Vector2.zero;
        fillArea.anchorMax = Vector2.one;
        var fill = FoundationServices.Rect("Fill", fillArea, new Vector2(0f, 0.5f), Vector2.zero);
        var fillImage = fill.gameObject.AddComponent<Image>()!;
        fillImage.color = LeadColour;
        var slider = track.gameObject.AddComponent<Slider>()!;
        slider.fillRect = fill;
        slider.interactable = false;
        slider.SetValueWithoutNotify(0f);

        // The raw progress drawn over the slider's raised one; the percent text is its first child.
        var progress = FoundationServices.Rect("Progress", track, new Vector2(0.5f, 0.5f), Vector2.zero);
        progress.anchorMin = Vector2.zero;
        progress.anchorMax = Vector2.one;
        var progressImage = progress.gameObject.AddComponent<Image>()!;
        progressImage.type = Image.Type.Filled;
        progressImage.fillMethod = Image.FillMethod.Horizontal;
        progressImage.fillAmount = 0f;
        progressImage.color = BarColour;
        var percent = Label(progress, "Percent", new Vector2(0.5f, -1.6f), new Vector2(200f, 36f), 26);
        percent.text = "";

        var display = root.AddComponent<VRSceneLoadingProgressController>()!;
        display.iconimage = iconImage;
        display.Defaulticon = Icon(new Color32(70, 82, 104, 255), new Color32(110, 126, 156, 255));
        display.Loadingicon = Icon(new Color32(48, 52, 60, 255), new Color32(84, 90, 102, 255));
        display.loadprogress = progressImage;
        display.scenename = name;
        display.loadprogressslider = slider;
        display.iconroot = root.transform;
        return display;
    }

    private static Text Label(Transform parent, string objectName, Vector2 anchor, Vector2 size, int fontSize)
    {
        var text = FoundationServices.Rect(objectName, parent, anchor, size).gameObject.AddComponent<Text>()!;
        text.fontSize = fontSize;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        return text;
    }

    // A small two-tone picture: diagonal bands, so a missing icon is not mistaken for a blank panel.
    private static Texture2D Icon(Color32 dark, Color32 light)
    {
        const int size = 32;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++) pixels[y * size + x] = (x + y) / 8 % 2 == 0 ? dark : light;
        }

        var texture = new Texture2D(size, size) { name = "LoadingIcon" };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
