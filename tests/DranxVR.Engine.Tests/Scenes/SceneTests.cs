/*
 * Drives scene loading on a headless engine that moves only when a test steps it. Each test
 * registers a builder delegate or a source under a scene name, asks SceneManager for the load, and
 * then steps frames, because the swap happens inside a step and not in the call. Checks then read
 * the scene state, the operation's progress, and the lifecycle lines that Probe components leave
 * in a shared static trace. That trace outlives a test, so the constructor clears it before each
 * one.
 */
using DranxVR.Engine.Tests.Core;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Scenes;

public class SceneTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);

    public SceneTests() => Probe.Trace.Clear();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Created between "first" and "second", so its Awake looks for an object that the builder
    /// makes after it. Partner is set only if the whole scene is built before the first Awake runs.
    /// </summary>
    private sealed class FindsPartner : Behaviour
    {
        public GameObject? Partner;

        private void Awake() => Partner = GameObject.Find("second");
    }

    [Fact]
    public void ASingleLoadReplacesTheSceneWakesEverythingFirstAndKeepsPersistentObjects()
    {
        var old = new GameObject("old");
        old.AddComponent<Probe>();
        var keeper = new GameObject("keeper");
        keeper.AddComponent<Probe>();
        Object.DontDestroyOnLoad(keeper);
        var loadedNames = new List<string>();
        SceneManager.sceneLoaded += (scene, mode) =>
        {
            loadedNames.Add(scene.name + " " + mode);
            Probe.Trace.Add("sceneLoaded");
        };
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        FindsPartner? finder = null;
        SceneManager.RegisterScene("Level", () =>
        {
            new GameObject("first").AddComponent<Probe>();
            finder = new GameObject("finder").AddComponent<FindsPartner>();
            new GameObject("second").AddComponent<Probe>();
        });
        // Lets the old scene's objects go through their first frame, then drains the trace so that
        // the expected list can begin at old:OnDisable.
        _engine.Step();
        Probe.Take();

        SceneManager.LoadScene("Level");
        // The call only requests the load: until the next step the active scene is still the old
        // one.
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
        _engine.Step();

        var trace = Probe.Take();
        // The old scene is torn down first, then Awake and OnEnable run as a pair for each object,
        // and sceneLoaded fires before the first Start. The finder carries no Probe and so leaves
        // no line.
        Assert.Equal(
            ["old:OnDisable", "old:OnDestroy", "first:Awake", "first:OnEnable", "second:Awake", "second:OnEnable", "sceneLoaded", "first:Start", "second:Start"],
            trace.Where(t => !t.StartsWith("keeper", StringComparison.Ordinal) && !t.Contains("Update", StringComparison.Ordinal)));
        Assert.NotNull(finder!.Partner);
        Assert.True(old == null);
        Assert.True(keeper != null);
        Assert.Equal(["Level Single"], loadedNames);
        Assert.Equal(["Untitled"], unloaded);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        // The persistent keeper is alive, yet it adds no scene to the count and is missing from
        // the new scene's roots.
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal(["first", "finder", "second"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void AnAsyncLoadLetsTheOldSceneRunAFrameWithGrowingProgress()
    {
        SceneManager.RegisterScene("Next", () => new GameObject("next"));
        var old = new GameObject("old");
        var op = SceneManager.LoadSceneAsync("Next");
        var progress = new List<float> { op.progress };
        var completedAt = -1;
        // Starts at -1, so a callback that never ran cannot pass for a frame number; 2 is the
        // frame of the second step.
        op.completed += _ => completedAt = Time.frameCount;

        _engine.Step();
        progress.Add(op.progress);
        Assert.False(op.isDone);
        Assert.True(old != null);
        _engine.Step();
        progress.Add(op.progress);

        Assert.True(op.isDone);
        Assert.False(op.failed);
        Assert.Equal(2, completedAt);
        Assert.True(old == null);
        // Comparing the samples with their sorted copy allows equal neighbours but no step
        // backwards.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void ActivationCanBeHeldBack()
    {
        SceneManager.RegisterScene("Held", () => new GameObject("held"));
        var op = SceneManager.LoadSceneAsync("Held");
        op.allowSceneActivation = false;
        // An unheld load finishes in two steps, so five steps at 0.9 show that the flag alone is
        // holding it.
        _engine.Step(5);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress);
        op.allowSceneActivation = true;
        _engine.Step();
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("held"));
    }

    [Fact]
    public void AnUnknownSceneFailsWithAnErrorAndNeverHangs()
    {
        var errors = new List<LogType>();
        Application.logMessageReceived += (_, _, t) => errors.Add(t);
        var keep = new GameObject("keep");
        var op = SceneManager.LoadSceneAsync("NoSuchScene");
        // A failed load still completes, which lets a caller waiting on isDone go on; it unloads
        // nothing, so "keep" survives.
        Assert.True(_engine.RunUntil(() => op.isDone, 1));
        Assert.True(op.failed);
        Assert.Equal([LogType.Error], errors);
        Assert.True(keep != null);
    }

    [Fact]
    public void BuiltInScenesLoadAndSourcesAreAsked()
    {
        foreach (var name in new[] { "Start", "Loading", "SceneMain" }) Assert.True(SceneManager.CanLoad(name));
        // A source answers with a builder for a name it knows and null for others.
        SceneManager.AddSceneSource(n => n == "FromArchive" ? () => new GameObject("archived") : null);
        SceneManager.LoadScene("FromArchive", LoadSceneMode.Additive);
        // Created while the additive load is pending, so it belongs to the active "Untitled"
        // scene, which stays loaded and active: one scene plus one makes two.
        var first = new GameObject("in first");
        _engine.Step();
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
        Assert.Equal("FromArchive", GameObject.Find("archived")!.scene.name);
        Assert.True(first != null);
    }
}
