/*
 * Draws labels, raw images and a sprite in turn on one canvas, then reads the middle pixel of each
 * picture from a screenshot to see that it has its own texture's colour. The test builds the parts
 * with Place and Swatch, runs one frame, asks for a screenshot, runs a second frame that writes
 * it, and looks up the pixels through Centre.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Raylib.Tests.UI;

using Text = DranxVR.Engine.UI.Text;

/// <summary>Pictures on a canvas keep their texture when labels are drawn around them.</summary>
public sealed class TexturedGraphicsWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new("ui-textures");

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void RawImagesAndSpritesAfterLabelsShowTheirTextures()
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = 400, Height = 200, Title = "ui textures", Resizable = false });
        engine.Host.Backend = window;
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        // Two different colours, so that a picture drawn with its neighbour's texture is told
        // apart from a right one.
        var red = Swatch(new Color32(220, 30, 30, 255));
        var green = Swatch(new Color32(30, 200, 60, 255));

        // Label, picture, label, sprite, picture: each picture follows a label or another picture.
        Place(canvas.transform, new Vector2(-150f, 60f), new Vector2(80f, 30f)).gameObject.AddComponent<Text>()!.text = "label";
        var first = Place(canvas.transform, new Vector2(-150f, -20f), new Vector2(60f, 60f));
        first.gameObject.AddComponent<RawImage>()!.texture = red;
        Place(canvas.transform, new Vector2(0f, 60f), new Vector2(80f, 30f)).gameObject.AddComponent<Text>()!.text = "label";
        var sprite = Place(canvas.transform, new Vector2(0f, -20f), new Vector2(60f, 60f));
        // The rectangle takes in the whole 4 by 4 texture, and the pivot is its middle.
        sprite.gameObject.AddComponent<Image>()!.sprite = Sprite.Create(green, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var second = Place(canvas.transform, new Vector2(150f, -20f), new Vector2(60f, 60f));
        second.gameObject.AddComponent<RawImage>()!.texture = red;

        engine.Step();
        var path = _dir.Combine("textures.png");
        window.ScreenshotPath = path;
        engine.Step();
        engine.Host.Backend = null;

        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
        // The colours must match exactly, alpha included. From the canvas centre (200, 100), the
        // three pixels read are (50, 80), (200, 80) and (350, 80).
        Assert.Equal(red.GetPixel32(0, 0), Centre(picture, first));
        Assert.Equal(green.GetPixel32(0, 0), Centre(picture, sprite));
        Assert.Equal(red.GetPixel32(0, 0), Centre(picture, second));
    }

    /// <summary>
    /// One colour fills all 4 × 4 = 16 pixels, so filtering or scaling cannot change what the
    /// middle shows. Apply is needed to pass the written pixels on to the drawn texture.
    /// </summary>
    private static Texture2D Swatch(Color32 colour)
    {
        var texture = new Texture2D(4, 4);
        texture.SetPixels32(Enumerable.Repeat(colour, 16).ToArray());
        texture.Apply();
        return texture;
    }

    private static RectTransform Place(Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = (RectTransform)new GameObject("Part", typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        return rt;
    }

    /// <summary>
    /// Opposite corners average to the middle, and an overlay canvas's world corners are already
    /// screen pixels, so no camera is needed.
    /// </summary>
    private static Color32 Centre(Texture2D picture, RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        return picture.GetPixel32((int)centre.x, (int)centre.y);
    }
}
