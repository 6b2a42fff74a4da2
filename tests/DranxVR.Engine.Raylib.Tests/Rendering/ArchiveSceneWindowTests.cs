/*
 * Takes a scene the whole way from archive to screen: meshes, materials, a texture and the scene
 * text are written to an archive, loaded by name and drawn in a window. A screenshot is then read
 * back, and single pixels are compared with the colours expected at known world points. The order
 * matters: the backend must be set and the archive loaded before the scene, and the screenshot
 * path must be set before the frame that writes it.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Raylib.Tests.Rendering;

/// <summary>A scene packed into an archive, loaded by name and drawn in a real window.</summary>
public sealed class ArchiveSceneWindowTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 240;
    private readonly TempDirectory _dir = new("archive-window");

    public void Dispose()
    {
        // The archives are unloaded first because their file lies in the directory that is deleted
        // next.
        AssetArchive.UnloadAllAssetArchives(true);
        _dir.Dispose();
    }

    /// <summary>
    /// The camera stands 6 in front of the objects and sees about 3.5 up and down and 4.6 to each
    /// side at their depth, so the three shapes fit without overlapping. Assets are named here by
    /// file name, with or without the extension, while the archive stores them under folders.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -6],
              "components": [ { "class": "Camera", "fields": { "clearFlags": "SolidColor", "backgroundColor": [0, 0, 0, 1], "fieldOfView": 60 } } ] },
            { "name": "Screen", "position": [-1, 0, 0], "scale": [3, 3, 1],
              "components": [ { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "quad" } } },
                              { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "quadrants.mat" } ] } } ] },
            { "name": "Tinted", "position": [2, 1, 0],
              "components": [ { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "tinted" } } },
                              { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "white.mat" } ] } } ] },
            { "name": "Tiles", "position": [2, -1.5, 0],
              "components": [ { "class": "MeshFilter", "fields": { "sharedMesh": { "asset": "tiles" } } },
                              { "class": "MeshRenderer", "fields": { "sharedMaterials": [ { "asset": "white.mat" } ] } } ] } ] }
        """;

    /// <summary>A 2 x 1 strip of separate little quads, six vertices each, more than 16-bit indices reach.</summary>
    private static Mesh Tiles(int columns, int rows)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        // The strip is 2 wide and 1 high whatever the counts, so more tiles only make each one
        // smaller.
        var w = 2f / columns;
        var h = 1f / rows;
        // Columns are the outer loop, so vertex numbers grow from left to right. The pixel checks
        // at the two ends rely on this.
        for (var x = 0; x < columns; x++)
        for (var y = 0; y < rows; y++)
        {
            float x0 = -1f + x * w, y0 = -0.5f + y * h;
            // Two triangles that share no vertices, both wound clockwise as seen from the camera's
            // side.
            vertices.AddRange([new(x0, y0, 0), new(x0, y0 + h, 0), new(x0 + w, y0, 0), new(x0, y0 + h, 0), new(x0 + w, y0 + h, 0), new(x0 + w, y0, 0)]);
            colors.AddRange(Enumerable.Repeat(new Color(1f, 0f, 1f, 1f), 6));
        }
        var mesh = new Mesh { name = "Tiles", vertices = vertices.ToArray(), colors = colors.ToArray() };
        // Vertices are already in drawing order, so the indices simply count up and run past the
        // 16-bit range.
        mesh.triangles = Enumerable.Range(0, vertices.Count).ToArray();
        // The normals point towards the camera, which looks along the positive depth.
        mesh.normals = Enumerable.Repeat(Vector3.back, vertices.Count).ToArray();
        return mesh;
    }

    [WindowFact]
    public void APackedSceneLoadedByNameShowsItsTextureAndVertexColours()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var tinted = TestAssets.Quad("Tinted");
        // One cyan value for each of the quad's four vertices; with the white material, cyan on
        // screen can come only from these colours.
        tinted.colors = Enumerable.Repeat(new Color(0f, 1f, 1f, 1f), 4).ToArray();
        var tiles = Tiles(120, 100);
        // 120 x 100 tiles with 6 vertices each make 72,000, above 65,535. The check guards the
        // test's purpose should someone reduce the counts.
        Assert.True(tiles.vertexCount > ushort.MaxValue);
        var path = _dir.Combine("window.archive");
        new AssetArchiveWriter("window.archive")
            .AddTexture("textures/quadrants.png", TestAssets.QuadrantPng(64))
            .AddMaterial("materials/quadrants.mat", """{ "textures": { "_MainTex": "textures/quadrants.png" } }""")
            .AddMaterial("materials/white.mat", """{ "colors": { "_BaseColor": "#FFFFFF" } }""")
            .AddMesh("meshes/quad.mesh", TestAssets.Quad())
            .AddMesh("meshes/tinted.mesh", tinted)
            .AddMesh("meshes/tiles.mesh", tiles)
            .AddScene("scenes/Shown.scene", Scene)
            .Save(path);
        // Declared after the engine, so the window is disposed first, by which time the backend
        // has been detached.
        using var window = new WindowBackend(new WindowOptions { Width = Width, Height = Height, Title = "archive scene test", Resizable = false });
        engine.Host.Backend = window;
        // Full white ambient and no light: surfaces show their colours unchanged.
        RenderSettings.ambientLight = Color.white;
        Assert.NotNull(AssetArchive.LoadFromFile(path));

        SceneManager.LoadScene("Shown");
        // The scene gets two frames before the picture is asked for, so the screenshot shows it
        // loaded and drawn.
        engine.Step(2);
        var shot = _dir.Combine("shown.png");
        window.ScreenshotPath = shot;
        // The path set above takes effect in this frame, after which the file can be read.
        engine.Step();
        engine.Host.Backend = null;

        // The size of 1 x 1 is only a start; LoadImage replaces it with that of the screenshot.
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
        var camera = Camera.main!;
        // Finds the pixel through the scene's own camera, so the checks can be written in world
        // positions. Screen points and texture rows both count from the bottom, so y is not
        // flipped.
        Color32 At(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return picture.GetPixel32((int)p.x, (int)p.y);
        }
        // The screen's quadrants: red bottom left, green bottom right, blue top left, yellow top right.
        Assert.Equal(new Color32(255, 0, 0, 255), At(new Vector3(-1.75f, -0.75f, 0f)));
        Assert.Equal(new Color32(0, 255, 0, 255), At(new Vector3(-0.25f, -0.75f, 0f)));
        Assert.Equal(new Color32(0, 0, 255, 255), At(new Vector3(-1.75f, 0.75f, 0f)));
        Assert.Equal(new Color32(255, 255, 0, 255), At(new Vector3(-0.25f, 0.75f, 0f)));
        Assert.Equal(new Color32(0, 255, 255, 255), At(new Vector3(2f, 1f, 0f)));
        // Both ends of the tiles, drawn from two index chunks.
        Assert.Equal(new Color32(255, 0, 255, 255), At(new Vector3(1.1f, -1.5f, 0f)));
        // The strip runs from x = 1 to 3 with 600 vertices a column. The left point falls near
        // column 6, about vertex 3,600, and this one near column 114, about 68,000, beyond what 16
        // bits can number.
        Assert.Equal(new Color32(255, 0, 255, 255), At(new Vector3(2.9f, -1.5f, 0f)));
        // A pixel near the corner lies outside the shapes and must show the camera's black
        // background.
        Assert.Equal(new Color32(0, 0, 0, 255), picture.GetPixel32(2, 2));
        Assert.Empty(log.Messages(LogType.Error));
        // Warnings count as well, so a problem that is only logged fails the test even when the
        // sampled pixels are right.
        Assert.Empty(log.Messages(LogType.Warning));
    }
}
