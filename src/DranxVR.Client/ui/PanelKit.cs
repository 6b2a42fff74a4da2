using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The few widget shapes the panels are made of, built in code under a parent rectangle: native panels and the
/// patch assembly's panels use the same, so a downloaded interface looks like the built-in one. Positions are
/// centres relative to the parent's centre, in the canvas's reference pixels.
/// </summary>
public static class PanelKit
{
    public static readonly Color Card = new(0.12f, 0.15f, 0.21f, 0.96f);
    public static readonly Color Accent = new(0.22f, 0.52f, 0.86f, 1f);
    public static readonly Color Row = new(0.22f, 0.27f, 0.36f, 1f);
    public static readonly Color FieldColour = new(0.95f, 0.96f, 0.98f, 1f);
    public static readonly Color Muted = new(0.72f, 0.76f, 0.84f, 1f);

    /// <summary>A child rectangle of that size centred at <paramref name="centre"/>.</summary>
    public static RectTransform Place(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.sizeDelta = size;
        rect.anchoredPosition = centre;
        return rect;
    }

    /// <summary>A child rectangle covering its parent.</summary>
    public static RectTransform Stretch(Transform parent, string name)
    {
        var rect = Place(parent, name, Vector2.zero, Vector2.zero);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.offsetMin = Vector2.zero;
        rect.offsetMax = Vector2.zero;
        return rect;
    }

    /// <summary>A coloured rectangle that does not take the pointer.</summary>
    public static Image Fill(RectTransform rect, Color color)
    {
        var image = rect.gameObject.AddComponent<Image>()!;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A text on the rectangle; only buttons and fields take the pointer, so labels never do.</summary>
    public static Text Label(RectTransform rect, string text, int fontSize, TextAnchor alignment)
    {
        var label = rect.gameObject.AddComponent<Text>()!;
        label.raycastTarget = false;
        label.fontSize = fontSize;
        label.color = Color.white;
        label.alignment = alignment;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Truncate;
        label.text = text;
        return label;
    }

    /// <summary>
    /// A one-line name inside <paramref name="mask"/>, which clips it: a name that fits stands still at the left, a
    /// longer one runs as a marquee with a trailing copy, so every name can be read in full. Returns the text, named
    /// "Name"; the mask's rectangle stays as the caller placed it.
    /// </summary>
    public static Text Marquee(RectTransform mask, string text, int fontSize)
    {
        mask.gameObject.AddComponent<RectMask2D>();
        var rect = Place(mask, "Name", Vector2.zero, new Vector2(10f, mask.sizeDelta.y));
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 0.5f);
        rect.anchoredPosition = Vector2.zero;
        var label = Label(rect, text, fontSize, TextAnchor.MiddleLeft);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        rect.gameObject.AddComponent<ContentSizeFitter>()!.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The trailing copy, a gap behind the name.
        var copy = Place(rect, "NameCopy", Vector2.zero, new Vector2(10f, mask.sizeDelta.y));
        copy.anchorMin = copy.anchorMax = new Vector2(1f, 0.5f);
        copy.pivot = new Vector2(0f, 0.5f);
        copy.anchoredPosition = new Vector2(40f, 0f);
        Label(copy, "", fontSize, TextAnchor.MiddleLeft).horizontalOverflow = HorizontalWrapMode.Overflow;
        copy.gameObject.AddComponent<ContentSizeFitter>()!.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        rect.gameObject.AddComponent<TestAutoRoll>();
        return label;
    }

    public static Button Button(Transform parent, string name, string caption, Vector2 centre, Vector2 size, Color color, int fontSize = 22)
    {
        var rect = Place(parent, name, centre, size);
        var image = rect.gameObject.AddComponent<Image>()!;
        image.color = color;
        var button = rect.gameObject.AddComponent<Button>()!;
        button.targetGraphic = image;
        Label(Stretch(rect, "Caption"), caption, fontSize, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A one-line input field with a grey placeholder; a password field shows only asterisks.</summary>
    public static InputField Field(Transform parent, string name, string placeholder, Vector2 centre, Vector2 size, bool password = false)
    {
        var rect = Place(parent, name, centre, size);
        rect.gameObject.AddComponent<Image>()!.color = FieldColour;
        var field = rect.gameObject.AddComponent<InputField>()!;
        var text = Label(Inset(rect, "Text"), "", 22, TextAnchor.MiddleLeft);
        text.color = new Color(0.1f, 0.1f, 0.12f, 1f);
        var hint = Label(Inset(rect, "Placeholder"), placeholder, 22, TextAnchor.MiddleLeft);
        hint.color = new Color(0.55f, 0.57f, 0.62f, 1f);
        field.textComponent = text;
        field.placeholder = hint;
        if (password) field.inputType = InputField.InputType.Password;
        return field;
    }

    public static Toggle Toggle(Transform parent, string name, string caption, Vector2 centre, Vector2 size)
    {
        var rect = Place(parent, name, centre, size);
        var toggle = rect.gameObject.AddComponent<Toggle>()!;
        var box = Place(rect, "Box", new Vector2(-size.x / 2f + 18f, 0f), new Vector2(30f, 30f));
        var boxImage = box.gameObject.AddComponent<Image>()!;
        boxImage.color = FieldColour;
        toggle.targetGraphic = boxImage;
        toggle.graphic = Fill(Place(box, "Checkmark", Vector2.zero, new Vector2(18f, 18f)), Accent);
        Label(Place(rect, "Caption", new Vector2(24f, 0f), new Vector2(size.x - 48f, size.y)), caption, 20, TextAnchor.MiddleLeft);
        return toggle;
    }

    /// <summary>A dropdown showing its chosen option; the list opens below it.</summary>
    public static Dropdown Dropdown(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rect = Place(parent, name, centre, size);
        var image = rect.gameObject.AddComponent<Image>()!;
        image.color = FieldColour;
        var dropdown = rect.gameObject.AddComponent<Dropdown>()!;
        dropdown.targetGraphic = image;
        var caption = Label(Inset(rect, "Label"), "", 22, TextAnchor.MiddleLeft);
        caption.color = new Color(0.1f, 0.1f, 0.12f, 1f);
        dropdown.captionText = caption;
        return dropdown;
    }

    private static RectTransform Inset(RectTransform field, string name)
    {
        var rect = Stretch(field, name);
        rect.offsetMin = new Vector2(12f, 0f);
        rect.offsetMax = new Vector2(-12f, 0f);
        return rect;
    }
}
