using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// A marquee for a text wider than its mask (its parent): each frame the text moves one unit to the left with its
/// copy (its first child) trailing, and starts over once it has run past. A text that fits stands still with its
/// copy hidden. <see cref="isroll"/> follows the UI pointer; the marquee runs either way.
/// </summary>
public class TestAutoRoll : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public bool isroll;

    private RectTransform? maskRect;
    private RectTransform? TextRect;
    private Text? ThisText;
    private Text? ChildText;

    private void Start()
    {
        maskRect = transform.parent as RectTransform;
        TextRect = transform as RectTransform;
        ThisText = GetComponent<Text>();
        ChildText = transform.childCount > 0 ? transform.GetChild(0).GetComponent<Text>() : null;
        if (TextRect != null) TextRect.anchoredPosition = Vector2.zero;
        if (ChildText != null) ChildText.gameObject.SetActive(false);
    }

    private void Update()
    {
        if (maskRect == null || TextRect == null || TextRect.rect.width <= maskRect.rect.width) return;
        if (ChildText != null)
        {
            if (!ChildText.gameObject.activeSelf) ChildText.gameObject.SetActive(true);
            var text = ThisText != null ? ThisText.text : "";
            if (ChildText.text != text) ChildText.text = text;
        }
        TextRect.Translate(-1f, 0f, 0f);
        var v = maskRect.InverseTransformPoint(TextRect.position);
        if (v.magnitude > TextRect.rect.width + maskRect.rect.width * 0.5f) TextRect.anchoredPosition = Vector2.zero;
    }

    public void OnPointerEnter(PointerEventData eventData) => isroll = true;

    public void OnPointerExit(PointerEventData eventData) => isroll = false;
}
