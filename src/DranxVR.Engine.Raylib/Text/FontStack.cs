namespace DranxVR.Engine.Raylib.Text;

/// <summary>
/// The font files in the order they are tried, read lazily: a code point is drawn from the first face that
/// covers it, so one line can mix Latin from one file and CJK from another. The first face read sets the
/// line metrics. Main-thread only.
/// </summary>
public sealed class FontStack
{
    // Bounds the one-off scan of unknown fonts for a code point no preferred font covers.
    private const int MaxFilesRead = 64;

    private readonly IReadOnlyList<string> _files;
    private readonly List<FontFace> _faces = [];
    private readonly Dictionary<int, FontFace?> _byCodePoint = [];
    private int _nextFile;

    public FontStack(IReadOnlyList<string> files)
    {
        _files = files;
        while (_faces.Count == 0 && ReadNextFile()) { }
    }

    /// <summary>The face whose ascent and line height every line uses; null when no font could be read.</summary>
    public FontFace? Primary => _faces.Count > 0 ? _faces[0] : null;

    public IReadOnlyList<FontFace> LoadedFaces => _faces;

    /// <summary>The face that draws <paramref name="codePoint"/>, or null when no font has it.</summary>
    public FontFace? FaceFor(int codePoint)
    {
        if (_byCodePoint.TryGetValue(codePoint, out var known)) return known;
        var face = _faces.FirstOrDefault(f => f.Covers(codePoint));
        while (face == null && ReadNextFile())
            if (_faces[^1].Covers(codePoint)) face = _faces[^1];
        _byCodePoint[codePoint] = face;
        return face;
    }

    private bool ReadNextFile()
    {
        if (_nextFile >= _files.Count || _nextFile >= MaxFilesRead) return false;
        _faces.AddRange(FontFace.LoadAll(_files[_nextFile++]));
        return true;
    }
}
