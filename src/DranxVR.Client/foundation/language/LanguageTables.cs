using DranxVR.Engine;

namespace DranxVR.Foundation;

/// <summary>The language tables shipped with the app (under "Resources/Language/"), in <see cref="LanguageType"/> order.</summary>
public static class LanguageTables
{
    public const string ResourceFolder = "Language/";

    /// <summary>The list of languages for the language database of the main scene.</summary>
    public static LanguageContent[] BuiltIn() => new[]
    {
        Content(LanguageType.English, "English", "English"),
        Content(LanguageType.Chinese, "中文", "Chinese"),
    };

    private static LanguageContent Content(LanguageType type, string label, string table) => new()
    {
        languageType = type,
        DropDownName = label,
        data = Resources.Load<TextAsset>(ResourceFolder + table),
    };
}
