/*
 * Tests the component that downloads a picture and shows it on a RawImage and on a plane's
 * material. The base rig supplies the engine, a local HTTP server and the captured log; each test
 * maps a reply, creates a loader and steps the engine until the picture or a log line arrives. A
 * gate on the server holds back part of the body so that progress can be seen at a known point.
 */
using DranxVR.Client.Tests.Foundation.Net;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Net;
using DranxVR.Testing.Http;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.Foundation;

public sealed class LoadTextureTests : HttpTestRig
{
    private readonly GameObject _plane;
    private readonly RawImage _rawImage;

    // After the rig's engine, which starts the scene afresh.
    public LoadTextureTests()
    {
        _plane = GameObject.CreatePrimitive(PrimitiveType.Plane);
        _rawImage = new GameObject("image").AddComponent<RawImage>()!;
    }

    private static byte[] Picture()
    {
        // The unequal sides and a single red pixel in one corner would reveal swapped dimensions
        // or a flipped image.
        var picture = new Texture2D(3, 2);
        picture.SetPixel(2, 1, new Color(1f, 0f, 0f, 1f));
        return picture.EncodeToPNG();
    }

    private LoadTexture Loader(string url)
    {
        // The fields are filled after AddComponent, which works because the loader uses them only
        // once the engine steps.
        var loader = new GameObject("loader").AddComponent<LoadTexture>();
        loader.plane = _plane;
        loader.rawImage = _rawImage;
        loader.localPath = url;
        return loader;
    }

    private Texture? OnPlane => _plane.GetComponent<MeshRenderer>()!.material!.GetTexture("_BaseMap");

    [Fact]
    public void The_picture_shows_on_the_image_and_the_plane_with_progress_logged_while_it_comes()
    {
        var bytes = Picture();
        var gate = new ChunkGate();
        // Half the length plus one gives exactly two chunks: 100 bytes would go as 51 and 49. The
        // gate holds the second, so progress stops a little above 50 percent, matching the "5"
        // below.
        Server.Map("/pic.png", HttpReply.Bytes(bytes, "image/png").InChunks(bytes.Length / 2 + 1, gate));
        var url = Server.Url("/pic.png");
        Loader(url);

        Engine.Step();
        WebRequestPump.WaitForBytes(Object.FindObjectOfType<WebRequest>()!, bytes.Length / 2);
        // Lets engine time pass so that progress is logged again after the first chunk has
        // arrived; no texture may be shown yet.
        Engine.Advance(0.5);
        Assert.Null(_rawImage.texture);
        Assert.Contains("正在下载:" + url + " 进度：0.00%", Log.Messages(LogType.Log));
        Assert.Contains(Log.Messages(LogType.Log), m => m.StartsWith("正在下载:" + url + " 进度：5", StringComparison.Ordinal) && m.EndsWith('%'));

        gate.ReleaseAll();
        Assert.True(Engine.RunUntilAnswered(() => _rawImage.texture is not null));

        var shown = Assert.IsType<Texture2D>(_rawImage.texture);
        // Image and plane share one texture object, not two copies.
        Assert.Same(shown, OnPlane);
        Assert.Equal((3, 2, TextureFormat.RGBA32, true, true), (shown.width, shown.height, shown.format, shown.mipChain, shown.isLinear));
        Assert.Equal(new Color32(255, 0, 0, 255), shown.GetPixel32(2, 1));
    }

    /// <summary>
    /// The first path is not mapped and fails with a status; the second succeeds as a download but
    /// its body cannot be decoded.
    /// </summary>
    [Theory]
    [InlineData("/missing.png", "HTTP/1.1 404 Not Found")]
    [InlineData("/not-a-picture", "Cannot decode the image")]
    public void A_failed_download_is_logged_and_shows_nothing(string path, string expected)
    {
        Server.Map("/not-a-picture", HttpReply.Text("<html>"));
        Loader(Server.Url(path));

        // Progress lines share one prefix, so the first line without it is the error message.
        Assert.True(Engine.RunUntilAnswered(() => Log.Messages(LogType.Log).Any(m => !m.StartsWith("正在下载:", StringComparison.Ordinal))));
        // Two more steps give a texture set late the chance to appear before the checks.
        Engine.Step(2);

        Assert.Null(_rawImage.texture);
        Assert.Null(OnPlane);
        Assert.Equal(expected, Log.Messages(LogType.Log).Last());
    }

    [Fact]
    public void Resize_wraps_the_source_pixels_without_copying()
    {
        Assert.Null(LoadTexture.ResizeTexture(null, 4, 4));

        var source = new Texture2D(2, 2, TextureFormat.RGB24, false);
        var wrapped = LoadTexture.ResizeTexture(source, 2, 2)!;
        // Written after wrapping: the green pixel can show up in the wrapped texture only if both
        // use the same pixel data.
        source.SetPixel(1, 0, new Color(0f, 1f, 0f, 1f));

        Assert.NotSame(source, wrapped);
        Assert.Equal((TextureFormat.RGB24, true, true), (wrapped.format, wrapped.mipChain, wrapped.isLinear));
        Assert.Equal(new Color32(0, 255, 0, 255), wrapped.GetPixel32(1, 0));
        Assert.Contains("RGB24", Log.Messages(LogType.Log));
    }
}
