/*
 * Writes a generated skinned model to a temporary file, imports it, plays its first clip and takes
 * two screenshots at different clip times. The first picture must show the figure's texture colour
 * on the body, and the two must differ, which shows that the animation reaches the drawn mesh. The
 * log is captured from before the import, so errors at any stage fail the test.
 */
using DranxVR.Testing;
using DranxVR.Testing.Gltf;

namespace DranxVR.Engine.Raylib.Tests.Rendering;

/// <summary>An imported skinned, textured and animated model drawn in a real window while its clip plays.</summary>
public sealed class SkinnedMeshWindowTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 240;
    private readonly TempDirectory _dir = new("skinned-window");

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void AnImportedFigureShowsItsTextureAndMovesAsItsClipPlays()
    {
        using var engine = new HeadlessEngine(frameDt: 0.25);
        using var log = new LogCapture();
        var path = _dir.Combine("figure.glb");
        File.WriteAllBytes(path, GltfFixtures.Figure(rings: 9, corners: 16).Glb());
        using var window = new WindowBackend(new WindowOptions { Width = Width, Height = Height, Title = "skinned mesh test", Resizable = false });
        engine.Host.Backend = window;
        RenderSettings.ambientLight = Color.white;
        var camera = new GameObject("Main Camera", typeof(Camera)) { tag = "MainCamera" }.GetComponent<Camera>()!;
        camera.transform.position = new Vector3(0, 1, -5);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;

        var root = GltfImporter.Import(path, null, out var clips);
        var player = root.AddComponent<DranxVR.Engine.Animation>()!;
        player.AddClip(clips[0], clips[0].name);
        player.clip = clips[0];
        engine.Step();
        var first = Shot(window, engine, "first.png");
        // Together with the step inside the next shot this puts three frames of 0.25, or 0.75 of
        // clip time, between the two pictures.
        engine.Step(2);
        var second = Shot(window, engine, "second.png");
        engine.Host.Backend = null;

        var body = camera.WorldToScreenPoint(new Vector3(0, 0.5f, 0.4f));
        var seen = first.GetPixel32((int)body.x, (int)body.y);
        var expected = GltfFixtures.FigureColour;
        // Each channel may be off by up to 4, which absorbs small rounding in shading and
        // filtering.
        Assert.True(Math.Abs(seen.r - expected.r) <= 4 && Math.Abs(seen.g - expected.g) <= 4 && Math.Abs(seen.b - expected.b) <= 4, $"the body shows {seen}");
        var changed = 0;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            if (!first.GetPixel32(x, y).Equals(second.GetPixel32(x, y))) changed++;
        Assert.True(changed > 200, $"only {changed} pixels changed while the spine bent");
        Assert.Empty(log.Messages(LogType.Error));
    }

    /// <summary>
    /// Advances the engine by one frame to get the picture, so taking a shot also moves the
    /// animation on.
    /// </summary>
    private Texture2D Shot(WindowBackend window, HeadlessEngine engine, string name)
    {
        var shot = _dir.Combine(name);
        window.ScreenshotPath = shot;
        engine.Step();
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        // Optional: names an existing folder where the pictures are kept, since the temporary
        // directory goes away with the test.
        var keep = Environment.GetEnvironmentVariable("DRANXVR_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "skinned-" + name), overwrite: true);
        return picture;
    }
}
