namespace DranxVR.Engine.Raylib.Text;

/// <summary>
/// Finds the font files the text drawing uses: the files named in the settings first, then well-known
/// Latin and CJK fonts in the usual font folders, then every other font there as a last resort for code
/// points the others lack. Nothing is hard-coded to one machine's layout.
/// </summary>
public static class FontLocator
{
    /// <summary>Environment variable with extra font files or folders, separated like PATH.</summary>
    public const string EnvironmentVariable = "DRANXVR_FONTS";

    // Latin first, so Latin text keeps its own shapes when a CJK font also covers ASCII.
    private static readonly string[] PreferredNames =
    [
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf",
        "segoeui.ttf", "Helvetica.ttc",
        "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf", "NotoSansSC-Regular.otf", "NotoSansSC-Regular.ttf",
        "NotoSansCJKsc-Regular.otf", "SourceHanSansSC-Regular.otf", "NotoSansCJK-Regular.ttc", "wqy-microhei.ttc",
        "wqy-zenhei.ttc", "msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc", "PingFang.ttc", "Arial Unicode.ttf",
    ];

    private static readonly string[] Extensions = [".ttf", ".otf", ".ttc"];

    /// <summary>The usual font folders of Linux, Windows and macOS that exist on this machine.</summary>
    public static IEnumerable<string> SystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var candidates = new List<string>();
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        foreach (var dir in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':'))
            if (dir.Length > 0) candidates.Add(System.IO.Path.Combine(dir, "fonts"));
        if (home.Length > 0)
        {
            candidates.Add(System.IO.Path.Combine(home, ".local", "share", "fonts"));
            candidates.Add(System.IO.Path.Combine(home, ".fonts"));
            candidates.Add(System.IO.Path.Combine(home, "Library", "Fonts"));
        }
        candidates.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        candidates.Add("/Library/Fonts");
        candidates.Add("/System/Library/Fonts");
        return candidates.Where(d => d.Length > 0 && Directory.Exists(d)).Distinct();
    }

    /// <summary>
    /// Font files in the order they are tried: <paramref name="configured"/> entries (files, or folders
    /// searched like the system ones), the environment variable's, the preferred names found in the
    /// folders, then every remaining font file.
    /// </summary>
    public static IReadOnlyList<string> Locate(IEnumerable<string>? configured = null, IEnumerable<string>? folders = null)
    {
        var explicitFiles = new List<string>();
        var searchFolders = new List<string>();
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        var entries = (configured ?? []).Concat(string.IsNullOrEmpty(env) ? [] : env.Split(System.IO.Path.PathSeparator));
        foreach (var entry in entries.Where(e => !string.IsNullOrWhiteSpace(e)))
        {
            if (File.Exists(entry)) explicitFiles.Add(System.IO.Path.GetFullPath(entry));
            else if (Directory.Exists(entry)) searchFolders.Add(entry);
        }
        searchFolders.AddRange(folders ?? SystemFolders());

        var found = new List<string>();
        foreach (var folder in searchFolders)
        {
            try
            {
                found.AddRange(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                    .Where(f => Extensions.Contains(System.IO.Path.GetExtension(f).ToLowerInvariant())));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just contributes nothing.
            }
        }
        found.Sort(StringComparer.Ordinal);

        var ordered = new List<string>(explicitFiles);
        foreach (var name in PreferredNames)
            ordered.AddRange(found.Where(f => System.IO.Path.GetFileName(f) == name));
        ordered.AddRange(found);
        return ordered.Distinct().ToList();
    }
}
