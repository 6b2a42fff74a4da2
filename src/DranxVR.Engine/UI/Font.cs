namespace DranxVR.Engine;

/// <summary>
/// A font as scripts and scene data name it. The window draws every font through one stack of located font
/// files that covers Latin and CJK, so a font here only carries its name and nominal size.
/// </summary>
public sealed class Font : Object
{
    public Font()
        : this("Default")
    {
    }

    public Font(string name)
    {
        this.name = name;
    }

    public int fontSize { get; set; } = 16;

    public bool dynamic => true;

    /// <summary>Every character can be drawn from the font stack; kept for scripts.</summary>
    public bool HasCharacter(char c) => true;

    public static Font CreateDynamicFontFromOSFont(string fontname, int size) => new(fontname) { fontSize = size };

    public static string[] GetOSInstalledFontNames() => ["Default"];
}
