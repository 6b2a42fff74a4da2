/*
 * Finds the two font files by exact name among those the locator returns, and fails with an
 * installation hint if one is missing.
 */
using DranxVR.Engine.Raylib.Text;

namespace DranxVR.Engine.Raylib.Tests.Text;

/// <summary>The Latin and CJK font files the tests read (Debian's fonts-dejavu-core and fonts-droid-fallback).</summary>
internal static class InstalledFonts
{
    /// <summary>
    /// Lazy, so the folders are searched once, on first use, and the list is shared.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<string>> Located = new(() => FontLocator.Locate());

    public static string Latin => Find("DejaVuSans.ttf");

    public static string Cjk => Find("DroidSansFallbackFull.ttf");

    private static string Find(string name) =>
        Located.Value.FirstOrDefault(f => Path.GetFileName(f) == name)
        ?? throw new InvalidOperationException(
            $"{name} not found in the font folders: install fonts-dejavu-core and fonts-droid-fallback (.ci/run does).");
}
