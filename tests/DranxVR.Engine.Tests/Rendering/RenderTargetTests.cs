/*
 * Draws with cameras and blits and checks the pixels that come back. The usual path is
 * Camera.Render or Graphics.Blit into a RenderTexture, then ReadPixels into a Texture2D.
 * ReadPixels takes its source from the static RenderTexture.active, so that has to be set first,
 * and null selects the screen. The last test checks the linear to gamma conversion on its own,
 * without a camera.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Rendering;

/// <summary>Explicit renders, blits, image callbacks and read-back without a window.</summary>
public sealed class RenderTargetTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The camera clears to one solid colour and the tests add nothing to draw, so each pixel of
    /// the result is known in advance.
    /// </summary>
    private static Camera MakeCamera(Color background)
    {
        var camera = new GameObject("cam").AddComponent<Camera>()!;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        return camera;
    }

    [Fact]
    public void RenderIntoATargetThenReadPixelsGivesTheBackgroundColour()
    {
        var camera = MakeCamera(new Color(1f, 0.5f, 0f, 1f));
        // An explicit Render must work on a disabled camera too.
        camera.enabled = false;
        var target = new RenderTexture(new RenderTextureDescriptor(16, 8, RenderTextureFormat.ARGB32, 24));
        camera.targetTexture = target;
        camera.Render();

        var previous = RenderTexture.active;
        RenderTexture.active = target;
        var read = new Texture2D(16, 8, TextureFormat.ARGB32, false, true);
        read.ReadPixels(new Rect(0, 0, 16, 8), 0, 0);
        read.Apply();
        RenderTexture.active = previous;

        // 0.5 * 255 is 127.5, which comes out as 128. The two pixels read are opposite corners, so
        // a partly filled target would be noticed.
        Assert.Equal(new Color32(255, 128, 0, 255), read.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 128, 0, 255), read.GetPixel32(15, 7));
        Assert.Equal(16, target.descriptor.width);
        Assert.Equal(24, target.depth);
    }

    [Fact]
    public void ReadPixelsClipsToTheSourceAndPlacesTheBlockAtTheDestination()
    {
        // Each pixel encodes its own position: (2, 3) holds red 20 and green 30.
        var picture = new Texture2D(4, 4);
        for (var y = 0; y < 4; y++)
        for (var x = 0; x < 4; x++)
            picture.SetPixel(x, y, new Color32((byte)(x * 10), (byte)(y * 10), 0, 255));
        var target = new RenderTexture(4, 4, 0);
        Graphics.Blit(picture, target);
        RenderTexture.active = target;

        var read = new Texture2D(3, 3);
        // The 3 x 3 block starts at (2, 2) of a 4 x 4 source, so only 2 x 2 pixels exist. They
        // land at (1, 1) to (2, 2), and (0, 0) is never written and stays transparent black.
        read.ReadPixels(new Rect(2, 2, 3, 3), 1, 1);

        Assert.Equal(new Color32(20, 20, 0, 255), read.GetPixel32(1, 1));
        Assert.Equal(new Color32(30, 30, 0, 255), read.GetPixel32(2, 2));
        Assert.Equal(new Color32(0, 0, 0, 0), read.GetPixel32(0, 0));
    }

    private sealed class Effect : Behaviour
    {
        public readonly List<(RenderTexture Src, RenderTexture? Dst)> Calls = [];

        /// <summary>
        /// Reached through the camera's Render. The blit is what carries the picture on into the
        /// target, and the test reads it there.
        /// </summary>
        private void OnRenderImage(RenderTexture src, RenderTexture? dst)
        {
            Calls.Add((src, dst));
            Graphics.Blit(src, dst);
        }
    }

    [Fact]
    public void OnRenderImageGetsTheCamerasPictureAndItsTargetAndItsBlitReachesTheTarget()
    {
        var camera = MakeCamera(new Color(0f, 0f, 1f, 1f));
        var effect = camera.gameObject.AddComponent<Effect>()!;
        var target = new RenderTexture(8, 8, 0);
        camera.targetTexture = target;

        camera.Render();

        var (src, dst) = Assert.Single(effect.Calls);
        Assert.Same(target, dst);
        Assert.NotSame(target, src);
        RenderTexture.active = target;
        var read = new Texture2D(8, 8);
        read.ReadPixels(new Rect(0, 0, 8, 8), 0, 0);
        Assert.Equal(new Color32(0, 0, 255, 255), read.GetPixel32(4, 4));
    }

    [Fact]
    public void TheScreenReadsAsTheLastScreenCamerasBackground()
    {
        // With no target texture set, the camera draws to the screen.
        MakeCamera(new Color(0f, 1f, 0f, 1f)).Render();
        RenderTexture.active = null;
        var read = new Texture2D(2, 2);
        read.ReadPixels(new Rect(0, 0, 2, 2), 0, 0);
        Assert.Equal(new Color32(0, 255, 0, 255), read.GetPixel32(1, 1));
    }

    [Theory]
    [InlineData(ColorSpace.Gamma, 64, 64)]
    [InlineData(ColorSpace.Linear, 64, 137)]
    [InlineData(ColorSpace.Linear, 0, 0)]
    [InlineData(ColorSpace.Linear, 255, 255)]
    public void ReadBackTurnsLinearIntoGammaOnlyInLinearBuilds(ColorSpace space, byte linear, byte expected)
    {
        // In linear space 64 becomes 137 on the sRGB curve, while 0 and 255 map to themselves.
        // Alpha 77 must pass through unchanged, as only the colour channels are converted.
        QualitySettings.activeColorSpace = space;
        var texture = new Texture2D(1, 1);
        texture.SetPixel(0, 0, new Color32(linear, linear, linear, 77));
        ColorSpaceConversion.ToGammaIfLinear(texture);
        Assert.Equal(new Color32(expected, expected, expected, 77), texture.GetPixel32(0, 0));
    }
}
