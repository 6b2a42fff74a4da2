/*
 * Checks when coroutines start, resume, nest and end, and what stops them. Routines are started on
 * a Host behaviour, then Step runs whole frames and Advance moves time on, while log entries or
 * counters show where each step ran. StartCoroutine runs a routine up to its first yield before
 * returning, so many expected values include work done before the first frame. The engine is
 * rebuilt for each test, as xUnit creates a new instance each time.
 */
using System.Collections;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Coroutines;

public class CoroutineTests : IDisposable
{
    /// <summary>
    /// The frame length fixes the expected frame numbers: a wait of 0.1 seconds takes five frames
    /// of 0.02.
    /// </summary>
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly List<string> _log = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Host : Behaviour
    {
        public List<string> Log = new();

        /// <summary>
        /// Reached only through the string "Named", so renaming it breaks the test that starts and
        /// stops it by name.
        /// </summary>
        private IEnumerator Named(float seconds)
        {
            Log.Add("named " + seconds);
            yield return new WaitForSeconds(seconds);
            Log.Add("named done");
        }

        /// <summary>
        /// Marks each LateUpdate, so a test can tell whether a step ran before or after that pass.
        /// </summary>
        private void LateUpdate() => Log.Add("late");
    }

    private sealed class StartsAsCoroutine : Behaviour
    {
        public List<string> Log = new();

        /// <summary>
        /// Start returns an enumerator here, which the engine must run as a coroutine instead of
        /// calling and dropping it.
        /// </summary>
        private IEnumerator Start()
        {
            Log.Add("start " + Time.frameCount);
            yield return null;
            Log.Add("resumed " + Time.frameCount);
        }
    }

    private Host NewHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    [Fact]
    public void TheFirstStepRunsInsideStartCoroutine()
    {
        IEnumerator Routine()
        {
            _log.Add("step 1");
            yield return null;
            _log.Add("step 2");
        }

        var c = NewHost().StartCoroutine(Routine());
        Assert.Equal(["step 1"], _log);
        Assert.False(c!.IsDone);
        _engine.Step();
        Assert.Equal(["step 1", "step 2"], _log);
        Assert.True(c.IsDone);
    }

