using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Turns clicks on a rich-text label's links into button clicks: link 0 clicks <see cref="terms"/>, link 1
/// <see cref="privacy"/>, anything else nothing. The mouse or touch reaches it as a UI click; the laser, which hits
/// the label's box collider, through VRPointClick at the laser point (the label carries no laser mark, so a laser
/// click is handled once).
/// </summary>
public class TextPointClick : Behaviour, IPointerClickHandler
{
    public Button? terms;
    public Button? privacy;

    private Text? m_RichTextLabel;

    private void Start()
    {
        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = true;
        m_RichTextLabel = GetComponent<Text>();
        MessageDispatcher.Add(nameof(VRPointObjEventType.VRPointClick), OnVRPointClick);
    }

    private void OnDestroy() => MessageDispatcher.Remove(nameof(VRPointObjEventType.VRPointClick), OnVRPointClick);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!gameObject.activeInHierarchy || eventData == null) return;
        Follow(eventData.position.x, eventData.position.y);
    }

    private void OnVRPointClick(DispatchMessage message)
    {
        var laser = mStaticThings.I != null ? mStaticThings.I.LaserPoint : null;
        if (!gameObject.activeInHierarchy || laser == null) return;
        var p = laser.position;
        Follow(p.x, p.y);
    }

    private void Follow(float x, float y)
    {
        if (m_RichTextLabel == null) return;
        var link = m_RichTextLabel.FindIntersectingLink(new Vector3(x, y, 0f), null);
        var button = link switch
        {
            0 => terms,
            1 => privacy,
            _ => null,
        };
        if (button != null) button.onClick.Invoke();
    }
}
