using DranxVR.Engine;

/// <summary>
/// Full screen at the display's largest resolution or a 1280 x 720 window, remembered under "fullScreenMode"
/// (1 full screen, 0 window) and restored when it wakes.
/// </summary>
public class PCFullScreenController : Behaviour
{
    public const string FullScreenKey = "fullScreenMode";

    private void Awake()
    {
        if (!Prefs.HasKey(FullScreenKey)) return;
        switch (Prefs.GetInt(FullScreenKey, -1))
        {
            case 1:
                Screen.fullScreen = true;
                break;
            case 0:
                Screen.fullScreen = false;
                break;
        }
    }

    public void ToFullScreen()
    {
        var modes = Screen.resolutions;
        foreach (var mode in modes) Debug.Log(mode.width + "x" + mode.height);
        if (modes.Length > 0)
        {
            var largest = modes[^1];
            Screen.SetResolution(largest.width, largest.height, true);
        }
        Screen.fullScreen = true;
        Prefs.SetInt(FullScreenKey, 1);
    }

    public void ToWindowScreen()
    {
        Screen.SetResolution(1280, 720, true);
        Screen.fullScreen = false;
        Screen.fullScreenMode = FullScreenMode.Windowed;
        Prefs.SetInt(FullScreenKey, 0);
    }
}
