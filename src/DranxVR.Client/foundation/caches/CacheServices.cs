using System.Globalization;
using DranxVR.Engine;

namespace DranxVR.Caches;

/// <summary>
/// What the cache takes from the rest of the foundation: the data folder with the multi-instance rule,
/// language texts, toasts and the session's server and avatar values. Gathered here so the cache reads
/// them in one place.
/// </summary>
internal static class CacheServices
{
    /// <summary>The persistent data folder, or its instance subfolder in multi-instance builds; no trailing "/".</summary>
    public static string DataFolder => Application.persistentDataPath;

    /// <summary>The instance subfolder that multi-instance builds keep their cache in, or null when off.</summary>
    public static string? InstanceFolder => null;

    public static string Text(string group, string key) =>
        string.Format(CultureInfo.InvariantCulture, "Not find language text by group = {0} id = {1}", group, key);

    /// <summary>Fills the first placeholder of a language text; a text with broken braces is shown with the value after it.</summary>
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

    public static void Toast(string text, int color, float seconds) => Toasted?.Invoke(text, color, seconds);

    internal static event Action<string, int, float>? Toasted;

    /// <summary>The global state, or null before its object has woken.</summary>
    private static mStaticThings? State => mStaticThings.I ? mStaticThings.I : null;

    public static string? OwnAvatarId => State?.mAvatarID;

    public static string ServerUrl => State?.now_ServerURL ?? "";

    public static string ScenePrefix => State?.now_ScenePrefix ?? "";

    public static string EngineVersion => State?.now_EngineVersion ?? "";
}
