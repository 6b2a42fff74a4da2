using DranxVR.Engine;

namespace NuvariSDK.Data;

/// <summary>
/// What the SDK's file loads hand to scripts: a reduced copy of the HTTP wrapper's answer, with the cache sign and
/// path of the file and, for an image load, the decoded picture.
/// </summary>
public class WebResponseData : IDisposable
{
    public string Url = "";
    public bool IsDone;
    public float DownloadProgress;

    /// <summary>The transfer's error text; null when it succeeded.</summary>
    public string? Error;

    /// <summary>The file's key in the download cache.</summary>
    public string? sign;

    public string? localpath;
    public Texture2D? img;

    /// <summary>Forgets the local path only; the picture stays the caller's to release.</summary>
    public void Dispose() => localpath = null;
}
