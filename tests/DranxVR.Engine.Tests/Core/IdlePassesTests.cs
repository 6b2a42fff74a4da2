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
}
