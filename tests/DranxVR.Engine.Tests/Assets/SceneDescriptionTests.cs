/*
 * Checks how scenes and prefabs are built from JSON descriptions stored in an archive. Most tests
 * add a scene to the fixture's writer, load the archive from memory, switch to the scene by name
 * and inspect the objects that result. The log is captured throughout, since a faulty part is
 * reported there and skipped, and a good scene has to load without warnings. Component types must
 * be registered and WakeProbe's shared trace cleared before anything loads, which the constructor
 * does.
 */
using DranxVR.Testing;
using static DranxVR.Engine.Tests.Assets.ArchiveTestSupport;

namespace DranxVR.Engine.Tests.Assets;

/// <summary>Scenes and prefabs built from their descriptions: wake order, references, values, clones and faults.</summary>
public sealed class SceneDescriptionTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();

    public SceneDescriptionTests()
    {
        DescriptionTypes.RegisterAssembly(typeof(WakeProbe).Assembly);
        // Registers a type under a short name of its own, which a description can then give as
        // "$class".
        DescriptionTypes.RegisterType("Wait", typeof(WaitAction));
        // The trace is static and outlives a test instance, so entries from an earlier test would
        // break the order check.
        WakeProbe.Trace.Clear();
    }

    public void Dispose()
    {
        // Archives are unloaded while the engine and the log capture still exist, and leaving one
        // loaded would carry its scenes into the next test.
        AssetArchive.UnloadAllAssetArchives(true);
        _log.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// A loaded archive stays registered by itself, so tests that only need its scenes can ignore
    /// the returned object.
    /// </summary>
    private static AssetArchive Load(AssetArchiveWriter writer) => AssetArchive.LoadFromMemory(writer.ToArray())!;

    /// <summary>
    /// Wraps comma-separated object descriptions in the outer structure of a scene.
    /// </summary>
    private static string SceneWith(string objects) => "{ \"objects\": [" + objects + "] }";

    [Fact]
    public void ASceneLoadsByNameWakesInHierarchyOrderAndResolvesItsReferences()
    {
        var archive = Load(ArchiveFixture.Writer());
        var old = new GameObject("Old scene object");

        var scene = LoadScene(_engine, ArchiveFixture.SceneName);

        // The switch to the new scene has to destroy what the old one held.
        Assert.False(old.IsAlive());
        // Awake and OnEnable in hierarchy order once the whole scene exists; the disabled one only wakes; the
        // inactive one waits; Start follows before the first Update.
        Assert.Equal(
            ["First:Awake", "First:OnEnable", "Child:Awake", "Last:Awake", "Last:OnEnable", "First:Start", "Last:Start"],
            WakeProbe.Trace);
        var roots = scene.GetRootGameObjects();
        var screen = roots[0];
        var first = roots[1].GetComponent<WakeProbe>()!;
        Assert.Same(screen, first.target);
        // The probe noted its target during Awake, so references must be filled in before any
        // object wakes.
        Assert.Same(screen, first.seenInAwake);
        Assert.Same(screen.GetComponent<MeshRenderer>(), first.Renderer);
        Assert.Equal(3, first.count);
        // The scene and a direct load share one texture object, so an asset used in both places
        // exists once.
        Assert.Same(archive.LoadAsset<Texture2D>("quadrants"), first.texture);
        Assert.False(roots[1].transform.GetChild(0).GetComponent<WakeProbe>()!.enabled);
        Assert.False(roots[2].activeSelf);
        var last = roots[3];
        Assert.Equal(("Player", 5), (last.tag, last.layer));
        Assert.Equal(90f, last.transform.localEulerAngles.y, 3);
        Assert.Equal(new Vector3(4f, 4f, 1f), screen.transform.localScale);
        var material = screen.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(archive.LoadAsset<Material>("materials/quadrants.mat"), material);
        Assert.Equal(0.25f, material.GetFloat("_Glossiness"));
        Assert.True(material.IsKeywordEnabled("_EMISSION"));
        Assert.Same(archive.LoadAsset<Mesh>("meshes/quad.mesh"), screen.GetComponent<MeshFilter>()!.sharedMesh);
        // Faulty parts are skipped with a warning, so an empty list shows that nothing in the
        // fixture was dropped.
        Assert.Empty(_log.Messages(LogType.Warning));
        Assert.Empty(_log.Messages(LogType.Error));
    }

    [Fact]
    public void APrefabIsAnInactiveTemplateOutsideEverySceneAndItsClonesRemapInnerReferences()
    {
        var archive = Load(ArchiveFixture.Writer());
        var outside = new GameObject("Outside");
        var template = archive.LoadAsset<GameObject>("crate")!;

        Assert.Same(template, archive.LoadAsset("prefabs/crate.prefab"));
        // Asking for a component type returns the component on the prefab, not a second object.
        Assert.Same(template.GetComponent<Linker>(), archive.LoadAsset<Linker>("crate"));
        Assert.False(template.activeInHierarchy);
        // The template is switched on itself but inactive in the hierarchy, which lets its clones
        // start out active.
        Assert.True(template.activeSelf);
        Assert.False(template.scene.IsValid() && template.scene.isLoaded);
        // Even a search that includes inactive objects must not find the template, or game code
        // would pick it up as a scene object.
        Assert.Null(Object.FindObjectOfType<Linker>(includeInactive: true));
        var linker = template.GetComponent<Linker>()!;
        // A reference to an object outside the prefab is set to contrast with the inner ones: on
        // cloning, lid is redirected to the clone's child while this one is kept as it is.
        linker.outside = outside;
        Assert.Same(template.transform.GetChild(0), linker.lid);

        var clone = Object.Instantiate(template);

        Assert.Equal("Crate(Clone)", clone.name);
        Assert.True(clone.activeInHierarchy);
        Assert.Equal(SceneManager.GetActiveScene(), clone.scene);
        var cloneLinker = clone.GetComponent<Linker>()!;
        Assert.Same(clone.transform.GetChild(0), cloneLinker.lid);
        Assert.Same(clone.transform.GetChild(0).GetComponent<MeshRenderer>(), cloneLinker.lidRenderer);
        Assert.Same(outside, cloneLinker.outside);
        Assert.Same(archive.LoadAsset<Material>("quadrants"), cloneLinker.material);
        Assert.Equal("Lid", clone.transform.GetChild(0).name);
        Assert.Equal(new Vector3(0f, 1f, 0f), clone.transform.GetChild(0).localPosition);
    }

    /// <summary>
    /// One object carries a field of each kind, including a reference to itself by id, and the
    /// assertions compare what was parsed with values built in code.
    /// </summary>
    [Fact]
    public void FieldsTakeEveryKindOfValue()
    {
        const string probe = """
            { "name": "Values", "id": "values", "components": [ { "class": "DranxVR.Engine.Tests.Assets.ValueProbe", "fields": {
                "flag": true, "number": -7, "big": 9000000000, "ratio": 0.5, "precise": 0.125, "text": "文字 text", "mood": "Busy",
                "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "turn": [0, 0, 0, 1], "tint": "#FF800080", "tint32": [0, 1, 0, 1],
                "area": [1, 2, 3, 4], "box": { "center": [0, 1, 0], "size": [2, 2, 2] }, "mask": 33,
                "curve": { "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 2, "inTangent": 1, "outTangent": 1 } ] },
                "palette": [[1, 0, 0], "#00FF00"], "path": [[0, 0, 0], [1, 1, 1]], "numbers": [1, 2, 3], "blob": "AQID",
                "waypoints": [ { "label": "a", "position": [1, 0, 0], "anchor": { "ref": "values" } } ],
                "actions": [ { "$class": "Wait", "delay": 0.5, "frames": 3 } ],
                "data": { "asset": "blob" }, "_hidden": 11 } } ] }
            """;
        Load(ArchiveFixture.Writer().AddScene("Values.scene", SceneWith(probe)));

        var p = LoadScene(_engine, "Values").GetRootGameObjects()[0].GetComponent<ValueProbe>()!;

        Assert.Equal((true, -7, 9000000000L, 0.5f, 0.125, "文字 text", Mood.Busy), (p.flag, p.number, p.big, p.ratio, p.precise, p.text, p.mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.v2, p.v3, p.v4));
        Assert.Equal(Quaternion.identity, p.turn);
        // The digits are red, green, blue and alpha, two each: FF, 80, 00, 80 become 255, 128, 0
        // and 128 out of 255.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), p.tint);
        Assert.Equal(new Color32(0, 255, 0, 255), p.tint32);
        Assert.Equal(new Rect(1, 2, 3, 4), p.area);
        Assert.Equal(new Bounds(new Vector3(0, 1, 0), new Vector3(2, 2, 2)), p.box);
        Assert.Equal(33, (int)p.mask);
        // Halfway along the curve, the end value 2 contributes 1 and its incoming tangent takes
        // off 0.125. The first key gives no tangent, which counts as 0, so the result is 0.875.
        Assert.Equal(0.875f, p.curve!.Evaluate(0.5f), 3);
        // One list can mix number arrays and hex text, and a colour given without alpha comes out
        // opaque.
        Assert.Equal([Color.red, Color.green], p.palette);
        Assert.Equal([Vector3.zero, Vector3.one], p.path);
        Assert.Equal([1, 2, 3], p.numbers);
        // A byte array is written as base64; "AQID" decodes to 1, 2, 3.
        Assert.Equal([1, 2, 3], p.blob);
        // The reference names an object's id, but the field is a Transform, so the object's
        // transform is what gets assigned.
        Assert.Equal(("a", new Vector3(1, 0, 0), p.transform), (p.waypoints[0].label, p.waypoints[0].position, p.waypoints[0].anchor));
        var wait = Assert.IsType<WaitAction>(Assert.Single(p.actions));
        Assert.Equal((0.5f, 3), (wait.delay, wait.frames));
        Assert.Equal(ArchiveFixture.Blob, p.data!.bytes);
        Assert.Equal(11, p.Hidden);
        Assert.Empty(_log.Messages(LogType.Warning));
    }

    /// <summary>
    /// Each row has a label, one component description with a single fault, and the text that the
    /// warning must contain.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        // A class name that is not a component of a registered assembly is never looked up elsewhere.
        { "unknown class", """{ "class": "NoSuchBehaviour" }""", "NoSuchBehaviour" },
        { "type outside the registered assemblies", """{ "class": "System.IO.FileSystemWatcher" }""", "FileSystemWatcher" },
        { "engine type that is no component", """{ "class": "DranxVR.Engine.Material" }""", "DranxVR.Engine.Material" },
        { "unknown field", """{ "class": "ValueProbe", "fields": { "nope": 1, "number": 4 } }""", "nope" },
        { "value of the wrong kind", """{ "class": "ValueProbe", "fields": { "number": "four" } }""", "number" },
        { "non-serialised field", """{ "class": "ValueProbe", "fields": { "skipped": 1 } }""", "skipped" },
        { "unregistered value class", """{ "class": "ValueProbe", "fields": { "actions": [ { "$class": "System.Object" } ] } }""", "System.Object" },
        { "dangling reference", """{ "class": "WakeProbe", "fields": { "target": { "ref": "nobody" } } }""", "nobody" },
        { "missing asset", """{ "class": "WakeProbe", "fields": { "texture": { "asset": "nothing.png" } } }""", "nothing.png" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyComponentOrFieldIsLoggedAndSkippedAndTheRestLoads(string fault, string component, string named)
    {
        // The faulty component stands before a good one on the same object, and that object stands
        // between two good ones, so skipping too much would show at either level.
        var objects = """{ "name": "Before", "components": [ { "class": "WakeProbe" } ] },""" +
                      """{ "name": "Faulty", "components": [ """ + component + """, { "class": "WakeProbe", "fields": { "count": 2 } } ] },""" +
                      """{ "name": "After" }""";
        Load(ArchiveFixture.Writer().AddScene("Faulty.scene", SceneWith(objects)));

        var scene = LoadScene(_engine, "Faulty");

        Assert.Equal(["Before", "Faulty", "After"], RootNames(scene));
        // Last is needed because some cases put the fault on a WakeProbe, which still loads and
        // leaves two on the object.
        Assert.Equal(2, scene.GetRootGameObjects()[1].GetComponents<WakeProbe>().Last().count);
        Assert.True(_log.Has(LogType.Warning, named), fault + ": " + string.Join(" | ", _log.Messages(LogType.Warning)));
        // Only the unknown-field case sets number to 4; it shows that a valid field beside a bad
        // one is still applied.
        if (scene.GetRootGameObjects()[1].GetComponent<ValueProbe>() is { } probe && component.Contains("\"number\": 4")) Assert.Equal(4, probe.number);
    }

    [Fact]
    public void ObjectsNestedTooDeeplyAreSkippedWithTheirSubtrees()
    {
        var depth = SceneDescription.MaxObjectDepth + 5;
        var json = "";
        // Builds the nesting from the inside out: the deepest object comes first and each round
        // wraps the text so far as the child of the next, which leaves L1 outermost.
        for (var i = depth; i >= 1; i--) json = "{ \"name\": \"L" + i + "\"" + (json.Length > 0 ? ", \"children\": [" + json + "]" : "") + " }";
        Load(ArchiveFixture.Writer().AddScene("Deep.scene", SceneWith(json)));

        var t = LoadScene(_engine, "Deep").GetRootGameObjects()[0].transform;
        // Counting starts at 1 for the root, so the total can be compared directly with the depth
        // limit.
        var levels = 1;
        while (t.childCount > 0)
        {
            t = t.GetChild(0);
            levels++;
        }

        Assert.Equal(SceneDescription.MaxObjectDepth, levels);
        Assert.True(_log.Has(LogType.Warning, "children are skipped"));
    }

    [Fact]
    public void ABrokenSceneDescriptionFailsTheLoadAndTheShownSceneStays()
    {
        // The text stops in the middle of an object, so the description cannot be parsed at all,
        // unlike the single faults above that are merely skipped.
        Load(ArchiveFixture.Writer().AddScene("Broken.scene", "{ \"objects\": [ { \"name\": "));
        var kept = new GameObject("Kept");

        var operation = SceneManager.LoadSceneAsync("Broken");
        _engine.Step(3);

        // A failed load still counts as done, so code waiting for it carries on and can tell the
        // outcome from the flag.
        Assert.True(operation.isDone && operation.failed);
        Assert.True(kept.IsAlive());
        Assert.True(_log.Has(LogType.Error, "Broken.scene"));
    }
}
