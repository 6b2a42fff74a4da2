using System.Globalization;

namespace DranxVR.Caches;

/// <summary>
/// The length a cache row keeps of its file. The index commits without waiting for the disk, so after a system
/// crash a row can outlive the bytes written just before it: a file whose length is not its row's is a miss and is
/// fetched again, never used. Rows stored before lengths were kept (no length) only need their file.
/// </summary>
internal static class CachedLength
{
    /// <summary>The file's length as a row keeps it, or null when there is no such file.</summary>
    public static string? Of(string? path)
    {
        try
        {
            var file = string.IsNullOrEmpty(path) ? null : new FileInfo(path);
            return file is { Exists: true } ? file.Length.ToString(CultureInfo.InvariantCulture) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Whether the file exists with the row's length (any length for a row that keeps none).</summary>
    public static bool Holds(string? path, string? length)
    {
        var actual = Of(path);
        return actual is not null && (length is null || length == actual);
    }
}
