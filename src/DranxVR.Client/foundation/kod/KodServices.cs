namespace DranxVR.KodFileSystem;

/// <summary>
/// What the file-manager session and panels take from the rest of the client: the group's file-service
/// settings on the login controller, language texts and the toast. Gathered here so they are read in one place.
/// </summary>
internal static class KodServices
{
    public static string FileKind => Login?.nowfilekind ?? "";

    public static string FileServer => Login?.nowfileserver ?? "";

    public static string FileUrl => Login?.nowfielurl ?? "";

    public static string Text(string group, string id) => LanguageDataBase.GetLanguageString(group, id);

    public static void Toast(string text, InfoColor color, float seconds)
    {
        var manager = GameManager.Instance;
        var info = manager == null ? null : manager.infoController;
        if (info != null)
            info.InfoLog(text, color, seconds);
        Toasted?.Invoke(text, color, seconds);
    }

    /// <summary>Every toast shown, for tests that check the colour and time as well as the text.</summary>
    internal static event Action<string, InfoColor, float>? Toasted;

    private static UserLoginController? Login
    {
        get
        {
            var manager = GameManager.Instance;
            var login = manager == null ? null : manager.userLoginController;
            return login != null ? login : null;
        }
    }
}
