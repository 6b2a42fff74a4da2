/*
 * Pins down how a frame is timed and in which order its stages run. Most tests use the headless
 * engine, which advances a virtual clock by a fixed frame length, so step counts and times can be
 * computed exactly; one drives the host and clock directly to simulate a stall. Two tests keep
 * pace with the wall clock because they wait for work from other threads. The stage order is
 * checked by having the backend, hooks, components, queues and a coroutine write to one shared
 * log.
 */
using System.Collections;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Core;

public class FrameLoopTests
{
    /// <summary>
    /// Records what scripts see from inside the callbacks, since the time values there can differ
    /// from those read after the frame.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int FixedSteps;
        public readonly List<float> DeltaInFixed = new();
        public readonly List<float> TimeInFixed = new();
        public readonly List<int> FrameInUpdate = new();

        private void FixedUpdate()
        {
            FixedSteps++;
            DeltaInFixed.Add(Time.deltaTime);
            TimeInFixed.Add(Time.time);
        }

        private void Update() => FrameInUpdate.Add(Time.frameCount);
    }

    /// <summary>
    /// With a fixed step of 0.02 s, time left over carries into the next frame. Two frames of 0.03
    /// s give 1 step with 0.01 left, then 2 steps from 0.04. Frames of 0.015 s give 0, 1, 1 and 1.
    /// The 0.5 s row runs 25 steps per frame, so the cap tested below on a plain host does not take
    /// hold here.
    /// </summary>
    [Theory]
    [InlineData(0.1, 1, 5)]
    [InlineData(0.02, 10, 10)]
    [InlineData(1.0 / 60.0, 60, 50)]
    [InlineData(0.03, 2, 3)]
    [InlineData(0.015, 4, 3)]
    [InlineData(0.5, 2, 50)]
    public void FixedStepsComeFromAnIntegerTickAccumulator(double frameDt, int frames, int expectedSteps)
    {
        using var engine = new HeadlessEngine(frameDt);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        engine.Step(frames);
        Assert.Equal(expectedSteps, counter.FixedSteps);
        // Inside FixedUpdate the delta is the fixed step, whatever the frame length.
        Assert.All(counter.DeltaInFixed, d => Assert.Equal(0.02f, d));
        Assert.Equal(Time.fixedTime, counter.TimeInFixed[^1]);
    }

    [Fact]
    public void ASlowFrameIsCappedByMaximumDeltaTime()
    {
        var clock = new VirtualClock();
        var host = new EngineHost(clock);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        // The host already exists when the clock jumps, so its first frame sees the full second.
        clock.Advance(1.0);
        host.RunFrame();
        // The frame delta is cut to 1/3 s, which holds 16 whole steps of 0.02 s (0.32 s). The
        // unscaled delta still reports the full second.
        Assert.Equal(16, counter.FixedSteps);
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Assert.Equal(1f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void FrameCountAndTimeAtFrameStart()
    {
        using var engine = new HeadlessEngine(0.25);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        // The count is 0 until a frame runs, and the first Update already sees 1.
        Assert.Equal(0, Time.frameCount);
        engine.Step(3);
        Assert.Equal([1, 2, 3], counter.FrameInUpdate);
        Assert.Equal(0.75f, Time.time);
        Assert.Equal(0.25f, Time.deltaTime);
        Assert.Equal(0.75, Time.realtimeSinceStartupAsDouble, 9);
    }

    [Fact]
    public void AdvanceLandsExactlyAndRunUntilStopsAtItsBound()
    {
        using var engine = new HeadlessEngine(0.02);
        // The advance takes two frames of 0.02 s and a shorter one of 0.01 s, landing on 0.05 s
        // instead of overshooting to 0.06.
        engine.Advance(0.05);
        Assert.Equal(3, engine.FramesRun);
        Assert.Equal(0.05f, Time.time);

        var frames = 0;
        // One second holds about 50 frames, so the condition cannot come true and the time bound
        // ends the run, leaving the clock at 0.05 + 1.0 s.
        Assert.False(engine.RunUntil(() => frames++ > 1000, maxSeconds: 1.0));
        Assert.Equal(1.05, engine.Clock.Elapsed.TotalSeconds, 6);
        Assert.True(engine.RunUntil(() => Time.time >= 1.5f, maxSeconds: 10));
    }

    [Fact]
    public void RealTimeModeLetsAnotherThreadsWorkArrive()
    {
        // Started before the engine, so the wall time measured covers at least the engine's whole
        // life and can serve as its upper bound.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        using var engine = new HeadlessEngine(0.01, realTime: true);
        var arrived = false;
        var worker = new Thread(() =>
        {
            Thread.Sleep(30);
            // Stores whether the item ran on the main thread, not merely that it ran; on another
            // thread the wait below would time out.
            MainThread.Enqueue(() => arrived = MainThread.IsCurrent);
        });
        worker.Start();
        // Generous: a loaded machine may start the worker late. Engine time never runs ahead of the wall clock (by
        // more than a frame and a sleep's rounding), so the worker's 30 ms pass within it; slow frames may let it
        // fall behind, so no lower bound on engine time holds.
        Assert.True(engine.RunUntil(() => arrived, maxSeconds: 30));
        Assert.True(engine.Clock.Elapsed.TotalSeconds <= wall.Elapsed.TotalSeconds + 0.02,
            $"engine {engine.Clock.Elapsed.TotalSeconds:F3} s ahead of the wall clock's {wall.Elapsed.TotalSeconds:F3} s");
        worker.Join();
    }

    private sealed class RecordingBackend(List<string> log) : IEngineBackend
    {
        public void PollInput() => log.Add("backend poll");
        public void Render()
        {
            log.Add("backend render");
            // Thrown after logging, so the expected list also proves that a failing render does
            // not stop the later stages, down to present.
            throw new InvalidOperationException("a broken draw must not cost the frame");
        }

        public void DrawGui() => log.Add("backend gui");
        public void EndFrame() => log.Add("backend present");
    }

    private sealed class Everything : Behaviour
    {
        /// <summary>
        /// Must be set right after the component is added, before a frame runs, because the
        /// callbacks use it without a null check.
        /// </summary>
        public List<string> Log = null!;

        private void FixedUpdate() => Log.Add("FixedUpdate");
        private void Update() => Log.Add("Update");
        private void LateUpdate() => Log.Add("LateUpdate");
        private void OnGUI() => Log.Add("OnGUI");
        private void Invoked() => Log.Add("invoke");
        private void OnDestroy() => Log.Add("OnDestroy");
    }

    [Fact]
    public void OneFrameRunsItsStepsInContractOrder()
    {
        // A frame of 0.02 s holds exactly one fixed step, so FixedUpdate and the physics hook
        // appear once each.
        using var engine = new HeadlessEngine(0.02);
        var log = new List<string>();
        engine.Host.Backend = new RecordingBackend(log);
        foreach (var phase in Enum.GetValues<FramePhase>()) EngineHooks.Add(phase, () => log.Add("hook " + phase));
        var e = new GameObject("e").AddComponent<Everything>();
        e.Log = log;
        MessageDispatcher.Add("k", _ => log.Add("dispatcher"));
        MainThread.Enqueue(() => log.Add("work item"));
        e.Invoke("Invoked", 0f);
        e.StartCoroutine(Routine());
        // Adds only OnDestroy to the expected list. The other callbacks appear once, from the
        // first object, so one already queued for destruction gets no further updates.
        var doomed = new GameObject("doomed").AddComponent<Everything>();
        doomed.Log = log;
        Object.Destroy(doomed.gameObject);
        // The delay of 0.01 s is shorter than the frame, so the message is due within the single
        // step.
        MessageDispatcher.Post(null, "k", null, 0.01f);
        // Drops whatever the setup logged, leaving only the entries of the frame under test.
        log.Clear();

        engine.Step();

        Assert.Equal(
            [
                "backend poll", "hook InputPoll", "work item", "dispatcher", "FixedUpdate", "hook Physics", "Update",
                "after update", "invoke", "hook Animation", "LateUpdate", "backend render", "hook Render", "OnGUI",
                "backend gui", "end of frame", "hook EndOfFrame", "OnDestroy", "backend present",
            ],
            log);

        // Marks two resume points: a null yield continues between Update and the invokes, and the
        // end-of-frame wait continues after the GUI but before destruction.
        IEnumerator Routine()
        {
            yield return null;
            log.Add("after update");
            yield return new WaitForEndOfFrame();
            log.Add("end of frame");
        }
    }

    [Fact]
    public void WorkQueuedDuringADrainRunsNextFrame()
    {
        using var engine = new HeadlessEngine();
        var log = new List<string>();
        MainThread.Enqueue(() =>
        {
            log.Add("first");
            // Queued while the queue is being drained, so it waits for the next frame. An item
            // that keeps requeuing itself therefore cannot hold up a frame.
            MainThread.Enqueue(() => log.Add("second"));
        });
        // The exception must not escape the step or stop the second frame from draining its work.
        MainThread.Enqueue(() => throw new InvalidOperationException("guarded"));
        engine.Step();
        Assert.Equal(["first"], log);
        engine.Step();
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void AwaitContinuationsResumeInsideTheFrameOnTheMainThread()
    {
        // A thread-pool hop takes real time, so this host keeps pace with the wall clock.
        using var engine = new HeadlessEngine(0.01, realTime: true);
        var resumedOnMain = false;
        async Task Work()
        {
            await Task.Run(() => { });
            // Requiring a frame count above 0 shows that the continuation ran once frames had
            // begun, not only that it returned to the right thread.
            resumedOnMain = MainThread.IsCurrent && Time.frameCount > 0;
        }

        var task = Work();
        Assert.True(engine.RunUntil(() => task.IsCompleted, 5));
        Assert.True(resumedOnMain);
    }
}
