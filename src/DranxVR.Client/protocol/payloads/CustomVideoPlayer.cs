/*
 * Holds a video request's target objects, source and playback options beside duration, position
 * and playing state; it has no behaviour of its own.
 */
using DranxVR.Engine;
using NuvariSDK;

/// <summary>A video player request (InitVideoPlayer and the scripts' video orders).</summary>
public class CustomVideoPlayer
{
    public GameObject? ContorlObj;
    /// <summary>
    /// Marlin applies unless the creator picks another kind; the other fields start at their type
    /// defaults, so vol is 0.
    /// </summary>
    public VideoPlayerKind videoPlayerKind = VideoPlayerKind.Marlin;
    public GameObject[]? RenderObj;
    public string? url;
    public float vol;
    public bool isloop;
    public bool autostart;
    public bool InitShowDefaultPIC;
    public string? texturePropertyName;
    public float seekTime;
    public bool isMute;
    public double DurationTime;
    public double CurrentTime;
    public bool IsPlaying;
}
