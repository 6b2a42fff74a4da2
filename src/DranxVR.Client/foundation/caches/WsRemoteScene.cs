namespace DranxVR.Caches;

/// <summary>A remote scene: an entry of the server's scene list and the cache row of its downloaded archive.</summary>
public class WsRemoteScene
{
    [PrimaryKey]
    public string? id { get; set; }

    public string? name { get; set; }

    public string? path { get; set; }

    public string? version { get; set; }

    public string? intro { get; set; }

    public string? icon { get; set; }

    public string? bundle { get; set; }

    public string? localpath { get; set; }

    public string? Time { get; set; }

    /// <summary>The stored file's length in bytes, when the row was stored with its file; see <see cref="CachedLength"/>.</summary>
    public string? Length { get; set; }
}
