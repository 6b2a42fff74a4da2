using System.IO.Compression;
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.App.Tests;

/// <summary>The standalone room in a real window: the demo room's scripted cube in the script's colour, turning; without a good signature, as authored.</summary>
public sealed class DemoSceneScriptWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    // Where the cube above the dais stands in a 1280 x 720 picture of the room as one enters it, seated on the start group's first point (rows from the bottom).
    private static readonly (int x, int y, int width, int height) CubeArea = (725, 400, 100, 95);

    private readonly TempDirectory _dir = new("scripted-cube");

    public void Dispose() => _dir.Dispose();

    private string Settings(string archive) => WriteSettings($$"""
        { "window": { "width": 1280, "height": 720, "title": "scripted cube" },
          "standaloneRoom": { "enterAtStart": true, "sceneId": "demo" },
          "scenes": { "builtIn": [ { "id": "demo", "name": "Demo room", "version": "1", "archive": {{System.Text.Json.JsonSerializer.Serialize(archive)}}, "crypt": "", "kind": 0 } ] } }
        """);

    private string WriteSettings(string text)
    {
        var path = _dir.Combine(Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        return path;
    }

    private Color32[] Shot(string settings, int frames) => Area(Picture(settings, frames), CubeArea);

    private Color32[] Picture(string settings, int frames)
    {
        var shot = _dir.Combine($"cube-{frames}-{Guid.NewGuid():N}.png");
        var result = AppProcess.Run(Timeout, "--settings", settings, "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));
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
        var signed = Settings(DemoSceneTests.ArchivePath);
        // Frames take real time in a window (capped per frame when the machine is slow): uneven gaps keep the three pictures
        // from landing on the same point of the swing.
        var rows = new[] { 240, 253, 277 }.Select(frames => SphereRow(Picture(signed, frames))).ToList();
        Assert.True(rows.Max() - rows.Min() > 4, "the sphere did not move: rows " + string.Join(", ", rows.Select(r => r.ToString("0.0"))));
    }

    // The script's blue, lit or in shade; the sky's blue is far lighter in red.
    private static int ScriptBlue(Color32[] area) => area.Count(p => p.b > 150 && p.r < 60 && p.g is > 70 and < 190);

    [WindowFact]
    public void The_cube_shows_the_script_s_colour_and_turns_and_with_a_broken_signature_keeps_its_authored_colour()
    {
        var signed = Settings(DemoSceneTests.ArchivePath);
        // Each picture is a run of its own, and the cube turns by real time and looks the same every quarter turn:
        // three runs of uneven length keep a loaded machine from catching it in one pose in every one of them.
        var shots = new[] { 240, 253, 277 }.Select(frames => Shot(signed, frames)).ToList();
        var first = shots[0];
        Assert.True(ScriptBlue(first) > 800, "the cube is not in the script's colour: " + ScriptBlue(first));
        static int Changed(Color32[] a, Color32[] b) =>
            a.Zip(b).Count(p => Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b) > 30);
        var changed = new[] { Changed(shots[0], shots[1]), Changed(shots[0], shots[2]), Changed(shots[1], shots[2]) };
        Assert.True(changed.Max() > 100, "the cube did not turn between the pictures: " + string.Join(", ", changed));

        var broken = _dir.Combine("demo-scene.archive");
        File.Copy(DemoSceneTests.ArchivePath, broken);
        using (var zip = ZipFile.Open(broken, ZipArchiveMode.Update))
        {
            zip.GetEntry("assets/script/pdb.bytes.sig")!.Delete();
            zip.CreateEntry("assets/script/pdb.bytes.sig").Open().Dispose();
        }
        Assert.True(ScriptBlue(Shot(Settings(broken), 240)) < 50, "a cube whose script is not signed took the script's colour");
    }
}