    [Fact]
    public void WaitForSecondsResumesInTheFirstFrameAtOrPastItsDueTime()
    {
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.1f);
            _log.Add("at " + Time.frameCount);
        }

        NewHost().StartCoroutine(Routine());
        // After four frames the clock stands at 0.08, short of the 0.1 asked for; the fifth frame
        // reaches it.
        _engine.Step(4);
        Assert.Empty(_log);
        _engine.Step();
        Assert.Equal(["at 5"], _log);
    }

    [Fact]
    public void GameTimeWaitsStopWithTheClockAndRealtimeWaitsDoNot()
    {
        IEnumerator Wait(string name, object wait)
        {
            yield return wait;
            _log.Add(name);
        }

        var host = NewHost();
        // At scale 0 the game clock stands still while frames go on, so only the realtime wait can
        // come due.
        Time.timeScale = 0f;
        host.StartCoroutine(Wait("game", new WaitForSeconds(0.1f)));
        host.StartCoroutine(Wait("real", new WaitForSecondsRealtime(0.1f)));
        _engine.Advance(0.5);
        Assert.Equal(["real"], _log);
        // The stopped wait is kept, not lost: once the clock runs again, 0.2 seconds is enough to
        // finish it.
        Time.timeScale = 1f;
        _engine.Advance(0.2);
        Assert.Equal(["real", "game"], _log);
    }

    /// <summary>
    /// The flag says whether the routine outlives the change; disabling the host is the one case
    /// where it does.
    /// </summary>
    public static TheoryData<string, bool> HostChanges => new()
    {
        { "disabled", true },
        { "deactivated", false },
        { "destroyed", false },
        { "component destroyed", false },
    };

    [Theory]
    [MemberData(nameof(HostChanges))]
    public void ACoroutineStopsWithItsHostButNotWhenTheHostIsDisabled(string change, bool keepsRunning)
    {
        var host = NewHost();
        var finallyRan = false;
        var ticks = 0;
        IEnumerator Routine()
        {
            try
            {
                // The loop has no exit, so the finally block can run only when the enumerator is
                // disposed.
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
            finally
            {
                finallyRan = true;
            }
        }

        host.StartCoroutine(Routine());
        _engine.Step();
        switch (change)
        {
            case "disabled": host.enabled = false; break;
            case "deactivated": host.gameObject.SetActive(false); break;
            case "destroyed": Object.Destroy(host.gameObject); break;
            case "component destroyed": Object.Destroy(host); break;
        }
        var before = ticks;
        _engine.Step(3);
        // One tick comes from StartCoroutine and one from the first frame, so before is 2, and a
        // live routine reaches 5. The spare tick is there because Destroy takes effect at the end
        // of a frame, which lets the routine run once more.
        Assert.Equal(keepsRunning, ticks > before + 1);
        Assert.Equal(!keepsRunning, finallyRan);
    }

    [Fact]
    public void StoppingDisposesTheWholeChainInnermostFirst()
    {
        IEnumerator Inner()
        {
            try
            {
                yield return new WaitForSeconds(10);
            }
            finally
            {
                _log.Add("inner finally");
            }
        }

        IEnumerator Outer()
        {
            try
            {
                // To C#, the inner enumerator is just a yielded value, and disposing Outer would
                // not dispose it. Whatever runs the routine has to dispose both, inner first.
                yield return Inner();
            }
            finally
            {
                _log.Add("outer finally");
            }
        }

        var host = NewHost();
        var routine = Outer();
        host.StartCoroutine(routine);
        _engine.Step();
        // Stopping goes by the enumerator object, so it must be the same instance that was
        // started.
        host.StopCoroutine(routine);
        Assert.Equal(["inner finally", "outer finally"], _log);
    }

    [Fact]
    public void NestedRoutinesRunToCompletionFirstAndCoroutinesCanBeAwaited()
    {
        IEnumerator Child(string name, int frames)
        {
            for (var i = 0; i < frames; i++) yield return null;
            _log.Add(name + " done " + Time.frameCount);
        }

        IEnumerator Parent(Host host)
        {
            yield return Child("nested", 2);
            _log.Add("after nested " + Time.frameCount);
            yield return host.StartCoroutine(Child("awaited", 1));
            _log.Add("after awaited " + Time.frameCount);
            yield return new WaitUntil(() => true);
            _log.Add("no frame lost " + Time.frameCount);
        }

        var h = NewHost();
        h.StartCoroutine(Parent(h));
        _engine.Step(4);
        // The nested child yields at the start and in frame 1, then ends in frame 2. Its parent
        // goes on in that same frame and starts the awaited child, which ends in frame 3. A
        // condition that already holds costs no frame either, and the fourth frame adds nothing.
        Assert.Equal(["nested done 2", "after nested 2", "awaited done 3", "after awaited 3", "no frame lost 3"], _log);
    }

    [Fact]
    public void EndOfFrameComesAfterLateUpdateAndNullAfterUpdate()
    {
        var host = NewHost();
        // Host and routine write to one list, so their relative order can be checked.
        host.Log = _log;
        IEnumerator Routine()
        {
            yield return null;
            _log.Add("after update");
            yield return new WaitForEndOfFrame();
            _log.Add("end of frame");
        }

        host.StartCoroutine(Routine());
        _engine.Step();
        // All within a single frame: null resumes ahead of LateUpdate, and the end-of-frame wait
        // after it.
        Assert.Equal(["after update", "late", "end of frame"], _log);
    }

    [Fact]
    public void StartByNameWithAnArgumentAndStopByName()
    {
        var host = NewHost();
        Assert.NotNull(host.StartCoroutine("Named", 1.5f));
        Assert.Equal(["named 1.5"], host.Log.Where(l => l != "late"));
        host.StopCoroutine("Named");
        // Runs past the 1.5 seconds, so a routine that had not been stopped would have logged its
        // end.
        _engine.Advance(2);
        Assert.DoesNotContain("named done", host.Log);

        host.StartCoroutine("Named", 0.5f);
        _engine.Advance(0.6);
        Assert.Contains("named done", host.Log);
    }

    [Fact]
    public void ACoroutineBelongsToTheBehaviourItWasStartedOn()
    {
        var owner = NewHost("owner");
        var caller = NewHost("caller");
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        // Started by code running on caller but through owner, so destroying caller must not end
        // it.
        caller.OnStart(() => owner.StartCoroutine(Forever()));
        Object.Destroy(caller.gameObject);
        _engine.Step(3);
        Assert.True(ticks >= 3);
    }

    [Fact]
    public void StartingOnAnInactiveObjectFailsAndAThrowingStepEndsOnlyItsRoutine()
    {
        var errors = new List<LogType>();
        Application.logMessageReceived += (_, _, t) => errors.Add(t);
        var host = NewHost();
        host.gameObject.SetActive(false);
        // An inactive host yields null and exactly one logged error, with no exception thrown to
        // the caller.
        Assert.Null(host.StartCoroutine(Forever()));
        Assert.Equal([LogType.Error], errors);
        host.gameObject.SetActive(true);

        var survivor = 0;
        IEnumerator Survivor()
        {
            while (true)
            {
                survivor++;
                yield return null;
            }
        }

        IEnumerator Thrower()
        {
            // Yielding first moves the throw out of StartCoroutine and into the first frame.
            yield return null;
            throw new InvalidOperationException("step failed");
        }

        host.StartCoroutine(Survivor());
        var bad = host.StartCoroutine(Thrower());
        _engine.Step(3);
        Assert.True(bad!.IsDone);
        // One step at the start plus one in each of three frames: the other routine's exception
        // cost it none.
        Assert.Equal(4, survivor);
        Assert.Contains(LogType.Exception, errors);

        static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void AnEnumeratorStartRunsAsACoroutine()
    {
        var s = new GameObject("s").AddComponent<StartsAsCoroutine>();
        _engine.Step(2);
        // The null yielded by Start in frame 1 is not resumed after that frame's Update but in
        // frame 2.
        Assert.Equal(["start 1", "resumed 2"], s.Log);
    }

    [Fact]
    public void WaitForFixedUpdateResumesAfterTheFixedPass()
    {
        IEnumerator Routine()
        {
            yield return new WaitForFixedUpdate();
            // The flag is still true here, so the resume falls inside the fixed step, not later in
            // the frame.
            _log.Add("fixed " + Time.inFixedTimeStep);
        }

        NewHost().StartCoroutine(Routine());
        _engine.Step();
        Assert.Equal(["fixed True"], _log);
    }
}

internal static class HostExtensions
{
    /// <summary>Runs the action from inside the behaviour's next Update-time coroutine step, i.e. as "caller" code.</summary>
    public static void OnStart(this Behaviour behaviour, Action action)
    {
        // Nothing is yielded before the action, so it has already run when OnStart returns, and a
        // caller may destroy the behaviour straight after. The yield break is there to make this
        // method an iterator.
        IEnumerator Run()
        {
            action();
            yield break;
        }

        behaviour.StartCoroutine(Run());
    }
}
