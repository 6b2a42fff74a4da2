using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Keeps the toast clear of the panels' controls. The rule: a toast never covers an input field or a button of the
/// panel on top. Over the login and channel panels it stands in the band along the top edge, above their cards; in
/// the room it stands just under the room bar, over the scene, between the scene-list button and the participant list. Sizes are the
/// interface's reference pixels, scaled as the panels' canvases scale. Main thread only.
/// </summary>
public class ToastPlacement : Behaviour
{
    /// <summary>The top band's height, which the panels leave free.</summary>
    public const float BandHeight = 40f;

    public static readonly Vector2 TopSize = new(900f, BandHeight);
    public static readonly Vector2 RoomSize = new(580f, 48f);

    /// <summary>
    /// The centre in the room, from the top-left corner: under the bar (which ends 76 down), between the scene-list
    /// button at the left and the participant list at the right.
    /// </summary>
    public static readonly Vector2 RoomCentre = new(550f, 108f);

    public RectTransform? panel;

    private void LateUpdate()
    {
        if (panel == null) return;
        var gui = GUIManager.Instance;
        var inRoom = gui != null && gui.RoomInPanel != null && gui.RoomInPanel.gameObject.activeInHierarchy;
        // The panels' canvases scale with the screen, matching width and height half each.
        var reference = MainInterface.ReferenceResolution;
        var scale = MathF.Sqrt(Screen.width / reference.x * (Screen.height / reference.y));
        if (scale <= 0f || float.IsNaN(scale)) scale = 1f;
        panel.anchorMin = panel.anchorMax = new Vector2(0f, 1f);
        if (inRoom)
        {
            panel.sizeDelta = RoomSize * scale;
            panel.anchoredPosition = new Vector2(RoomCentre.x, -RoomCentre.y) * scale;
        }
        else
        {
            panel.sizeDelta = TopSize * scale;
            panel.anchoredPosition = new Vector2(Screen.width / 2f, -BandHeight / 2f * scale);
        }
    }
}
