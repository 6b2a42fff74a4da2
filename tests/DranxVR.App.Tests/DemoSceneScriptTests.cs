/*
 * Loads the demo room with its packed scripts and checks what they do to the scene. Each test goes
 * through LoadDemoRoom, lets engine time pass and reads object state and the captured log. Two
 * tests use the archive as built, one for the script that paints and turns the cube, one for the
 * DemoExtra script in its own domain; the third damages a signature in a copy and expects the cube
 * untouched. The script domain and the archives are held statically, so Dispose releases them
 * after each test.
 */
using System.IO.Compression;
using DranxVR.Engine;
using DranxVR.Testing;
using DranxVR.Testing.Room;

namespace DranxVR.App.Tests;

/// <summary>The demo room's own signed script, as the build compiled, signed and packed it: it paints its cube and turns it.</summary>
public sealed class DemoSceneScriptTests : IDisposable
{
    private static readonly Color ScriptColour = new(0.1f, 0.62f, 1f, 1f);
    private static readonly Color AuthoredColour = new(0.62f, 0.62f, 0.6f, 1f);

    private readonly HeadlessEngine _engine = new();
    private readonly RoomSessionScene _room;
    private readonly LogCapture _log = new();
    private readonly TempDirectory _dir = new();

    public DemoSceneScriptTests() => _room = new RoomSessionScene(_engine, NetworkState.Standalone, withConnection: false);

    public void Dispose()
    {
        // Scripts are released before the archives and the room; the folder goes last, since the
        // copied archive in it may be open until the unload.
        DllManager.ReleaseScriptDomain();
        AssetArchive.UnloadAllAssetArchives(true);
        _room.Dispose();
        _log.Dispose();
        _engine.Dispose();
        _dir.Dispose();
    }

    private GameObject LoadDemoRoom(string archivePath)
    {
        Assert.NotNull(AssetArchive.LoadFromFile(archivePath));
        SceneManager.LoadScene("DemoRoom");
        _engine.Step(2);
        return GameObject.Find("Scripted Cube")!;
    }

    private static Color Colour(GameObject cube) => cube.GetComponent<MeshRenderer>()!.material!.color;

    [Fact]
    public void The_packed_script_runs_its_entry_point_paints_the_cube_and_turns_it()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, DllManager.BuildKeyFileName)), "the build's public key is not beside the executable");
        var cube = LoadDemoRoom(DemoSceneTests.ArchivePath);

        Assert.Contains("Dll_Project: the demo room's scripts are running", _log.Messages(LogType.Log));
        Assert.Equal(ScriptColour, Colour(cube));
        var before = cube.transform.eulerAngles.y;
        _engine.Advance(0.5);
        // Half a second at about 60 degrees a second gives 30. DeltaAngle takes the short way
        // round, so a turn from 350 to 20 also counts as 30.
        Assert.InRange(Mathf.DeltaAngle(before, cube.transform.eulerAngles.y), 25f, 35f);
        // The room's scripts show what they do without provoking a refusal.
        Assert.Empty(_log.Messages(LogType.Error));
    }

    private const string RefusedParenting = "The fixed object of the main project cannot be modified ! function : DranxVR.Engine.Transform.SetParent";

    [Fact]
    public void The_per_name_script_shows_its_sphere_in_a_domain_of_its_own_moves_it_up_and_down_and_is_refused_the_registry_when_it_tries()
    {
        LoadDemoRoom(DemoSceneTests.ArchivePath);
        var sphere = FindIncludingInactive("Extra Sphere");
        Assert.False(sphere.activeSelf);

        _engine.Advance(0.1);

        var entry = MultiDllManager.Instance!.AllDllInstance["DemoExtra"];
        Assert.NotNull(entry.scriptDomain);
        Assert.NotSame(DllManager.scriptDomain, entry.scriptDomain);
        Assert.True(sphere.activeSelf);
        var host = sphere.GetComponent<GeneralDllBehavior>()!;
        Assert.Equal("DemoExtra", host.GenClass!.GetType().Assembly.GetName().Name);
        var heights = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            _engine.Advance(0.25);
            heights.Add(sphere.transform.position.y);
        }
        // Ten samples cover 2.5 seconds. The lower bound fails a sphere that stands still, the
        // upper one a sphere that drifts away.
        Assert.InRange(heights.Max() - heights.Min(), 0.5f, 0.95f);
        // Checked before the probe below, so that the one error expected afterwards can only come
        // from later steps.
        Assert.Empty(_log.Messages(LogType.Error));

        // Its own code asked to parent an object under the service registry: refused, with the error line.
        var said = entry.scriptDomain!.Invoke("Dll_Project.DllMain", "TryTheRegistry", null);
        Assert.Equal("DemoExtra: the program's persistent objects stay closed to scene scripts", said);
        Assert.Equal([RefusedParenting], _log.Messages(LogType.Error));
        _engine.Step();
        Assert.Null(GameObject.Find("DemoExtra Probe"));
    }

    /// <summary>
    /// GameObject.Find passes over inactive objects, so the search goes over transforms; Single
    /// throws if the name is absent or used twice.
    /// </summary>
    private static GameObject FindIncludingInactive(string name) =>
        DranxVR.Engine.Object.FindObjectsOfType<Transform>(true).Single(t => t.name == name).gameObject;

    [Fact]
    public void With_a_broken_signature_the_cube_keeps_its_authored_colour_and_stands_still()
    {
        var broken = _dir.Combine("demo-scene.archive");
        File.Copy(DemoSceneTests.ArchivePath, broken);
        using (var zip = ZipFile.Open(broken, ZipArchiveMode.Update))
        {
            var entry = zip.GetEntry("assets/script/dll.bytes.sig")!;
            byte[] signature;
            using (var read = entry.Open())
            using (var copy = new MemoryStream())
            {
                read.CopyTo(copy);
                signature = copy.ToArray();
            }
            // XOR with a non-zero mask is sure to change the byte (0x00 becomes 0x5a) and keeps
            // the length, so only the signature's content is wrong.
            signature[^1] ^= 0x5a;
            // A zip may hold two entries of one name, so the old one is removed before the new one
            // is made.
            entry.Delete();
            using var write = zip.CreateEntry("assets/script/dll.bytes.sig").Open();
            write.Write(signature);
        }

        var cube = LoadDemoRoom(broken);
        var before = cube.transform.eulerAngles.y;
        _engine.Advance(0.5);

        Assert.Equal(AuthoredColour, Colour(cube));
        Assert.Equal(before, cube.transform.eulerAngles.y);
        Assert.Single(_log.Messages(LogType.Error), e => e.Contains("not signed by a trusted key"));
    }
}
