using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>A panel that shows a participant's shared screen; it registers itself with the scene scripts when it wakes and leaves when destroyed.</summary>
public class ScreenSharePanel : Behaviour
{
    /// <summary>Set by scene scripts: called with 1 when a panel wakes and 0 when it goes.</summary>
    public static Action<ScreenSharePanel, int>? RegisterScreenSharePanel;

    public ScreenSharePanelData configdata = new();

    /// <summary>For the scene scripts; the panel does not use it.</summary>
    public RawImage? rawImage;

    private void Awake() => Init();

    /// <summary>The wake-up step: a panel without a screen name takes its object's name.</summary>
    public void Init()
    {
        if (string.IsNullOrEmpty(configdata.screenname)) configdata.screenname = name;
        RegisterScreenSharePanel?.Invoke(this, 1);
    }

    private void OnDestroy() => RegisterScreenSharePanel?.Invoke(this, 0);

    public bool CheckScreenShareOn() => !string.IsNullOrEmpty(configdata.shareuserid);
}
