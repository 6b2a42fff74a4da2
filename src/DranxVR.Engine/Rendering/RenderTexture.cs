namespace DranxVR.Engine;

public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    Default = 7,
    DefaultHDR = 9,
}

/// <summary>Everything needed to make a render texture; render textures made from it get its values.</summary>
public struct RenderTextureDescriptor
{
    public RenderTextureDescriptor(int width, int height, RenderTextureFormat colorFormat = RenderTextureFormat.Default, int depthBufferBits = 0)
    {
        this.width = width;
        this.height = height;
        this.colorFormat = colorFormat;
        this.depthBufferBits = depthBufferBits;
        msaaSamples = 1;
        volumeDepth = 1;
        sRGB = false;
        useMipMap = false;
        autoGenerateMips = false;
    }

    public int width { get; set; }
    public int height { get; set; }
    public RenderTextureFormat colorFormat { get; set; }
    public int depthBufferBits { get; set; }
    public int msaaSamples { get; set; }
    public int volumeDepth { get; set; }
    public bool sRGB { get; set; }
    public bool useMipMap { get; set; }
    public bool autoGenerateMips { get; set; }
}

/// <summary>
/// A texture a camera renders into: the window draws that camera into a GPU target of this size, and materials
/// show it. Headless, the target is a CPU picture (RGBA, rows bottom-up), so rendering and read-back stay
/// deterministic without a window. Main-thread only.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth) : this(width, height, depth, RenderTextureFormat.Default) { }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format)
        : this(new RenderTextureDescriptor(width, height, format, depth)) { }

    public RenderTexture(RenderTextureDescriptor desc)
    {
        if (desc.width < 0 || desc.height < 0) throw new ArgumentException($"A render texture cannot be {desc.width}x{desc.height}.");
        _descriptor = desc;
        base.width = desc.width;
        base.height = desc.height;
    }

    private RenderTextureDescriptor _descriptor;
    private bool _created;

    public override int width
    {
        get => base.width;
        set { base.width = value; _descriptor.width = value; }
    }

    public override int height
    {
        get => base.height;
        set { base.height = value; _descriptor.height = value; }
    }

    public int depth
    {
        get => _descriptor.depthBufferBits;
        set => _descriptor.depthBufferBits = value;
    }

    public RenderTextureFormat format
    {
        get => _descriptor.colorFormat;
        set => _descriptor.colorFormat = value;
    }

    public RenderTextureDescriptor descriptor
    {
        get => _descriptor;
        set
        {
            _descriptor = value;
            base.width = value.width;
            base.height = value.height;
        }
    }

    /// <summary>The target that <see cref="Texture2D.ReadPixels"/> reads from; null is the screen.</summary>
    public static RenderTexture? active
    {
        get => _active != null && _active ? _active : null;
        set => _active = value;
    }

    private static RenderTexture? _active;

    public bool IsCreated() => _created;

    public bool Create()
    {
        _created = true;
        return true;
    }

    /// <summary>Frees the GPU (or headless CPU) picture; the next draw into it makes a fresh one.</summary>
    public void Release()
    {
        _created = false;
        CpuPixels = null;
        SolidColor = null;
        Graphics.Renderer.Release(this);
    }

    /// <summary>The headless picture: RGBA rows bottom-up, made at the texture's size when first needed.</summary>
    internal byte[]? CpuPixels { get; set; }

    /// <summary>
    /// Headless: the picture is all this colour (a camera's clear) and <see cref="CpuPixels"/> is not yet filled
    /// with it, so a read fills its destination straight away instead of filling and then copying.
    /// </summary>
    internal Color32? SolidColor { get; set; }

    internal byte[] EnsureCpuPixels()
    {
        var size = width * height * 4;
        if (CpuPixels is null || CpuPixels.Length != size) CpuPixels = new byte[size];
        if (SolidColor is { } c)
        {
            SolidColor = null;
            HeadlessRenderer.Fill(CpuPixels, c);
        }
        return CpuPixels;
    }

    internal override void ReleaseAsset()
    {
        if (ReferenceEquals(_active, this)) _active = null;
        Release();
    }

    internal static void ResetActive() => _active = null;
}
