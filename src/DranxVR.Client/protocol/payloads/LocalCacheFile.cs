/// <summary>A request to fetch a file into the download cache, and its answer, whose path is then the local path (empty when the fetch failed).</summary>
public class LocalCacheFile
{
    public string? path;
    public bool isURLSign;
    public string? sign;
    public bool hasPrefix;
    public bool isKOD;
}
