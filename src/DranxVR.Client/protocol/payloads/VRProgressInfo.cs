/// <summary>Download progress reported locally (VRGetCacheProgress).</summary>
public class VRProgressInfo
{
    public string? name;
    public string? sign;
    public float progress;
    public bool isdone;
}
