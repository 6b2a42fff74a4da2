using System.Globalization;
using DranxVR.Engine;

namespace DranxVR.Caches;

/// <summary>
/// What the cache reads from the rest of the foundation, in one place: the data folder with the
/// multi-instance rule, language texts, the toast and the session's server and avatar values.
/// </summary>
internal static class CacheServices
{
    /// <summary>The persistent data folder, or the instance's subfolder in multi-instance builds; no trailing "/".</summary>
    public static string DataFolder => InstanceFolder ?? Application.persistentDataPath;

    /// <summary>The instance subfolder ("/" and the instance number below the data folder), or null when off.</summary>
    public static string? InstanceFolder
    {
        get
        {
            var publish = VRPublishSettingController.I;
            return publish && publish!.bMultiInstance
                ? Application.persistentDataPath + "/" + VRPublishSettingController.nowMultiID.ToString(CultureInfo.InvariantCulture)
                : null;
        }
    }

    public static string Text(string group, string key) => LanguageDataBase.GetLanguageString(group, key);

    /// <summary>Fills the first placeholder of a language text; a text with broken braces gets the value after it.</summary>
    public static string Format(string text, string value)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, value);
        }
        catch (FormatException)
        {
            return text + " " + value;
        }
    }

    /// <summary>Shows a toast when the registry has one (headless tools and tests may run without).</summary>
    public static void Toast(string text, InfoColor color, float seconds)
    {
        var registry = GameManager.Instance;
        var toast = registry ? registry!.infoController : null;
        if (toast)
        {
            toast!.InfoLog(text, color, seconds);
        }
    }

    /// <summary>The global state, or null before its object has woken.</summary>
    private static mStaticThings? State => mStaticThings.I ? mStaticThings.I : null;

    public static string? OwnAvatarId => State?.mAvatarID;

    public static string ServerUrl => State?.now_ServerURL ?? "";

    public static string ScenePrefix => State?.now_ScenePrefix ?? "";

    public static string EngineVersion => State?.now_EngineVersion ?? "";
}
