/*
 * Draws a green world-space canvas flat and then bent by 180 degrees, and probes the screenshots
 * at computed world points. One helper builds the scene for a given angle and returns the picture
 * with its camera, which then projects each probe point to a pixel. Points on the expected half
 * cylinder must be green, while a point only the flat canvas reaches must not be.
 */
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Engine.Raylib.Tests.UI;

/// <summary>A bent world-space canvas in a real window: the picture shows its surface on the cylinder, not flat.</summary>
public sealed class CurvedCanvasWindowTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 240;
    private readonly TempDirectory _dir = new("curved-window");

    public void Dispose() => _dir.Dispose();

    private (Texture2D Picture, Camera Camera) Render(int angle)
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = Width, Height = Height, Title = "curved canvas test", Resizable = false });
        engine.Host.Backend = window;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.transform.position = new Vector3(0f, 0f, -6f);

        // 4 m wide and 2 m high at the origin, a solid green.
        var go = new GameObject("Screen", typeof(RectTransform));
        go.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        // An angle of 0 gives the flat canvas that serves as the comparison.
        go.AddComponent<CurvedCanvasSettings>().angle = angle;
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(1000f, 500f);
        // Scales canvas units to metres: 1000 * 0.004 = 4 and 500 * 0.004 = 2.
        rt.localScale = Vector3.one * 0.004f;
        // Placed once world space: an overlay canvas's rectangle follows the screen.
        rt.position = Vector3.zero;
        var fill = new GameObject("Fill", typeof(RectTransform));
        var frt = (RectTransform)fill.transform;
        frt.SetParent(rt, false);
        frt.anchorMin = Vector2.zero;
        frt.anchorMax = Vector2.one;
        // With the anchors at opposite corners the size is relative to the parent, so zero means
        // exactly filling it.
        frt.sizeDelta = Vector2.zero;
        var green = new Texture2D(4, 4);
        green.SetPixels32(Enumerable.Repeat(new Color32(0, 255, 0, 255), 16).ToArray());
        green.Apply();
        fill.AddComponent<RawImage>().texture = green;

        engine.Step();
        var path = _dir.Combine($"curved-{angle}.png");
        // Set after the first step so that the second one writes the file.
        window.ScreenshotPath = path;
        engine.Step();
        engine.Host.Backend = null;
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
        return (picture, camera);
    }

    private static bool Green(Texture2D picture, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        var p = picture.GetPixel32((int)s.x, (int)s.y);
        // Judges by thresholds rather than an exact colour, so slight shading or blending still
        // passes.
        return p.g > 150 && p.r < 80 && p.b < 80;
    }

    [WindowFact]
    public void A_half_turn_bend_draws_the_canvas_on_a_half_cylinder_toward_the_viewer()
    {
        var (flat, camera) = Render(0);
        // The flat half-width is 2, so 1.8 is just inside the edge.
        Assert.True(Green(flat, camera, new Vector3(1.8f, 0f, 0f)), "the flat canvas does not reach near its edge");

        var (bent, bentCamera) = Render(180);
        // 4 m on a half turn: radius 4/pi, the edges 1.27 m to the side and 1.27 m nearer the camera.
        var radius = 4f / MathF.PI;
        // A half turn reaches 90 degrees to each side, so 70 is inside the edge: x is about 1.20
        // and z about -0.84, towards the camera.
        var onArc = new Vector3(radius * MathF.Sin(70f * Mathf.Deg2Rad), 0.5f, -radius * (1f - MathF.Cos(70f * Mathf.Deg2Rad)));
        Assert.True(Green(bent, bentCamera, onArc), "a point on the half cylinder is not drawn");
        Assert.True(Green(bent, bentCamera, new Vector3(-onArc.x, -0.5f, onArc.z)), "the other side of the half cylinder is not drawn");
        // The bent canvas extends only 1.27 sideways, so the line of sight to 1.8 passes outside
        // it and meets the black background.
        Assert.False(Green(bent, bentCamera, new Vector3(1.8f, 0f, 0f)), "the bent canvas is still drawn flat");
    }
}
