namespace DranxVR.Caches;

/// <summary>One file of the download cache, stored under the caller's key.</summary>
public class LocalFile
{
    [PrimaryKey]
    public string? Sign { get; set; }

    public string? Path { get; set; }

    public string? Name { get; set; }

    public string? Time { get; set; }

    /// <summary>The stored file's length in bytes, when the row was stored with its file; see <see cref="CachedLength"/>.</summary>
    public string? Length { get; set; }
}
