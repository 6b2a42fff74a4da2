/*
 * Carries a load's object, animation data and error code together as plain fields.
 */
using DranxVR.Engine;

/// <summary>A finished glTF load (LoadGlbModelsDone).</summary>
public class GlbSceneObjectFile
{
    public GameObject? glbobj;
    public string? sign;
    public bool isscene;
    public bool autoplay;
    public bool isinited;
    public Animation? GlbAnination;
    /// <summary>
    /// Starts empty but may be set to null, so check before looping.
    /// </summary>
    public List<string>? clips = new();
    public Transform? LoadTrasform;
    public string? errcode;
}
