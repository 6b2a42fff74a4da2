using System.IO.Compression;
using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Testing;
using DranxVR.Testing.Http;

namespace DranxVR.App.Tests;

/// <summary>
/// The standalone room in a real window: the demo room's scripted cube in the script's colour, turning, and the
/// per-name script's sphere moving; without a good signature, the cube as authored. Pictures are taken once the room
/// and its scripts are there (waited for on the wall clock) and apart by the engine's own time, which is what the
/// scripts move by.
/// </summary>
public sealed class DemoSceneScriptWindowTests : IDisposable
{
    private const double WallSeconds = 180;

    // Where the cube above the dais stands in a 1280 x 720 picture of the room as one enters it, seated on the start group's first point (rows from the bottom).
    private static readonly (int x, int y, int width, int height) CubeArea = (725, 400, 100, 95);

    private static readonly Color ScriptColour = new(0.1f, 0.62f, 1f, 1f);

    private readonly TempDirectory _dir = new("scripted-cube");

    public void Dispose() => _dir.Dispose();

    private Color32[] Picture(HeadlessEngine engine, WindowBackend window, string name)
    {
        var picture = WindowShots.Take(engine, window, _dir, name);
        Assert.Equal((1280, 720), (picture.width, picture.height));
        return picture.GetPixels32();
    }

    private static Color32[] Area(Color32[] pixels, (int x, int y, int width, int height) box)
    {
        var area = new List<Color32>();
        for (var y = box.y; y < box.y + box.height; y++)
        for (var x = box.x; x < box.x + box.width; x++)
            area.Add(pixels[y * 1280 + x]);
        return area.ToArray();
    }

    /// <summary>Waits for the demo room with the own avatar in it, and for <paramref name="also"/>.</summary>
    private static void Entered(HeadlessEngine engine, Func<bool> also, string what) =>
        Assert.True(engine.RunUntilSettled(() => SceneManager.GetActiveScene().name == "DemoRoom" && mStaticThings.I.WsAvatarIsReady && also(), WallSeconds),
            what + ": scene " + SceneManager.GetActiveScene().name + ", avatar ready " + mStaticThings.I.WsAvatarIsReady);

    private static MeshRenderer? Cube() => GameObject.Find("Scripted Cube") is { } cube ? cube.GetComponent<MeshRenderer>() : null;

    // Around the dais, left of the orange crate, where the per-name script's orange sphere moves up and down (rows from the bottom).
    private static readonly (int x, int y, int width, int height) SphereColumn = (400, 330, 320, 200);

    private static double SphereRow(Color32[] pixels)
    {
        var rows = new List<int>();
        for (var y = SphereColumn.y; y < SphereColumn.y + SphereColumn.height; y++)
        for (var x = SphereColumn.x; x < SphereColumn.x + SphereColumn.width; x++)
        {
            var p = pixels[y * 1280 + x];
            if (p.r > 150 && p.g is > 50 and < 160 && p.b < 60) rows.Add(y);
        }
        Assert.True(rows.Count > 200, "the sphere is not in its column: " + rows.Count);
        return rows.Average();
    }

    [WindowFact]
    public void The_per_name_script_s_sphere_stands_at_different_heights_in_two_pictures()
    {
        WindowShots.InStandaloneRoom(null, (engine, window) =>
        {
            Entered(engine, () => GameObject.Find("Extra Sphere") is { activeInHierarchy: true }, "the sphere was not shown");
            engine.Advance(0.5);
            // A quarter and a half of a second apart: not the same point of the swing.
            var rows = new List<double> { SphereRow(Picture(engine, window, "sphere-1.png")) };
            engine.Advance(0.25);
            rows.Add(SphereRow(Picture(engine, window, "sphere-2.png")));
            engine.Advance(0.5);
            rows.Add(SphereRow(Picture(engine, window, "sphere-3.png")));
            Assert.True(rows.Max() - rows.Min() > 4, "the sphere did not move: rows " + string.Join(", ", rows.Select(r => r.ToString("0.0"))));
        });
    }

    // The script's blue, lit or in shade; the sky's blue is far lighter in red.
    private static int ScriptBlue(Color32[] area) => area.Count(p => p.b > 150 && p.r < 60 && p.g is > 70 and < 190);

    [WindowFact]
    public void The_cube_shows_the_script_s_colour_and_turns()
    {
        WindowShots.InStandaloneRoom(null, (engine, window) =>
        {
            Entered(engine, () => Cube() is { } cube && cube.material!.color == ScriptColour, "the cube never took the script's colour");
            engine.Advance(0.5);
            var first = Area(Picture(engine, window, "cube-1.png"), CubeArea);
            // An eighth of a turn or so later: the cube looks the same only every quarter turn.
            engine.Advance(0.7);
            var later = Area(Picture(engine, window, "cube-2.png"), CubeArea);

            Assert.True(ScriptBlue(first) > 800, "the cube is not in the script's colour: " + ScriptBlue(first));
            var changed = first.Zip(later).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 30);
            Assert.True(changed > 100, "the cube did not turn between the pictures: " + changed);
        });
    }

    [WindowFact]
    public void With_a_broken_signature_the_cube_keeps_its_authored_colour()
    {
        var broken = _dir.Combine("demo-scene.archive");
        File.Copy(DemoSceneTests.ArchivePath, broken);
        using (var zip = ZipFile.Open(broken, ZipArchiveMode.Update))
        {
            zip.GetEntry("assets/script/pdb.bytes.sig")!.Delete();
            zip.CreateEntry("assets/script/pdb.bytes.sig").Open().Dispose();
        }

        WindowShots.InStandaloneRoom(broken, (engine, window) =>
        {
            // The room's scripts run as its scene is shown: a second later a signed one would have painted the cube.
            Entered(engine, () => Cube() != null, "the cube was not shown");
            engine.Advance(1.0);
            Assert.NotEqual(ScriptColour, Cube()!.material!.color);
            Assert.True(ScriptBlue(Area(Picture(engine, window, "unsigned-cube.png"), CubeArea)) < 50, "a cube whose script is not signed took the script's colour");
        });
    }
}
