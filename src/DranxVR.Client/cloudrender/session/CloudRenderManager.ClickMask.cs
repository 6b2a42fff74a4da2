using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace Cloud_Render;

// The full-screen mask the remote user clicks on first view (the client's browser wants a click before it plays
// sound), with the login's cover picture, and the session's debug overlay.
public partial class CloudRenderManager
{
    public const string ClickMaskPath = "Prefabs/ClickMask";
    public const string ClickMaskLog = "ClickMask  显示摇杆";

    /// <summary>The mask's picture is smaller on a phone.</summary>
    public const float MobileMaskScale = 0.7f;

    private GameObject? clickMask;

    /// <summary>The mask object, made from its template on first use and kept for the life of the process.</summary>
    public GameObject? ClickMask
    {
        get
        {
            if (clickMask != null) return clickMask;
            ClickMaskTemplate.Register();
            var template = Resources.Load<GameObject>(ClickMaskPath);
            if (template == null) return null;
            var mask = DranxVR.Engine.Object.Instantiate(template);
            mask.name = "ClickMask";
            var button = mask.GetComponent<Button>();
            if (button != null) button.onClick.AddListener(OnClickMask);
            var gui = GUIManager.Instance;
            var canvas = gui == null ? null : gui.UICanvasMain;
            if (canvas != null) mask.transform.SetParent(canvas.transform, false);
            if (mask.transform is RectTransform rect)
            {
                rect.localPosition = Vector3.zero;
                rect.anchorMin = Vector2.zero;
                rect.anchorMax = Vector2.one;
                rect.offsetMin = Vector2.zero;
                rect.offsetMax = Vector2.zero;
                rect.localScale = Vector3.one;
            }
            var cover = mask.transform.Find("CoverImage");
            if (coverTex != null && cover != null && cover.GetComponent<RawImage>() is { } coverImage)
            {
                coverImage.texture = coverTex;
                cover.gameObject.SetActive(true);
            }
            var picture = mask.transform.Find("RawImage");
            if (picture != null)
            {
                var scale = mStaticThings.I is { isCloudRenderMobile: true } ? MobileMaskScale : 1f;
                picture.localScale = new Vector3(scale, scale, scale);
            }
            return clickMask = mask;
        }
    }

    /// <summary>Shows the mask unless the login comes from a mini program.</summary>
    public void ShowClickMask()
    {
        if (IsMiniProgram()) return;
        var mask = ClickMask;
        if (mask != null) mask.SetActive(true);
    }

    // The first scene-load end of a start without a pre-loaded scene shows the click mask, once.
    private void ShowMaskAtFirstSceneLoad(DispatchMessage message)
    {
        MessageDispatcher.Remove(SceneAssetLoadEndKey, ShowMaskAtFirstSceneLoad);
        ShowClickMask();
    }

    private void OnClickMask()
    {
        if (SceneLoaded)
        {
            MessageDispatcher.Post(this, ShowJumpButtonKey, true);
            Debug.Log(ClickMaskLog);
        }
        // The click is all the mask is for: it gets out of the way of the picture.
        if (clickMask != null) clickMask.SetActive(false);
    }

    private void OnGUI()
    {
        if (!IsDebug()) return;
        GUI.Label(new Rect(700, 130, 300, 450), "MousePositon : " + Input.mousePosition);
        GUI.Label(new Rect(700, 330, 300, 450), "openCall : " + (IsUseAppCall() ? "True" : "False"));
    }
}

/// <summary>The built-in click-mask template: a full-screen button with an inactive "CoverImage" and a "RawImage" hint.</summary>
public static class ClickMaskTemplate
{
    /// <summary>Registers the template unless one is registered or on disk already.</summary>
    public static void Register()
    {
        if (Resources.Load<GameObject>(CloudRenderManager.ClickMaskPath) != null) return;
        Resources.Register(CloudRenderManager.ClickMaskPath, Build);
    }

    public static GameObject Build()
    {
        var root = new GameObject("ClickMask", typeof(RectTransform));
        // The template itself never shows: only its copies do.
        root.SetActive(false);
        var shade = root.AddComponent<Image>()!;
        shade.color = new Color(0f, 0f, 0f, 0.55f);
        root.AddComponent<Button>()!.targetGraphic = shade;

        var cover = Stretched(root.transform, "CoverImage");
        cover.gameObject.AddComponent<RawImage>()!.raycastTarget = false;
        cover.gameObject.SetActive(false);

        var hint = new GameObject("RawImage", typeof(RectTransform));
        var rect = (RectTransform)hint.transform;
        rect.SetParent(root.transform, false);
        rect.sizeDelta = new Vector2(160f, 160f);
        var picture = hint.AddComponent<RawImage>()!;
        picture.texture = PlayIcon(64);
        picture.raycastTarget = false;
        return root;
    }

    private static RectTransform Stretched(Transform parent, string name)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.offsetMin = Vector2.zero;
        rect.offsetMax = Vector2.zero;
        return rect;
    }

    // A white disc with a dark play triangle: "click to start".
    private static Texture2D PlayIcon(int size)
    {
        var pixels = new Color32[size * size];
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                Color32 colour = default;
                if (dx * dx + dy * dy <= c * c)
                {
                    var inTriangle = dx >= -c * 0.35f && dx <= c * 0.5f && Math.Abs(dy) <= (c * 0.5f - dx) * 0.6f;
                    colour = inTriangle ? new Color32(30, 30, 36, 255) : new Color32(255, 255, 255, 220);
                }
                pixels[y * size + x] = colour;
            }
        }
        var texture = new Texture2D(size, size);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
