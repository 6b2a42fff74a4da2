using DranxVR.Engine;

namespace DranxVR.App;

/// <summary>
/// A scene's screen text that gives way to the interface: it is not drawn while the login screen, the directory or
/// the room panel shows, whose cards and bar would otherwise cut through it. Main thread only.
/// </summary>
public sealed class YieldsToPanels : Behaviour
{
    private ScreenText? _text;

    private void Awake() => _text = GetComponent<ScreenText>();

    private void LateUpdate()
    {
        if (_text == null) return;
        var gui = GUIManager.Instance;
        var covered = gui != null && (Shown(gui.LoginPanelbg) || Shown(gui.ChannelPanel?.gameObject) || Shown(gui.RoomInPanel?.gameObject));
        if (_text.enabled == covered) _text.enabled = !covered;
    }

    private static bool Shown(GameObject? panel) => panel != null && panel.activeInHierarchy;
}
