using DranxVR.Engine;

/// <summary>The build's version and application name, set where the scene is assembled and published when it wakes.</summary>
public class VRSetVersionController : Behaviour
{
    public static VRSetVersionController? I;

    public static string nowVersion = string.Empty;
    public static string nowAppname = string.Empty;

    /// <summary>The application version, "major.minor.patch".</summary>
    public string versionset = string.Empty;

    public string appnameset = string.Empty;

    private void Awake()
    {
        I = this;
        nowVersion = versionset;
        nowAppname = appnameset;
        mStaticThings.nowVersion = versionset;
        mStaticThings.nowAppname = appnameset;
    }
}
