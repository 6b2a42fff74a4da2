using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Core;

/// <summary>A behaviour sitting out per-frame passes it declares, as the script hosts do while nothing would run.</summary>
public sealed class IdlePassesTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);

    public void Dispose() => _engine.Dispose();

    private sealed class Passes : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Idle(FramePasses passes) => IdlePasses = passes;

        private void FixedUpdate() => Calls.Add("FixedUpdate");

        private void Update() => Calls.Add("Update");

        private void LateUpdate() => Calls.Add("LateUpdate");

        private void OnGUI() => Calls.Add("OnGUI");

        private void OnDisable() => Calls.Add("OnDisable");
    }

    [Fact]
    public void Idle_passes_skip_the_behaviour_and_keep_skipping_across_a_disable_until_cleared()
    {
        var passes = new GameObject("p").AddComponent<Passes>()!;
        passes.Idle(FramePasses.Update | FramePasses.OnGUI);
        _engine.Step();
        Assert.Equal(["FixedUpdate", "LateUpdate"], passes.Calls);

        passes.enabled = false;
        passes.enabled = true;
        passes.Calls.Clear();
        _engine.Step();
        Assert.Equal(["FixedUpdate", "LateUpdate"], passes.Calls);

        passes.Idle(FramePasses.None);
        passes.Calls.Clear();
        _engine.Step();
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "OnGUI"], passes.Calls);

        // Set before it is first in a pass, the flag holds from its first frame.
        var late = new GameObject("q").AddComponent<Passes>()!;
        late.Idle(FramePasses.All);
        _engine.Step();
        Assert.Empty(late.Calls);
    }

    private sealed class Named : Behaviour
    {
        public List<string> Log = null!;
        public Named? WakeInUpdate;

        public void Idle(FramePasses passes) => IdlePasses = passes;

        private void Update()
        {
            Log.Add(name);
            WakeInUpdate?.Idle(FramePasses.None);
            WakeInUpdate = null;
        }

        private void LateUpdate() => Log.Add(name + ":late");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pass_whose_entries_all_sit_out_is_skipped_and_runs_again_in_creation_order_when_they_wake(bool wokenDuringThePass)
    {
        var log = new List<string>();
        Named Make(string name)
        {
            var n = new GameObject(name).AddComponent<Named>()!;
            n.Log = log;
            n.Idle(FramePasses.All);
            return n;
        }
        var waker = Make("waker");
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        _engine.Step(2);
        Assert.Empty(log);
        // Left, not merely flagged: nothing is walked.
        Assert.Equal(0, LifeCycle.Updates.RunnableCount);
        Assert.Equal(0, LifeCycle.LateUpdates.Count);

        // Woken in another order than made: each comes back in its place.
        c.Idle(FramePasses.LateUpdate);
        a.Idle(FramePasses.None);
        if (wokenDuringThePass)
        {
            waker.Idle(FramePasses.LateUpdate);
            waker.WakeInUpdate = b;
        }
        else
        {
            b.Idle(FramePasses.None);
        }
        _engine.Step();
        // One woken during a pass joins it from the next pass (here LateUpdate), as a component added during it would.
        Assert.Equal(wokenDuringThePass ? ["waker", "a", "c", "a:late", "b:late"] : ["a", "b", "c", "a:late", "b:late"], log);

        log.Clear();
        _engine.Step();
        Assert.Equal(wokenDuringThePass ? ["waker", "a", "b", "c", "a:late", "b:late"] : ["a", "b", "c", "a:late", "b:late"], log);

        // All asleep again: the passes are skipped once more.
        foreach (var n in new[] { waker, a, b, c }) n.Idle(FramePasses.All);
        log.Clear();
        _engine.Step();
        Assert.Empty(log);
        Assert.Equal(0, LifeCycle.Updates.RunnableCount);
    }

    public sealed class Stand
    {
        public readonly List<string> Calls = new();

        public void Tick() => Calls.Add("Tick");

        public void Take(int n) => Calls.Add("Take" + n);
    }

    private sealed class Forwarder : Behaviour
    {
        public Stand Target = new();

        public void Idle(FramePasses passes) => IdlePasses = passes;

        public void InPlace(FramePasses passes, object target, string method) => CallInPlace(passes, target, typeof(Stand).GetMethod(method)!);

        private void Update() => Target.Calls.Add("forwarded");

        private void LateUpdate() => Target.Calls.Add("late");
    }

    [Fact]
    public void A_pass_called_in_place_reaches_the_stand_in_while_its_behaviour_runs_and_only_a_method_it_has_is_taken()
    {
        var forwarder = new GameObject("f").AddComponent<Forwarder>()!;
        _engine.Step();
        forwarder.InPlace(FramePasses.Update, forwarder.Target, nameof(Stand.Tick));
        _engine.Step();
        forwarder.enabled = false;
        _engine.Step();
        forwarder.enabled = true;
        // Out of the pass and back (compacted away meanwhile), it still calls the stand-in.
        forwarder.Idle(FramePasses.Update);
        _engine.Step();
        forwarder.Idle(FramePasses.None);
        _engine.Step();
        Assert.Equal(["forwarded", "late", "Tick", "late", "late", "Tick", "late"], forwarder.Target.Calls);

        Assert.Throws<ArgumentException>(() => forwarder.InPlace(FramePasses.Update, forwarder.Target, nameof(Stand.Take)));
        // The code would be called with the wrong object as its this.
        Assert.Throws<ArgumentException>(() => forwarder.InPlace(FramePasses.Update, new object(), nameof(Stand.Tick)));
    }
}
