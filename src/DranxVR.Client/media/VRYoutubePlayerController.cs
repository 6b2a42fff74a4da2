using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Shows the engine video player's frames on the big screen (the player that <see cref="VideoLinkResolver"/> feeds with
/// a video-sharing link's addresses): sized to the video, paused on its first frame once prepared, the first frame kept
/// as a copy and posted as <c>BigScreenShowVideoFrame</c>, every later one posted as <c>BigScreenShowVideo</c>. Main thread only.
/// </summary>
public class VRYoutubePlayerController : Behaviour
{
    /// <summary>The entry of the registry object's editor data whose target carries the screen image.</summary>
    public const int ScreenImageEntry = 2;

    public RawImage? screenimg;
    public VideoPlayer? univideoPlayer;
    public Texture2D? videoimgBlack;
    public bool sendedfirst;
    public Texture? lastframe;
    public Texture? firstframe;

    private void Start()
    {
        var data = GameManager.Instance is { } registry && registry ? registry.GetComponent<HFExtralData>() : null;
        var entries = data != null ? data.ExtralDatas : null;
        if (entries is { Length: > ScreenImageEntry } && entries[ScreenImageEntry]?.Target is { } target && target)
            screenimg = target.GetComponent<RawImage>();
        else
            Debug.LogWarning("VRYoutubePlayerController: the registry's editor data names no screen image in its third entry; frames are only posted");
        univideoPlayer = GetComponent<VideoPlayer>();
        if (univideoPlayer == null) return;
        univideoPlayer.sendFrameReadyEvents = true;
        univideoPlayer.prepareCompleted += Prepared;
        univideoPlayer.frameReady += FrameReady;
    }

    private void OnDestroy()
    {
        if (univideoPlayer == null) return;
        univideoPlayer.prepareCompleted -= Prepared;
        univideoPlayer.frameReady -= FrameReady;
    }

    private void Prepared(VideoPlayer source)
    {
        sendedfirst = false;
        if (source.height > 0 && GameManager.Instance is { } registry && registry && registry.bigScreenController)
            registry.bigScreenController.SetBigscreenWidth((float)source.width / source.height);
        if (screenimg != null) screenimg.texture = videoimgBlack;
        source.Pause();
        source.frame = 1;
    }

    private void FrameReady(VideoPlayer source, long frameIdx)
    {
        if (screenimg != null) screenimg.texture = source.texture;
        if (sendedfirst)
        {
            MessageDispatcher.Post(this, nameof(VrDispMessageType.BigScreenShowVideo), source.texture);
            return;
        }
        firstframe = TextureToTexture2D(source.texture);
        MessageDispatcher.Post(this, nameof(VrDispMessageType.BigScreenShowVideoFrame), firstframe);
        sendedfirst = true;
    }

    /// <summary>
    /// A copy of a texture in a new RGBA32 texture of the same size without mipmaps: the CPU pixels, which the engine
    /// holds as the true copy (a render target has none, and gives a blank copy). No texture gives <see cref="videoimgBlack"/>.
    /// </summary>
    public Texture? TextureToTexture2D(Texture? texture)
    {
        if (!texture.IsAlive()) return videoimgBlack;
        var copy = new Texture2D(texture!.width, texture.height, TextureFormat.RGBA32, false) { name = texture.name + " copy" };
        if (texture is Texture2D { isCompressed: false, format: TextureFormat.RGBA32 } pixels && pixels.width > 0 && pixels.height > 0)
            copy.SetPixelData(pixels.GetRawTextureData(), 0);
        copy.Apply();
        return copy;
    }
}
