using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>Sizes a bubble to the text inside it (its first child) every frame: 60 wider and 15 taller than the text.</summary>
public class LogWFit : Behaviour
{
    public const float PadWidth = 60f;
    public const float PadHeight = 15f;

    private RectTransform? text;

    private void Start() => text = transform.childCount > 0 ? transform.GetChild(0) as RectTransform : null;

    private void Update()
    {
        if (text == null || transform is not RectTransform own) return;
        var size = new Vector2(text.rect.width + PadWidth, text.rect.height + PadHeight);
        if (own.sizeDelta != size) own.sizeDelta = size;
    }
}
