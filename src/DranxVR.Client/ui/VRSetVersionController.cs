using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The build's identity and start-up assets, set where the first scene is assembled and published when it wakes:
/// the version and application name (copied into statics for everything that starts later), the splash pictures,
/// the build switches of the start-up interface and the voice SDK's 3D voice model data.
/// </summary>
public class VRSetVersionController : Behaviour
{
    public static VRSetVersionController? I;

    public static string nowVersion = string.Empty;
    public static string nowAppname = string.Empty;

    /// <summary>The application version, "major.minor.patch".</summary>
    public string versionset = string.Empty;

    public string appnameset = string.Empty;

    /// <summary>The start splash picture, and the same as a sprite for scripts.</summary>
    public Texture2D? splashrawimage;
    public Sprite? splashimage;

    /// <summary>The splash picture of the VR start screen.</summary>
    public Texture2D? vricon;

    /// <summary>When false, the start-up interface hides the server-input objects and shows the desktop ones.</summary>
    public bool ServerInputEnabled = true;

    /// <summary>When false, the registration and forgotten-password objects are hidden.</summary>
    public bool RegAndFgEnabled = true;

    /// <summary>The 3D voice model the voice chat writes to its model file.</summary>
    public TextAsset? VoiceChatmodle;

    private void Awake()
    {
        I = this;
        nowVersion = versionset;
        nowAppname = appnameset;
        mStaticThings.nowVersion = versionset;
        mStaticThings.nowAppname = appnameset;
    }
}
