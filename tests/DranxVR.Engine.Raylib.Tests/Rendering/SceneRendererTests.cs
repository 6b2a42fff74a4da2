/*
 * Checks what the scene renderer puts on screen by comparing pixels of a screenshot with where a
 * camera projects known world points. Each test hands a scene-building callback to a shared
 * helper, which runs it under a headless engine with a real window, captures a frame and returns
 * it as a CPU texture. Cameras made in the callback are kept by the tests and used afterwards to
 * turn world positions into pixels. Objects must be created inside the callback, because the
 * engine and the window live only as long as the helper call.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Raylib.Tests.Rendering;

/// <summary>Draws small scenes in a real window and reads the picture back.</summary>
public sealed class SceneRendererTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 240;
    /// <summary>
    /// The test framework builds a new instance for each test and disposes it afterwards, so tests
    /// do not share screenshot files.
    /// </summary>
    private readonly TempDirectory _dir = new("renderer");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Takes two steps: the first runs the freshly built scene, the second draws the frame that is
    /// saved. Anything that should happen once, such as an error report, is therefore tested over
    /// two frames.
    /// </summary>
    private Texture2D Render(Action build, string name)
    {
        using var engine = new HeadlessEngine();
        using var window = new WindowBackend(new WindowOptions { Width = Width, Height = Height, Title = "renderer test", Resizable = false });
        engine.Host.Backend = window;
        build();
        engine.Step();
        var path = _dir.Combine(name + ".png");
        // Has to be set before the step, which writes the file that is read straight afterwards.
        window.ScreenshotPath = path;
        engine.Step();
        // Using declarations dispose in reverse order, window first, so the engine lets go of the
        // backend while it still exists.
        engine.Host.Backend = null;
        // The 1 by 1 size is only a placeholder; loading the image resizes the texture, which the
        // size check then relies on.
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((Width, Height), (picture.width, picture.height));
        return picture;
    }

    private static Camera MainCamera(Color background)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        // Six units in front of the origin and looking along +z, so objects placed at z = 0 face
        // it.
        camera.transform.position = new Vector3(0f, 0f, -6f);
        return camera;
    }

    private static GameObject Shape(PrimitiveType type, Vector3 position, Color color)
    {
        var go = GameObject.CreatePrimitive(type);
        go.transform.position = position;
        go.GetComponent<MeshRenderer>()!.material!.color = color;
        return go;
    }

    /// <summary>
    /// Projected points and texture rows both start at the bottom left, so no vertical flip is
    /// needed; fractions are cut off to give the pixel that contains the point.
    /// </summary>
    private static Color32 At(Texture2D picture, Vector3 screen) => picture.GetPixel32((int)screen.x, (int)screen.y);

    [WindowFact]
    public void ShapesLandWhereTheCameraProjectsThemAndTheLightShadesThem()
    {
        Camera camera = null!;
        var red = new Vector3(2f, 0f, 0f);
        var blue = new Vector3(-2f, 0f, 0f);
        var picture = Render(() =>
        {
            camera = MainCamera(Color.black);
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
            var light = new GameObject("Sun").AddComponent<Light>();
            light.type = LightType.Directional;
            // Shining along +x: the spheres' left sides face it.
            light.transform.rotation = Quaternion.LookRotation(Vector3.right);
            Shape(PrimitiveType.Sphere, red, Color.red).transform.localScale = Vector3.one * 1.5f;
            Shape(PrimitiveType.Sphere, blue, Color.blue).transform.localScale = Vector3.one * 1.5f;
        }, "shapes");

        // Left-handed world, +x to the right of a camera looking along +z; screen origin bottom left.
        var redCentre = camera.WorldToScreenPoint(red);
        var blueCentre = camera.WorldToScreenPoint(blue);
        Assert.True(redCentre.x > Width / 2f && blueCentre.x < Width / 2f);
        var r = At(picture, redCentre);
        var b = At(picture, blueCentre);
        // The limit of 40 is low because the light comes from the side: the middle of the blue
        // sphere gets little more than the ambient share, about 0.2 * 255 = 51.
        Assert.True(r.r > 40 && r.g < 20 && r.b < 20, $"red sphere centre is {r}");
        Assert.True(b.b > 40 && b.r < 20 && b.g < 20, $"blue sphere centre is {b}");

        // Lambert: the side facing the light is bright, the far side shows only the ambient light.
        var radius = camera.WorldToScreenPoint(red + Vector3.right * 0.6f).x - redCentre.x;
        // The spheres have a radius of 0.75, so a sample 0.6 to either side is still on the
        // surface, close to the edge.
        var lit = At(picture, redCentre - new Vector3(radius, 0f, 0f));
        var unlit = At(picture, redCentre + new Vector3(radius, 0f, 0f));
        Assert.True(lit.r > unlit.r + 80, $"lit side {lit}, far side {unlit}");
        // Ambient light alone gives about 51; the range leaves room around that but rules out both
        // black and direct light.
        Assert.InRange(unlit.r, 30, 80);
        // Background stays the clear colour.
        Assert.Equal(new Color32(0, 0, 0, 255), picture.GetPixel32(Width / 2, Height - 2));
    }

    [WindowFact]
    public void TexturesKeepTheirOrientationOnTheQuad()
    {
        Camera camera = null!;
        var picture = Render(() =>
        {
            camera = MainCamera(Color.black);
            // Full white ambient and no light: the quad shows its texture's colours unchanged.
            RenderSettings.ambientLight = Color.white;
            // Point filtering keeps neighbouring texels from blending, which the exact colour
            // comparisons below depend on.
            var texture = new Texture2D(2, 2) { filterMode = FilterMode.Point };
            texture.SetPixel(0, 0, Color.red);
            texture.SetPixel(1, 0, Color.green);
            texture.SetPixel(0, 1, Color.blue);
            texture.SetPixel(1, 1, Color.white);
            texture.Apply();
            var quad = Shape(PrimitiveType.Quad, Vector3.zero, Color.white);
            // At 4 units wide each of the 2 by 2 texels covers 2 units, so the points at plus and
            // minus 1 are texel centres.
            quad.transform.localScale = Vector3.one * 4f;
            quad.GetComponent<MeshRenderer>()!.material!.mainTexture = texture;
        }, "texture");

        // Pixel (0, 0) of a texture is its bottom left, and so is the quad's first corner.
        Assert.Equal(new Color32(255, 0, 0, 255), At(picture, camera.WorldToScreenPoint(new Vector3(-1f, -1f, 0f))));
        Assert.Equal(new Color32(0, 255, 0, 255), At(picture, camera.WorldToScreenPoint(new Vector3(1f, -1f, 0f))));
        Assert.Equal(new Color32(0, 0, 255, 255), At(picture, camera.WorldToScreenPoint(new Vector3(-1f, 1f, 0f))));
        Assert.Equal(new Color32(255, 255, 255, 255), At(picture, camera.WorldToScreenPoint(new Vector3(1f, 1f, 0f))));
    }

    [WindowFact]
    public void ABrokenMeshIsReportedOnceAndTheRestStillDraws()
    {
        Camera camera = null!;
        var errors = new List<string>();
        var picture = Render(() =>
        {
            // Subscribed before the first step so that a report from either frame is caught.
            Application.logMessageReceived += (condition, _, type) =>
            {
                if (type == LogType.Error) errors.Add(condition);
            };
            camera = MainCamera(Color.black);
            RenderSettings.ambientLight = Color.white;
            var broken = new GameObject("Broken");
            // With three vertices the valid indices are 0 to 2, so the 7 makes this mesh
            // undrawable.
            broken.AddComponent<MeshFilter>().sharedMesh = new Mesh
            {
                vertices = [Vector3.zero, Vector3.up, Vector3.right],
                triangles = [0, 1, 7],
            };
            broken.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Standard"));
            Shape(PrimitiveType.Cube, Vector3.zero, Color.green);
        }, "broken");

        // The cube was created after the broken object and shares its position, so pure green here
        // means drawing carried on past the failure.
        Assert.Equal(new Color32(0, 255, 0, 255), At(picture, camera.WorldToScreenPoint(Vector3.zero)));
        // Two frames were drawn with the broken mesh in the scene, so a single matching error
        // shows that the report is not repeated per frame.
        Assert.Single(errors, e => e.Contains("Broken"));
    }

    [WindowFact]
    public void CamerasDrawInDepthOrderIntoTheirViewports()
    {
        var picture = Render(() =>
        {
            MainCamera(new Color(0f, 0f, 1f, 1f)).depth = 0f;
            var hidden = new GameObject("Under").AddComponent<Camera>();
            hidden.clearFlags = CameraClearFlags.SolidColor;
            hidden.backgroundColor = Color.red;
            // Created after the main camera but lower in depth, so creation order and depth order
            // disagree and only sorting by depth hides its red.
            hidden.depth = -1f;
            var inset = new GameObject("Inset").AddComponent<Camera>();
            inset.clearFlags = CameraClearFlags.SolidColor;
            inset.backgroundColor = Color.green;
            inset.depth = 1f;
            // In fractions of the window: on 320 by 240 it covers x from 160 to 320 and y from 120
            // to 240.
            inset.rect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        }, "cameras");

        // The inset sits top right (viewport origin bottom left), drawn over the main camera.
        Assert.Equal(new Color32(0, 255, 0, 255), picture.GetPixel32(Width * 3 / 4, Height * 3 / 4));
        // This sample and the next lie left of and below the inset, where the main camera's blue
        // must survive the inset's clear.
        Assert.Equal(new Color32(0, 0, 255, 255), picture.GetPixel32(Width / 4, Height / 4));
        Assert.Equal(new Color32(0, 0, 255, 255), picture.GetPixel32(Width * 3 / 4, Height / 4));
        // The red camera fills the whole window, so even one pure red pixel would mean that it was
        // not fully covered.
        Assert.DoesNotContain(picture.GetPixels32(), p => p.r == 255 && p.g == 0 && p.b == 0);
    }

    [WindowFact]
    public void ScreenTextDrawsChineseAndLatinInItsRect()
    {
        var rect = default(Rect);
        var picture = Render(() =>
        {
            MainCamera(Color.black);
            var text = new GameObject("Label").AddComponent<ScreenText>();
            text.text = "房间 Room 列表";
            text.fontSize = 24f;
            text.color = Color.white;
            text.viewportPosition = new Vector2(0.5f, 0.75f);
            // Measured with the window's fonts, which leave with the window.
            rect = text.screenRect;
        }, "text");

        // Also guarantees that the left quarter examined at the end is at least 25 columns wide.
        Assert.True(rect.width > 100f, $"text rect {rect}");
        var inside = 0;
        var outside = 0;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            // Skips the background and the fainter antialiased edges of glyphs, so only clearly
            // drawn pixels are counted.
            if (picture.GetPixel32(x, y).r < 128) continue;
            // Tests the pixel's centre: pixel 10 spans 10 to 11 and is judged at 10.5, which
            // avoids ties on whole-number rect edges.
            if (rect.Contains(new Vector2(x + 0.5f, y + 0.5f))) inside++;
            else outside++;
        }
        Assert.True(inside > 150, $"{inside} bright pixels inside the text rect");
        Assert.True(outside == 0, $"{outside} bright pixels outside the text rect {rect}");
        // Both halves of the string drew: ideographs at the left end, Latin in the middle.
        var ideographs = Enumerable.Range((int)rect.x, (int)(rect.width / 4))
            .Count(x => Enumerable.Range((int)rect.y, (int)rect.height).Any(y => picture.GetPixel32(x, y).r >= 128));
        // Counts columns rather than pixels; a column counts once if any row of the rect is bright
        // in it.
        Assert.True(ideographs > 10, "the Chinese glyphs left their columns empty");
    }

    [WindowFact]
    public void ARenderTextureCameraDrawsIntoItsTextureWhichAMaterialShowsInTheSameFrame()
    {
        Camera camera = null!;
        var picture = Render(() =>
        {
            camera = MainCamera(Color.black);
            RenderSettings.ambientLight = Color.white;
            // Far off to one side, a green backdrop that only the texture camera sees.
            var eye = new GameObject("Texture Camera").AddComponent<Camera>();
            eye.transform.position = new Vector3(100f, 0f, -3f);
            eye.clearFlags = CameraClearFlags.SolidColor;
            eye.backgroundColor = Color.blue;
            eye.targetTexture = new RenderTexture(64, 64, 24);
            // Narrower and lower than the square view, so blue background remains around the
            // green.
            Shape(PrimitiveType.Quad, new Vector3(100f, 0f, 0f), Color.green).transform.localScale = new Vector3(1f, 2f, 1f);
            var screen = Shape(PrimitiveType.Quad, Vector3.zero, Color.white);
            screen.transform.localScale = Vector3.one * 3f;
            // The material refers to the same texture object the other camera targets, so this
            // quad shows whatever that camera drew.
            screen.GetComponent<MeshRenderer>()!.material!.mainTexture = eye.targetTexture;
        }, "render-texture");
        // The texture's middle holds the green backdrop, its corners the texture camera's blue.
        Assert.Equal(new Color32(0, 255, 0, 255), At(picture, camera.WorldToScreenPoint(Vector3.zero)));
        // The quad reaches 1.5 from its centre, so 1.3 is about 93% of the way across the texture,
        // well outside the green.
        Assert.Equal(new Color32(0, 0, 255, 255), At(picture, camera.WorldToScreenPoint(new Vector3(1.3f, 1.3f, 0f))));
    }
}
