/*
 * Checks that a texture made from another texture's native handle shares its pixel store, and that
 * handles which don't fit or are no longer live are refused.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Rendering;

public sealed class ExternalTextureTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_wrapper_shares_the_pixels_until_one_side_gets_a_new_store()
    {
        var source = new Texture2D(2, 2);
        var wrapper = Texture2D.CreateExternalTexture(2, 2, TextureFormat.RGBA32, true, true, source.GetNativeTexturePtr());

        wrapper.SetPixel(0, 1, Color.red);
        Assert.Equal(Color.red, source.GetPixel(0, 1));

        // Gives the source a new 4 by 4 store. The wrapper keeps the old one, so its next write
        // must not show up in the source.
        source.Reinitialize(4, 4);
        wrapper.SetPixel(1, 1, Color.blue);
        Assert.Equal(new Color(0, 0, 0, 0), source.GetPixel(1, 1));
    }

    [Fact]
    public void Only_a_live_store_of_the_same_size_and_format_can_be_wrapped()
    {
        var source = new Texture2D(2, 2);
        // Taken while the texture is alive, so the same value can be tried again after the texture
        // is gone.
        var handle = source.GetNativeTexturePtr();

        Assert.Throws<ArgumentException>(() => Texture2D.CreateExternalTexture(4, 4, TextureFormat.RGBA32, false, false, handle));
        Assert.Throws<ArgumentException>(() => Texture2D.CreateExternalTexture(2, 2, TextureFormat.RGB24, false, false, handle));
        Assert.Throws<ArgumentException>(() => Texture2D.CreateExternalTexture(2, 2, TextureFormat.RGBA32, false, false, IntPtr.Zero));

        // Destroys at once instead of at the end of the frame, so the handle is already dead in
        // the next line.
        Object.DestroyImmediate(source);
        Assert.Throws<ArgumentException>(() => Texture2D.CreateExternalTexture(2, 2, TextureFormat.RGBA32, false, false, handle));
    }
}
