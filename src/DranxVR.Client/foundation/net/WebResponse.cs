using DranxVR.Engine;

namespace DranxVR.Net;

/// <summary>
/// The result of one request, handed to its progress callback on every report and then to its done
/// callback. Valid during the done callback only: the request disposes it right after.
/// </summary>
public class WebResponse
{
    public string Url = "";
    public bool IsDone;
    public float DownloadProgress;
    public string? txt;

    /// <summary>Null on success; the failure text otherwise, "cancel" after a cancellation.</summary>
    public string? Error;

    /// <summary>The answer is an existing local file that was not transferred.</summary>
    public bool islocalfile;

    public Texture2D? img;

    /// <summary>Slot for a loaded glTF result; no request fills it.</summary>
    public VRGLBObjectData? glbdata;

    /// <summary>The cache key, set by the download cache before it forwards a response.</summary>
    public string? sign;

    public string? localpath;

    public void Dispose()
    {
        txt = null;
        img = null;
        localpath = null;
    }
}
