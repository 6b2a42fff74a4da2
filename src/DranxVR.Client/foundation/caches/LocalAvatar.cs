namespace DranxVR.Caches;

/// <summary>
/// An avatar model. As a download descriptor <see cref="path"/> is the remote base address and
/// <see cref="localpath"/> the target file; as a stored row <see cref="path"/> is the local model file.
/// </summary>
public class LocalAvatar
{
    [PrimaryKey]
    public string? id { get; set; }

    public string? path { get; set; }

    public string? bundle { get; set; }

    public string? version { get; set; }

    public string? glb { get; set; }

    public string? glbkind { get; set; }

    public string? headkind { get; set; }

    public string? name { get; set; }

    public string? intro { get; set; }

    public string? icon { get; set; }

    public string? localpath { get; set; }

    public string? Time { get; set; }

    /// <summary>The stored file's length in bytes, when the row was stored with its file; see <see cref="CachedLength"/>.</summary>
    public string? Length { get; set; }
}
