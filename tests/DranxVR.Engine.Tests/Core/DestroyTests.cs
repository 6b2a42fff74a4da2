/*
 * Tests when objects die, what they are told and how dead references behave. A probe component
 * writes its lifecycle messages to a static trace, which the constructor empties so that tests do
 * not see each other's entries. Deferred destruction takes effect only when the engine steps a
 * frame, here 0.1 s long, while the immediate form needs no step. The tests therefore check state
 * both before and after stepping.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Core;

public class DestroyTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.1);

    public DestroyTests() => Probe.Trace.Clear();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndGoesChildrenFirst()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform);
        foreach (var go in new[] { parent, child, grandchild }) go.AddComponent<Probe>();
        var probe = parent.GetComponent<Probe>()!;
        _engine.Step();
        // Discards the wake-up messages so that the later comparison holds only those of the
        // destruction.
        Probe.Take();

        Object.Destroy(parent);
        // A second request in the same frame must have no effect: the trace below has one
        // OnDisable and one OnDestroy per object.
        Object.Destroy(parent);
        // Until the frame ends, the object and its component still count as alive.
        Assert.True(parent != null);
        Assert.True(probe);
        _engine.Step();

        Assert.Equal(
            ["grandchild:OnDisable", "grandchild:OnDestroy", "child:OnDisable", "child:OnDestroy", "parent:OnDisable", "parent:OnDestroy"],
            Probe.Take());
        Assert.Empty(Probe.Trace);
        _engine.Step();
        Assert.Empty(Probe.Take());
    }

    [Fact]
    public void ADestroyedObjectReadsAsNullEverywhereTheOverloadReaches()
    {
        var go = new GameObject("x");
        var probe = go.AddComponent<Probe>();
        Object.DestroyImmediate(go);

        Assert.True(go.Equals(null));
        Assert.True(go == null);
        Assert.False(go != null);
        Assert.False(go);
        Assert.False(go.IsAlive());
        Assert.True(probe == null);
        Assert.False(probe.IsAlive());
        Assert.True(GameObject.Find("x") == null);
        // C# pattern tests see the reference, not the overload: that is why IsAlive exists.
        Assert.False(go is null);

        // Destroying null or something already dead is harmless: nothing throws, and the trace
        // gains no second OnDestroy.
        Object.Destroy(null);
        Object.Destroy(go);
        Object.DestroyImmediate(go);
        Assert.Equal(["x:Awake", "x:OnEnable", "x:OnDisable", "x:OnDestroy"], Probe.Take());
    }

    [Fact]
    public void TimedDestroyCountsGameTime()
    {
        var go = new GameObject("t");
        Object.Destroy(go, 0.5f);
        // Four frames make 0.4 s, short of the 0.5 s delay; the fifth reaches it.
        _engine.Step(4);
        Assert.True(go != null);
        _engine.Step();
        Assert.True(go == null);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        var go = new GameObject("c");
        var probe = go.AddComponent<Probe>();
        Object.Destroy(probe);
        Assert.Same(probe, go.GetComponent<Probe>());
        _engine.Step();
        Assert.True(go != null);
        // This checks the reference itself, not the overloaded comparison, so the lookup must
        // return a true null rather than the dead component.
        Assert.Null(go.GetComponent<Probe>());
        Assert.Equal(["c:Awake", "c:OnEnable", "c:OnDisable", "c:OnDestroy"], Probe.Take());

        var logs = new List<LogType>();
        Application.logMessageReceived += (_, _, t) => logs.Add(t);
        // A transform cannot be removed on its own. The request is refused with one error, and the
        // object keeps its transform.
        Object.Destroy(go.transform);
        _engine.Step();
        Assert.True(go.transform != null);
        Assert.Equal([LogType.Error], logs);
    }

    [Fact]
    public void ANeverWokenComponentGetsNoOnDestroy()
    {
        var go = new GameObject("asleep");
        // Deactivating before adding the probe keeps Awake from running, and a component that
        // never woke gets no OnDisable or OnDestroy either.
        go.SetActive(false);
        go.AddComponent<Probe>();
        Object.Destroy(go);
        _engine.Step();
        Assert.Empty(Probe.Take());
        Assert.True(go == null);
    }

    [Fact]
    public void DontDestroyOnLoadMovesTheRootToThePersistentScene()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        Object.DontDestroyOnLoad(root);
        // Repeating the call changes nothing: the persistent scene still has one root, and the
        // child followed its parent there.
        Object.DontDestroyOnLoad(root);
        Assert.Equal("DontDestroyOnLoad", root.scene.name);
        Assert.Equal("DontDestroyOnLoad", child.scene.name);
        Assert.Single(root.scene.GetRootGameObjects());

        var other = new GameObject("other");
        var inner = new GameObject("inner");
        inner.transform.SetParent(other.transform);
        var warnings = new List<LogType>();
        Application.logMessageReceived += (_, _, t) => warnings.Add(t);
        // Called on a child, the move applies to the whole hierarchy through its root, and one
        // warning is logged.
        Object.DontDestroyOnLoad(inner);
        Assert.Equal("DontDestroyOnLoad", other.scene.name);
        Assert.Equal([LogType.Warning], warnings);
    }
}
