using System.Globalization;
using DranxVR.Engine;

/// <summary>
/// The frame-rate meter: measures the frame rate in real time while connected to a room (online or in the offline
/// room), posts every measurement as "GetFpsNumber" and, after the "fpson" order, draws it in the screen's corner.
/// The own-avatar frame sender reads <see cref="f_Fps"/> to pace itself. Main thread only.
/// </summary>
public class ShowFPS : Behaviour
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private float f_UpdateInterval = 0.5f;
    private float f_LastInterval;
    private int i_Frames;

    /// <summary>The last measured frame rate, frames per second.</summary>
    public float f_Fps;

    public bool isshowfps;
    public bool isshowmemory;
    public string? memnum;

    private readonly GUIStyle _style = new();

    private void Start()
    {
        isshowfps = false;
        f_LastInterval = Time.realtimeSinceStartup;
        i_Frames = 0;
    }

    private void Update()
    {
        var flags = GameDataManager.socketIOData;
        if (!flags.isonline && !flags.IsOnOffline) return;
        i_Frames++;
        var now = Time.realtimeSinceStartup;
        // Strictly later: a period ends only once real time has moved past its start, so no division by zero.
        if (now > f_LastInterval + f_UpdateInterval)
        {
            f_Fps = i_Frames / (now - f_LastInterval);
            i_Frames = 0;
            f_LastInterval = now;
            MessageDispatcher.Post(this, nameof(VrDispSocketioEvent.GetFpsNumber), f_Fps);
        }
    }

    private void OnGUI()
    {
        if (!isshowfps) return;
        var s = Math.Max(1, Screen.width / 1920);
        _style.fontSize = 32 * s;
        _style.normal.textColor = Green;
        GUI.Label(new Rect(60 * s, 60 * s, 200 * s, 200 * s), "Fps : " + f_Fps.ToString("f0", CultureInfo.InvariantCulture), _style);
    }
}
