using System.Globalization;

namespace DranxVR.KodFileSystem;

/// <summary>
/// What the file-manager session and panels take from the rest of the client: the group's file-service
/// settings of the login controller, language texts and toasts. Gathered here so they are read in one place.
/// </summary>
internal static class KodServices
{
    /// <summary>The file-service kind served by the built-in client.</summary>
    public const string BuiltInKind = "1";

    public static string FileKind => FileKindOverride ?? "";

    public static string FileServer => FileServerOverride ?? "";

    public static string FileUrl => FileUrlOverride ?? "";

    internal static string? FileKindOverride;
    internal static string? FileServerOverride;
    internal static string? FileUrlOverride;

    public static string Text(string group, string id) =>
        string.Format(CultureInfo.InvariantCulture, "Not find language text by group = {0} id = {1}", group, id);

    public static void Toast(string text, InfoColor color, float seconds) => Toasted?.Invoke(text, color, seconds);

    internal static event Action<string, InfoColor, float>? Toasted;
}
