using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Core;

public class LifeCycleTests : IDisposable
{
    private static readonly string[] FrameCalls = ["Start", "FixedUpdate", "Update", "LateUpdate"];
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);

    public LifeCycleTests()
    {
        Probe.Trace.Clear();
        Probe.PendingAwake = null;
        Singleton.I = null;
    }

    public void Dispose() => _engine.Dispose();

    private static string[] Calls(string who, params string[] callbacks) => callbacks.Select(c => who + ":" + c).ToArray();

    public static TheoryData<string, string[], string[], string[]> Scenarios => new()
    {
        // scenario, trace right after set-up, trace of the first frame, trace after the follow-up action and a frame
        { "added to an active object", Calls("p", "Awake", "OnEnable"), Calls("p", FrameCalls), Calls("p", "Update", "FixedUpdate", "LateUpdate") },
        { "added to an inactive object", [], [], Calls("p", ["Awake", "OnEnable", .. FrameCalls]) },
        { "on an inactive child activated later", [], [], Calls("p", ["Awake", "OnEnable", .. FrameCalls]) },
        { "destroyed in its own Awake", Calls("p", "Awake"), Calls("p", "OnDestroy"), [] },
        { "disabled before its first frame", Calls("p", "Awake", "OnEnable", "OnDisable"), [], Calls("p", ["OnEnable", .. FrameCalls]) },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void LifeCycleOrder(string scenario, string[] afterSetUp, string[] firstFrame, string[] afterFollowUp)
    {
        GameObject go;
        Action followUp = () => { };
        switch (scenario)
        {
            case "added to an active object":
                go = new GameObject("p");
                go.AddComponent<Probe>();
                break;
            case "added to an inactive object":
                go = new GameObject("p");
                go.SetActive(false);
                go.AddComponent<Probe>();
                followUp = () => go.SetActive(true);
                break;
            case "on an inactive child activated later":
                var parent = new GameObject("parent");
                parent.SetActive(false);
                go = new GameObject("p");
                go.transform.SetParent(parent.transform);
                go.AddComponent<Probe>();
                followUp = () => parent.SetActive(true);
                break;
            case "destroyed in its own Awake":
                go = new GameObject("p");
                Probe.PendingAwake = p => Object.Destroy(p.gameObject);
                go.AddComponent<Probe>();
                Probe.PendingAwake = null;
                break;
            case "disabled before its first frame":
                go = new GameObject("p");
                var probe = go.AddComponent<Probe>();
                probe.enabled = false;
                followUp = () => probe.enabled = true;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(scenario));
        }

        Assert.Equal(afterSetUp, Probe.Take());
        _engine.Step();
        Assert.Equal(firstFrame, Probe.Take());
        followUp();
        _engine.Step();
        var expected = afterFollowUp.ToList();
        if (scenario == "added to an active object") expected = ["p:FixedUpdate", "p:Update", "p:LateUpdate"];
        Assert.Equal(expected, Probe.Take());
    }

    [Fact]
    public void ThreeFramesWithRuntimeAddSingletonAndLateActivation()
    {
        var a = new GameObject("a");
        a.AddComponent<Singleton>();
        var holder = new GameObject("holder");
        holder.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(holder.transform);
        child.AddComponent<Probe>();
        var b = new GameObject("b");
        b.AddComponent<Singleton>();
        Assert.Equal(["a:Awake", "a:OnEnable", "b:Awake"], Probe.Take());

        // Frame 1: the duplicate singleton never starts; it goes at the end of the frame.
        a.GetComponent<Singleton>()!.OnUpdate = _ =>
        {
            if (Time.frameCount == 2) a.AddComponent<Probe>();
        };
        _engine.Step();
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate", "b:OnDestroy"], Probe.Take());
        Assert.True(b == null);

        // Frame 2: a component added during Update wakes at once and starts next frame.
        _engine.Step();
        Assert.Equal(["a:FixedUpdate", "a:Update", "a:Awake", "a:OnEnable", "a:LateUpdate"], Probe.Take());

        // Frame 3: the inactive child is activated between frames.
        holder.SetActive(true);
        _engine.Step();
        Assert.Equal(
            // Passes run in creation order: the singleton, the child's probe, then the probe added in frame 2.
            ["child:Awake", "child:OnEnable", "a:Start", "child:Start", "a:FixedUpdate", "child:FixedUpdate", "a:FixedUpdate", "a:Update", "child:Update", "a:Update", "a:LateUpdate", "child:LateUpdate", "a:LateUpdate"],
            Probe.Take());

        Object.Destroy(holder);
        Assert.True(holder != null, "alive until the end of the frame");
        _engine.Step();
        Assert.Equal(["a:FixedUpdate", "a:FixedUpdate", "a:Update", "a:Update", "a:LateUpdate", "a:LateUpdate", "child:OnDisable", "child:OnDestroy"], Probe.Take());
        Assert.True(holder == null && child == null);
    }

    [Fact]
    public void AllWakesOfABatchComeBeforeAnyStart()
    {
        var objects = Enumerable.Range(0, 3).Select(i => new GameObject("o" + i)).ToList();
        foreach (var o in objects) o.AddComponent<Probe>();
        _engine.Step();
        var trace = Probe.Take();
        var lastWake = trace.FindLastIndex(t => t.EndsWith(":OnEnable", StringComparison.Ordinal));
        var firstStart = trace.FindIndex(t => t.EndsWith(":Start", StringComparison.Ordinal));
        Assert.True(lastWake < 0 || lastWake < firstStart);
        Assert.Equal(["o0:Start", "o1:Start", "o2:Start"], trace.Where(t => t.EndsWith(":Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void DeactivationSendsOnDisableAndReactivationDoesNotWakeOrStartAgain()
    {
        var go = new GameObject("p");
        go.AddComponent<Probe>();
        _engine.Step();
        Probe.Take();
        go.SetActive(false);
        Assert.Equal(["p:OnDisable"], Probe.Take());
        _engine.Step();
        Assert.Empty(Probe.Take());
        go.SetActive(true);
        _engine.Step();
        Assert.Equal(["p:OnEnable", "p:FixedUpdate", "p:Update", "p:LateUpdate"], Probe.Take());
    }

    [Fact]
    public void AThrowingCallbackIsLoggedWithItsObjectAndTheFrameGoesOn()
    {
        var logs = new List<(string Text, string Stack, LogType Type)>();
        Application.logMessageReceived += (c, s, t) => logs.Add((c, s, t));
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent<Probe>();
        Probe.Take();

        _engine.Step(2);

        Assert.Equal(2, Probe.Trace.Count(t => t == "good:Update"));
        Assert.Equal(2, Probe.Trace.Count(t => t == "bad:LateUpdate"));
        var errors = logs.Where(l => l.Type == LogType.Exception).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom", errors[0].Text);
        Assert.Contains("'bad'", errors[0].Text);
        Assert.Contains("Update", errors[0].Stack);
    }

    [Fact]
    public void ExecutionOrderAttributeRunsLowerOrdersFirst()
    {
        var order = new List<string>();
        new GameObject("late").AddComponent<OrderedLate>().Log = order;
        new GameObject("early").AddComponent<OrderedEarly>().Log = order;
        new GameObject("plain").AddComponent<OrderedPlain>().Log = order;
        _engine.Step();
        Assert.Equal(["early", "plain", "late"], order);
    }

    public class OrderedPlain : Behaviour
    {
        public List<string> Log = new();

        private void Update() => Log.Add(name);
    }

    [ExecutionOrder(100)]
    public sealed class OrderedLate : OrderedPlain
    {
    }

    [ExecutionOrder(-100)]
    public sealed class OrderedEarly : OrderedPlain
    {
    }

    [Fact]
    public void QuitRunsOnApplicationQuitOnEveryWokenComponentAndStopsTheLoop()
    {
        var inactive = new GameObject("sleeping");
        inactive.AddComponent<Probe>();
        inactive.SetActive(false);
        var quitter = new GameObject("q").AddComponent<Probe>();
        var quitEvents = 0;
        Application.quitting += () => quitEvents++;
        quitter.OnUpdate = _ => Application.Quit();
        Probe.Take();

        _engine.Step(3);

        Assert.Equal(["q:Start", "q:FixedUpdate", "q:Update", "q:LateUpdate", "sleeping:OnApplicationQuit", "q:OnApplicationQuit"], Probe.Take());
        Assert.Equal(1, quitEvents);
        Assert.False(_engine.IsRunning);
        Assert.Equal(1, _engine.FramesRun);
    }

#if DEBUG
    // Only debug builds guard the scene graph's thread.
    [Fact]
    public void SceneGraphChangesFromAnotherThreadAreRefused()
    {
        // A frame makes this thread the engine's own, as it would be after any earlier test in the process.
        _engine.Step();
        var go = new GameObject("x");
        Exception? caught = null;
        var worker = new Thread(() =>
        {
            try
            {
                go.SetActive(false);
            }
            catch (Exception e)
            {
                caught = e;
            }
        });
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(60)));
        Assert.IsType<InvalidOperationException>(caught);
        Assert.True(go.activeSelf);
    }
#endif
}
